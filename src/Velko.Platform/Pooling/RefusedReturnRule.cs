namespace Velko.Platform.Pooling;

/// <summary>
/// What a pool does when it is handed something it has not handed out: an object given back twice, or one
/// that came from another pool. Either way the pool itself is left exactly as it was.
/// </summary>
public enum RefusedReturnRule
{
    /// <summary>Answer false; the first such return of the pool's life is logged, so a caller's mistake is seen without flooding the log.</summary>
    LogFirst = 0,

    /// <summary>Throw <see cref="InvalidOperationException"/>: for pools whose callers must never get this wrong.</summary>
    Throw = 1,
}

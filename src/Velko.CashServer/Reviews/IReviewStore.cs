namespace Velko.CashServer.Reviews;

/// <summary>
/// Where reviews live: one SQLite file for a single server, or one PostgreSQL database shared by several.
/// Idempotency (an identical body is the same review while that review is pending or approved) and the
/// per-device bound on pending reviews are decided by the store inside one transaction, so they hold across
/// every server instance that shares it.
/// </summary>
public interface IReviewStore : IDisposable
{
    /// <summary>Where the reviews are, for logs and error lines; never holds a password.</summary>
    string Description { get; }

    /// <summary>Stores a review unless it resends a live one or its device is at its bound. Completes once committed.</summary>
    Task<SubmitResult> SubmitAsync(ReviewSubmission submission, ReadOnlyMemory<byte> body, DateTimeOffset now);

    /// <summary>Records that <paramref name="configVersion"/> is the rule version in force at <paramref name="now"/>.</summary>
    Task NoteVersionInForceAsync(string configVersion, DateTimeOffset now, CancellationToken cancellation = default);

    /// <summary>Whether <paramref name="configVersion"/> was in force (on any instance) at or after <paramref name="since"/>.</summary>
    Task<bool> WasVersionInForceAsync(string configVersion, DateTimeOffset since);

    /// <summary>True when the store answers a trivial query.</summary>
    Task<bool> IsHealthyAsync(CancellationToken cancellation);

    IReadOnlyList<ReviewRecord> List(ReviewStatus? status = null);

    ReviewRecord? Find(string id);

    /// <summary>Approves or rejects a pending review; a decided review keeps its first decision.</summary>
    DecisionOutcome Decide(string id, ReviewStatus decision, DateTimeOffset now);
}

public enum DecisionOutcome
{
    Done = 0,
    NotFound = 1,
    AlreadyDecided = 2,
}

public enum SubmitOutcome
{
    /// <summary>A new review was stored.</summary>
    Stored = 0,

    /// <summary>The body is that of a pending or approved review; its id is returned and nothing is stored.</summary>
    Resent = 1,

    /// <summary>The device already holds its bound of pending reviews; nothing is stored.</summary>
    DeviceAtLimit = 2,
}

/// <summary>What became of a submitted review; <see cref="Id"/> is empty for <see cref="SubmitOutcome.DeviceAtLimit"/>.</summary>
public readonly record struct SubmitResult(SubmitOutcome Outcome, string Id);

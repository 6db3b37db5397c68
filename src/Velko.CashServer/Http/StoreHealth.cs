namespace Velko.CashServer.Http;

/// <summary>
/// What the health check knows of the review store: the answer of its last check, asked again at most once a
/// second however often the check is called. A load balancer polling every instance many times a second then
/// costs the store one query a second, and each answer is no more than a second old. Callers that find the answer
/// stale while a check is under way wait for that one check instead of starting their own.
/// </summary>
internal sealed class StoreHealth
{
    public static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(1);

    // A store that has not answered by then counts as not answering.
    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(2);

    private readonly Func<CancellationToken, Task<bool>> _check;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private Task<bool>? _last;
    private long _checkedAt;

    public StoreHealth(Func<CancellationToken, Task<bool>> check, TimeProvider time)
    {
        _check = check;
        _time = time;
    }

    /// <summary>True while the store answered its latest check, at most <see cref="FreshFor"/> ago.</summary>
    public Task<bool> IsHealthyAsync()
    {
        lock (_lock)
        {
            // A check under way is the freshest there is; a finished one serves until it is a second old.
            if (_last is { } last && (!last.IsCompleted || _time.GetElapsedTime(_checkedAt) < FreshFor))
            {
                return last;
            }

            _checkedAt = _time.GetTimestamp();
            _last = CheckAsync();
            return _last;
        }
    }

    private async Task<bool> CheckAsync()
    {
        using var timeout = new CancellationTokenSource(CheckTimeout, _time);
        try
        {
            return await _check(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}

using System.Collections.Concurrent;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Bench;

/// <summary>
/// Every review the clients were told was accepted, by body; at the end it is compared with what the store
/// holds: each accepted review must be there under its id, and no body may be stored twice.
/// </summary>
internal sealed class ReviewLedger
{
    private readonly ConcurrentDictionary<string, string> _idsByBody = new(StringComparer.Ordinal);

    public int Count => _idsByBody.Count;

    public void Accepted(string body, string id) => _idsByBody[body] = id;

    /// <summary>(accepted reviews missing from the store, bodies stored more than once, rows of this run).</summary>
    public (int Lost, int StoredTwice, int Rows) Check(IReviewStore store, string run)
    {
        var rows = store.List().Where(r => r.Submission.DeviceId.StartsWith(run + "-", StringComparison.Ordinal)).ToList();
        var ids = rows.Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        int lost = _idsByBody.Values.Count(id => !ids.Contains(id));

        // One review per device in this benchmark: a device with two rows is one body stored twice.
        int twice = rows.GroupBy(r => r.Submission.DeviceId, StringComparer.Ordinal).Count(g => g.Count() > 1);
        return (lost, twice, rows.Count);
    }
}

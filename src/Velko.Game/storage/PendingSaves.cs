using System.Globalization;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Storage;

namespace Velko.LocalDB;

/// <summary>One value waiting to be written, in the form the key/value table stores it.</summary>
internal readonly record struct PendingValue(StoredValueKind Kind, long Integer, double Real, string? Text)
{
    public static PendingValue Of(object? value) => value switch
    {
        null => new(StoredValueKind.Empty, 0, 0, null),
        int i => new(StoredValueKind.Int32, i, 0, null),
        long l => new(StoredValueKind.Int64, l, 0, null),
        double d => new(StoredValueKind.Double, 0, d, null),
        string s => new(StoredValueKind.Text, 0, 0, s),
        _ => throw new ArgumentException($"a value of type {value.GetType().Name} cannot be stored"),
    };

    /// <summary>The value as the table reads it back.</summary>
    public object? Value => Kind switch
    {
        StoredValueKind.Int32 => (int)Integer,
        StoredValueKind.Int64 => Integer,
        StoredValueKind.Double => Real,
        StoredValueKind.Text => Text,
        _ => null,
    };

    public void WriteTo(KeyValueTable table, string key)
    {
        switch (Kind)
        {
            case StoredValueKind.Int32:
                table.Save(key, (int)Integer);
                break;
            case StoredValueKind.Int64:
                table.Save(key, Integer);
                break;
            case StoredValueKind.Double:
                table.Save(key, Real);
                break;
            default:
                table.Save(key, Text);
                break;
        }
    }
}

/// <summary>
/// The saves the disk refused (full, read-only, failing): kept in memory, newest value per key, and written again
/// in one transaction after a pause that doubles with each refusal (1 s up to 5 s). Starting to fail is one error
/// line and the event "EVENT_G2U_SaveFailing" with true, coming back one line and the event with false; the
/// refusals between say nothing, so a full disk cannot flood the log.
/// </summary>
internal sealed class PendingSaves
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, PendingValue> _values = new(StringComparer.Ordinal);
    private TimeSpan _pause = FirstPause;
    private long _nextTryTicks;

    /// <summary>
    /// Whether <paramref name="error"/> is the disk's (full, failing, read-only, locked by another program) rather
    /// than the save's own: only those keep the progress in memory; any other error goes on to the caller.
    /// </summary>
    public static bool IsDiskTrouble(Microsoft.Data.Sqlite.SqliteException error) =>
        (error.SqliteErrorCode & 0xff) is 5 or 6 or 8 or 10 or 13 or 14 or 15;

    /// <summary>Whether some progress is only in memory.</summary>
    public bool Failing => _values.Count > 0;

    public bool TryGet(string key, out PendingValue value) => _values.TryGetValue(key, out value);

    public void Keep(string key, PendingValue value) => _values[key] = value;

    /// <summary>A save was refused: the values are kept and, the first time, the player is told.</summary>
    public void Refused(Exception error, SqliteDatabase database)
    {
        database.TightenJournal();
        bool first = _nextTryTicks == 0;
        _nextTryTicks = Environment.TickCount64 + (long)_pause.TotalMilliseconds;
        _pause = TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, LongestPause.Ticks));
        if (first)
        {
            EngineLog.Error($"saving failed: {error.Message.TrimEnd('.')}; the game keeps its progress and tries again");
            AppContainer.Raise(EventConst.EVENT_G2U_SaveFailing, true);
        }
    }

    /// <summary>Writes every kept value when the pause is over (or at once when <paramref name="now"/>); true when none is left.</summary>
    public bool TryWrite(SqliteDatabase database, KeyValueTable table, bool now = false)
    {
        if (!Failing)
        {
            return true;
        }

        if (!now && Environment.TickCount64 < _nextTryTicks)
        {
            return false;
        }

        try
        {
            // On a full disk the journal itself may hold the last free space: copied and emptied first, it
            // makes room for the writes.
            database.Checkpoint();
            database.RunInTransaction(() =>
            {
                foreach (var (key, value) in _values)
                {
                    value.WriteTo(table, key);
                }
            });
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (IsDiskTrouble(e))
        {
            Refused(e, database);
            return false;
        }

        int written = _values.Count;
        _values.Clear();
        _pause = FirstPause;
        _nextTryTicks = 0;
        EngineLog.Log($"saving works again: {written.ToString(CultureInfo.InvariantCulture)} values kept in memory are written");
        AppContainer.Raise(EventConst.EVENT_G2U_SaveFailing, false);
        return true;
    }

    /// <summary>What is not saved, for the last line of a run that ends before the disk came back.</summary>
    public string Describe()
    {
        const int Shown = 8;
        var shown = _values.OrderBy(v => v.Key, StringComparer.Ordinal).Take(Shown)
            .Select(v => $"{v.Key} = {(v.Value.Value is { } value ? StoredValueText.Describe(value) : "empty")}");
        string more = _values.Count > Shown ? $" and {(_values.Count - Shown).ToString(CultureInfo.InvariantCulture)} more" : "";
        return string.Join(", ", shown) + more;
    }
}

using Velko.LocalDB.Entity;
using System.Globalization;
using Velko.API.LocalDB;

namespace Velko.Game;

/// <summary>
/// Every level clear of the player, kept in the table "LevelClear" of the game's database, with what screens ask
/// of them: how often each board was cleared, its best time, and the latest clears. The records are read once
/// when the save data loads and kept here with a tally per board; each new clear is written at once.
/// </summary>
public sealed class LevelClearLog
{
    private readonly ILocalDB _db;
    private readonly List<LevelClear> _clears;
    private readonly Dictionary<int, BoardTally> _boards = new();
    private long _lastId;

    /// <summary>Reads the stored clears; a record that cannot be used is logged and left out.</summary>
    public LevelClearLog(ILocalDB db)
    {
        _db = db;
        _clears = ReadStored(db, out _lastId);
        foreach (var clear in _clears)
        {
            Tally(clear);
        }
    }

    /// <summary>How many clears are recorded in all.</summary>
    public int Count => _clears.Count;

    /// <summary>Every clear, oldest first.</summary>
    public IReadOnlyList<LevelClear> All => _clears;

    /// <summary>Records a clear and writes it to the database before returning it.</summary>
    public LevelClear Add(int level, int board, double seconds, long clearedAt, double gold)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(board, 1);
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clear time is a finite number of seconds, not negative");
        }

        var clear = new LevelClear
        {
            Id = _lastId + 1,
            Level = level,
            Board = board,
            Seconds = seconds,
            ClearedAt = clearedAt,
            Gold = double.IsFinite(gold) ? gold : 0,
        };
        if (!_db.Insert(clear))
        {
            throw new InvalidOperationException(
                "the level clear " + clear.Id.ToString(CultureInfo.InvariantCulture) + " is stored already");
        }

        _lastId = clear.Id;
        _clears.Add(clear);
        Tally(clear);
        return clear;
    }

    /// <summary>How many times <paramref name="board"/> was cleared.</summary>
    public int TimesCleared(int board) => _boards.TryGetValue(board, out var tally) ? tally.Times : 0;

    /// <summary>The shortest clear time of <paramref name="board"/> in seconds, or null when it was never cleared.</summary>
    public double? BestSeconds(int board) => _boards.TryGetValue(board, out var tally) ? tally.Best : null;

    /// <summary>The last <paramref name="count"/> clears (fewer when there are fewer), oldest first.</summary>
    public IReadOnlyList<LevelClear> Recent(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int take = Math.Min(count, _clears.Count);
        return _clears.GetRange(_clears.Count - take, take);
    }

    private void Tally(LevelClear clear)
    {
        _boards[clear.Board] = _boards.TryGetValue(clear.Board, out var tally)
            ? new BoardTally(tally.Times + 1, Math.Min(tally.Best, clear.Seconds))
            : new BoardTally(1, clear.Seconds);
    }

    private static List<LevelClear> ReadStored(ILocalDB db, out long lastId)
    {
        List<LevelClear> stored;
        try
        {
            stored = db.GetAll<LevelClear>();
            lastId = stored.Count == 0 ? 0 : stored[^1].Id;
        }
        catch (InvalidDataException e)
        {
            // One damaged record must not hide the others or stop the game: the readable ones are kept.
            db.ReportDamaged(nameof(LevelClear), e.Message + "; the clears are read one by one and the damaged ones left out");
            stored = ReadOneByOne(db, out lastId);
        }

        stored.RemoveAll(clear => !IsUsable(clear));
        return stored;
    }

    // Ids are given in order from 1 and never deleted, so the first missing id ends the table.
    private static List<LevelClear> ReadOneByOne(ILocalDB db, out long lastId)
    {
        var readable = new List<LevelClear>();
        for (long id = 1; ; id++)
        {
            try
            {
                if (db.GetById<LevelClear>(id) is not { } clear)
                {
                    lastId = id - 1;
                    return readable;
                }

                readable.Add(clear);
            }
            catch (InvalidDataException)
            {
                // Left out; its id stays taken and the next one may be readable.
            }
        }
    }

    private static bool IsUsable(LevelClear clear) =>
        clear.Level >= 1 && clear.Board >= 1 && double.IsFinite(clear.Seconds) && clear.Seconds >= 0;

    private readonly record struct BoardTally(int Times, double Best);
}

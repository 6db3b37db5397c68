using System.Globalization;

namespace Velko.Game;

/// <summary>
/// The board kept across runs: the blocks still standing and their hit points, stored under "DBBlockRemain" while
/// a level is played and forgotten when it ends. Written often during play, so it is formatted into a buffer of
/// its own and stored without a string.
/// </summary>
public sealed partial class GameLocalDBData
{
    public const string DbKey_BlockRemain = "DBBlockRemain";

    /// <summary>The cells of a board: the most blocks a kept board can hold.</summary>
    public const int BoardCells = 21 * 21;

    // Each block takes at most "\"440\":" and a round-trip double (25 characters) and a comma.
    private readonly char[] _boardText = new char[64 + BoardCells * 34];

    /// <summary>
    /// Stores the standing blocks of level <paramref name="level"/> on board <paramref name="mapLevel"/>:
    /// <paramref name="ids"/>[i] has <paramref name="blood"/>[i] hit points left.
    /// </summary>
    public void DBSave_BlockRemain(int level, int mapLevel, ReadOnlySpan<int> ids, ReadOnlySpan<double> blood)
    {
        if (ids.Length != blood.Length || ids.Length > BoardCells)
        {
            throw new ArgumentException($"a board keeps at most {BoardCells} blocks, each with its hit points");
        }

        var text = _boardText.AsSpan();
        int at = 0;
        Put(text, ref at, "{\"Obj_DicRemain\":{");
        for (int i = 0; i < ids.Length; i++)
        {
            if (i > 0)
            {
                Put(text, ref at, ",");
            }

            Put(text, ref at, "\"");
            ids[i].TryFormat(text[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
            Put(text, ref at, "\":");
            blood[i].TryFormat(text[at..], out written, "R", CultureInfo.InvariantCulture);
            at += written;
        }

        Put(text, ref at, "},\"Level\":");
        level.TryFormat(text[at..], out int levelWritten, default, CultureInfo.InvariantCulture);
        at += levelWritten;
        Put(text, ref at, ",\"MapLevel\":");
        mapLevel.TryFormat(text[at..], out int mapWritten, default, CultureInfo.InvariantCulture);
        at += mapWritten;
        Put(text, ref at, "}");
        LocalDB.SaveText(DbKey_BlockRemain, text[..at]);
    }

    /// <summary>
    /// The kept board, or null when none is kept or the kept one is damaged (a block outside the board, hit points
    /// that are not a positive number): the level is then laid out afresh.
    /// </summary>
    public DBBlockRemain? DBLoad_BlockRemain() =>
        ReadRecord<DBBlockRemain>(
            DbKey_BlockRemain,
            static r => r.Obj_DicRemain is { Count: > 0 and <= BoardCells } blocks && r.Level >= 1 && r.MapLevel >= 1 &&
                        blocks.All(b => b.Key is >= 0 and < BoardCells && double.IsFinite(b.Value) && b.Value > 0),
            "the level's board is laid out afresh");

    /// <summary>The level ended: its board is no longer kept.</summary>
    public void DBClear_BlockRemain() => LocalDB.Save(DbKey_BlockRemain, (string?)null);

    private static void Put(Span<char> text, ref int at, string piece)
    {
        piece.CopyTo(text[at..]);
        at += piece.Length;
    }
}

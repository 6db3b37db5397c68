using Velko.LocalDB.Entity;

namespace Velko.LocalDB.Entity;

/// <summary>
/// One level cleared: which level and board, how long it took and when. Kept as a record of the table
/// "LevelClear", one row per clear, in the order they happened (the id counts up).
/// </summary>
[BoEntity]
public sealed class LevelClear : BaseEntity
{
    /// <summary>The player's level number (1, 2, 3, …).</summary>
    public int Level;

    /// <summary>The board that was cleared: the map level, 1 to 80.</summary>
    public int Board;

    /// <summary>Game time from the fire opening to the last block, in seconds (pauses not counted).</summary>
    public double Seconds;

    /// <summary>When the last block went, as the game keeps times: whole seconds on the local clock (<c>ConvertHelper.GetCurTimeOfSec</c>).</summary>
    public long ClearedAt;

    /// <summary>The gold balance at that moment.</summary>
    public double Gold;
}

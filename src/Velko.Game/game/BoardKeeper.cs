using Velko.Game.Blocks;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// Keeps the board in play across runs, after a clean exit as after a kill: the standing blocks and their hit
/// points are saved every few seconds of play while they change, when the game loses focus and when it ends, and
/// laid back over the level's board at the next start when they belong to that level and board. A level that
/// ends forgets its board. Saving allocates nothing.
/// </summary>
internal sealed class BoardKeeper
{
    /// <summary>The most play a kill can take off the board.</summary>
    public const double SaveEverySeconds = 5;

    private readonly int[] _ids = new int[GameLocalDBData.BoardCells];
    private readonly double[] _blood = new double[GameLocalDBData.BoardCells];
    private double _sinceSave;
    private double _savedRemain = double.NaN;
    private bool _keeping;

    /// <summary>Counts play and saves the board when it changed since the last save, every few seconds.</summary>
    public void CountPlay(double seconds)
    {
        _sinceSave += seconds;
        if (_sinceSave >= SaveEverySeconds)
        {
            SaveIfChanged();
        }
    }

    /// <summary>Saves the board now if it changed since it was last saved.</summary>
    public void SaveIfChanged()
    {
        _sinceSave = 0;
        var board = BlockContrller.Instance;
        if (!_keeping || board.BloodTotalReamin == _savedRemain)
        {
            return;
        }

        int count = 0;
        foreach (var (id, block) in board.DicRemainBlockIdWithPos)
        {
            if (count == _ids.Length || block.CurBlood <= 0)
            {
                continue;
            }

            _ids[count] = id;
            _blood[count] = block.CurBlood;
            count++;
        }

        if (count == 0)
        {
            return;
        }

        GameLocalDBData.Instance.DBSave_BlockRemain(
            Velko.Facades.Player.PlayerLevel, Velko.Facades.Player.PlayerMapLevel, _ids.AsSpan(0, count), _blood.AsSpan(0, count));
        _savedRemain = board.BloodTotalReamin;
    }

    /// <summary>
    /// The board of level <paramref name="level"/> (board <paramref name="mapLevel"/>) was just laid out: lays the
    /// kept board over it when it is this level's and returns the normal blocks it had broken (0 for a fresh board).
    /// </summary>
    public int Restore(int level, int mapLevel)
    {
        _keeping = true;
        _savedRemain = double.NaN;
        _sinceSave = 0;
        var save = GameLocalDBData.Instance;
        if (save.DBLoad_BlockRemain() is not { } kept)
        {
            return 0;
        }

        if (kept.Level == level && kept.MapLevel == mapLevel && BlockContrller.Instance.RestoreRemaining(kept.Obj_DicRemain) is int broken)
        {
            _savedRemain = BlockContrller.Instance.BloodTotalReamin;
            EngineLog.Log($"level {level}: the board of the last run is laid out again, {kept.Obj_DicRemain.Count} blocks standing");
            return broken;
        }

        EngineLog.Log($"level {level}: the board kept from the last run (level {kept.Level}, board {kept.MapLevel}) does not fit board {mapLevel}; a fresh board is laid out");
        save.DBClear_BlockRemain();
        return 0;
    }

    /// <summary>The level ended, won or lost: its board is not kept.</summary>
    public void Forget()
    {
        _keeping = false;
        GameLocalDBData.Instance.DBClear_BlockRemain();
    }
}

using Velko.Game;
using Velko.Game.Blocks;

namespace Velko.Desktop.Headless;

/// <summary>The numbers a progress line shows, read from the game's own state.</summary>
internal readonly record struct GameProgress(int Level, int? BlocksLeft, double Gold)
{
    public static GameProgress Read() => new(
        Velko.Facades.Player.PlayerLevel,
        GameController.Instance?.GameState == GameState.RUNNING ? BlockContrller.Instance.DicRemainBlockIdWithPos.Count : null,
        GameLocalDBData.Instance.GoldNum);
}

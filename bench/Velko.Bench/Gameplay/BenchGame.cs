using Velko.Analysis;
using Velko.API.Level;
using Velko.Game;
using Velko.Game.Blocks;
using Velko.Game.Bullets;
using Velko.Game.Fire;
using Velko.Level;
using Velko.LocalDB;
using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;
using Velko.Player;
using Velko.Testing;

namespace Velko.Bench.Gameplay;

/// <summary>The game scene over the real design data, headless and silent, with its save data in a temp folder.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly HeadlessGame _game = new(HeadlessGame.Gameplay, audio: new SilentAudioDevice(), loadScene: true);

    public HeadlessDriver Driver => _game.Driver;

    public GameController Controller => GameController.Instance!;

    public FirePad Pad => Controller.FirePad!;

    public BlockContrller Board => BlockContrller.Instance;

    /// <summary>Every level is a full board of 441 normal blocks.</summary>
    public void UseFullBoard() => AppContainer.BindInstance<ILevelSystem>(new FullBoard());

    public void StartLevel()
    {
        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData { Level = Facades.Player.PlayerLevel, color = Color.blue });
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
    }

    /// <summary>
    /// Starts a level with <paramref name="count"/> balls (any number: the save's ball list is filled past what
    /// the game sells) and plays until all of them are in flight. Every block gets endless hit points, so the
    /// board outlasts any measurement.
    /// </summary>
    public List<Bullet> LaunchBalls(int count)
    {
        var save = GameLocalDBData.Instance;
        while (save.ListBallInfos.Count < count)
        {
            save.CreateNewBallInfo(save.ListBallInfos.Count + 1, true);
        }

        StartLevel();
        foreach (var block in Board.BlockGos.Values)
        {
            block.CurBlood = block.TotalBlood = 1e15;
        }

        // The pad fires one ball every 0.1 s; the rest is time for the last ones to spread out.
        Driver.RunFor(10.0 + count * 0.1);
        return Pad.Bullets;
    }

    public void Dispose() => _game.Dispose();

    private sealed class FullBoard : ILevelSystem
    {
        public void Load()
        {
        }

        public List<BlockInfo> GetLevelInfo(int levelNo)
        {
            var cells = new List<BlockInfo>(441);
            for (int i = 0; i < 441; i++)
            {
                cells.Add(new BlockInfo { X = i / 21, Y = i % 21, Type = 1, Type1 = 1 + i % 3, Type3 = i % 9 == 4 ? 1 + i % 4 : 0 });
            }

            return cells;
        }
    }
}

using Velko.Analysis;
using Velko.API.Level;
using Velko.API.UI;
using Velko.Game.Blocks;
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

namespace Velko.Game.Tests.Game;

/// <summary>
/// The game scene as the game runs it (<see cref="HeadlessGame"/> with the gameplay services, a recording UI service
/// and the scene loaded and started, pools made), with the board-level helpers the gameplay tests share.
/// Drive it with <see cref="Driver"/>.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly HeadlessGame _game;

    public GameWorld()
    {
        _game = new HeadlessGame(HeadlessGame.Gameplay, UI, loadScene: true);
    }

    public HeadlessDriver Driver => _game.Driver;

    public RecordingAudioDevice Audio => (RecordingAudioDevice)_game.AudioDevice;

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink Log => _game.Log;

    public RecordingUI UI { get; } = new();

    public GameObject Scene => _game.Scene!;

    public GameController Controller => GameController.Instance!;

    public FirePad Pad => FirePad.Instance ?? Controller.FirePad!;

    public BlockContrller Board => BlockContrller.Instance;

    public PoolManager Pools => PoolManager.Instance!;

    public Camera Camera => Scene.GetComponentInChildren<Camera>()!;

    /// <summary>
    /// Replaces the level files with one board: the given cells (row, column, Type, Type1, Type2, Type3), every
    /// other cell empty. The level's palette stays the real one of level 1.
    /// </summary>
    public void UseBoard(params (int Row, int Column, int Type, int Type1, int Type2, int Type3)[] cells)
    {
        AppContainer.BindInstance<ILevelSystem>(new OneBoard(cells));
    }

    /// <summary>Replaces the level files with <paramref name="levels"/>: the cells of a map level, or a failure to read it.</summary>
    public void UseLevels(Func<int, List<BlockInfo>> levels) => AppContainer.BindInstance<ILevelSystem>(new LevelsOf(levels));

    /// <summary>A ball of the fire pad at a world point, fired along <paramref name="direction"/> at its full speed.</summary>
    public Bullets.Bullet Ball(Vec2 at, Vec2 direction, Velko.Config.BallData? data = null)
    {
        var ball = Pad.BornBullet();
        ball.transform.position = at;
        ball.Fire(direction, data ?? GameLocalDBData.Instance.GetBallData());
        ball.ChangeDirection(0f);
        Driver.World.Physics.SyncTransforms();
        return ball;
    }

    /// <summary>A thin wall on the layer "Block" (a box without a block), centred at a point.</summary>
    public GameObject Wall(Vec2 centre, Vec2 size)
    {
        var wall = new GameObject(Driver.World, "wall") { layerName = "Block" };
        wall.transform.position = centre;
        wall.AddComponent<Velko.Platform.Engine.Physics.BoxCollider2D>().size = size;
        Driver.World.Physics.SyncTransforms();
        return wall;
    }

    /// <summary>Every payload of <paramref name="eventName"/> raised from now on.</summary>
    public List<T> Record<T>(string eventName) => _game.Record<T>(eventName);

    /// <summary>How many times <paramref name="eventName"/> is raised from now on.</summary>
    public Func<int> Count(string eventName) => _game.Count(eventName);

    /// <summary>Starts the level as the game does: "Event.StartGame", then the start banner's end and close.</summary>
    public void StartLevel(bool openFire = true)
    {
        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData { Level = Facades.Player.PlayerLevel, color = Color.blue });
        if (openFire)
        {
            AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
            AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
        }
    }

    /// <summary>Taps the screen pixel over a world point.</summary>
    public void TapWorld(Vec2 point)
    {
        var screen = Camera.WorldToScreenPoint(point);
        Driver.World.Pointer.Tap(new Vec2(screen.x, screen.y));
        Driver.Step();
    }

    /// <summary>A new run of the game's services over the same folder; the scene stays.</summary>
    public void Restart() => _game.Restart();

    public void Dispose() => _game.Dispose();

    private sealed class LevelsOf(Func<int, List<BlockInfo>> levels) : ILevelSystem
    {
        public void Load()
        {
        }

        public List<BlockInfo> GetLevelInfo(int levelNo) => levels(levelNo);
    }

    private sealed class OneBoard((int Row, int Column, int Type, int Type1, int Type2, int Type3)[] cells) : ILevelSystem
    {
        public void Load()
        {
        }

        public List<BlockInfo> GetLevelInfo(int levelNo)
        {
            var board = new List<BlockInfo>(441);
            for (int i = 0; i < 441; i++)
            {
                board.Add(new BlockInfo { X = i / 21, Y = i % 21 });
            }

            foreach (var (row, column, type, type1, type2, type3) in cells)
            {
                var cell = board[row * 21 + column];
                cell.Type = type;
                cell.Type1 = type1;
                cell.Type2 = type2;
                cell.Type3 = type3;
            }

            return board;
        }
    }
}

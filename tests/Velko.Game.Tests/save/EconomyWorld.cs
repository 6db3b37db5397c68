using Velko.API.LocalDB;
using Velko.Config;
using Velko.Helper;
using Velko.LocalDB;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Save;

/// <summary>
/// The economy as it runs at start-up: a headless world with a fake wall clock and a captured log, a real local
/// database in a temp folder, the player service and the game's configuration tables; then the save data.
/// <see cref="Restart"/> is a new run of the game over the same database file.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    private readonly HeadlessGame _game = new(HeadlessGame.Economy);

    public EconomyWorld() => _ = GameLocalDBData.Instance;

    public FakeWallClock Clock => _game.Clock;

    public HeadlessDriver Driver => _game.Driver;

    public ILocalDB Db => AppContainer.Resolve<ILocalDB>();

    /// <summary>The database file, for tests that damage it while it is closed.</summary>
    public string DatabasePath => _game.Folder.File(LocalDBSystem.DatabaseFileName(LocalDBSystem.DB_ADDRESS));

    public GameLocalDBData Data => GameLocalDBData.Instance;

    /// <summary>The error lines logged so far, over every run.</summary>
    public IReadOnlyList<string> Errors => _game.Driver.Errors;

    public long Now => ConvertHelper.GetCurTimeOfSec();

    /// <summary>The rows of the game's option table, in table order.</summary>
    public static OpitionConfig[] Options() =>
        Array.ConvertAll(Facades.ConfigSystem.GetAll(typeof(OpitionConfig)), record => (OpitionConfig)record);

    public static OpitionConfig Option(EOpitionItemType id) => Facades.ConfigSystem.TryGet<OpitionConfig>((int)id)!;

    /// <summary>Closes everything and starts again over the same database file, as a new run of the game.</summary>
    public void Restart()
    {
        _game.Restart();
        _ = GameLocalDBData.Instance;
    }

    public void SetPlayerLevel(int level) => Facades.Player.PlayerLevel = level;

    /// <summary>Every payload of <paramref name="eventName"/> raised from now on (until the next restart).</summary>
    public List<T> Record<T>(string eventName) => _game.Record<T>(eventName);

    public void Dispose() => _game.Dispose();
}

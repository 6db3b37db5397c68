using Velko.API.Config;
using Velko.API.LocalDB;
using Velko.Config;
using Velko.Helper;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Save;

/// <summary>
/// The economy as it runs at start-up: a headless world with a fake wall clock and a captured log, a real local
/// database in a temp folder, the player service and the option table; then the save data. <see cref="Restart"/>
/// is a new run of the game over the same database file.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessDriver _driver = new();
    private ILocalDB? _db;

    public EconomyWorld() => Restart();

    public FakeWallClock Clock => _driver.WallClock!;

    public HeadlessDriver Driver => _driver;

    public ILocalDB Db => _db!;

    public GameLocalDBData Data => GameLocalDBData.Instance;

    /// <summary>The error lines logged so far, over every run.</summary>
    public IReadOnlyList<string> Errors => _driver.Errors;

    public long Now => ConvertHelper.GetCurTimeOfSec();

    /// <summary>The option rows the tests play with, in table order.</summary>
    public static OpitionConfig[] Options() =>
    [
        new() { Id = 1001, CostType = 1 },
        new() { Id = 1002, CostType = 1 },
        new() { Id = 1003, CostType = 1 },
        new() { Id = 1004, CostType = 1 },
        new() { Id = 2001, CostType = 0, GainType = 2, GainNum = 1800 },
        new() { Id = 2002, CostType = 0, Actionid = 3002, GainType = 2, GainNum = 1800 },
        new() { Id = 2003, CostType = 0, Actionid = 3003, GainType = 2, GainNum = 1800 },
        new() { Id = 2004, CostType = 0, Actionid = 3004, GainType = 2, GainNum = 1800 },
        new() { Id = 3001, CostType = 2, DefaultPrice = 20, GainType = 1, GainNum = 600 },
        new() { Id = 3002, CostType = 2, Effid = 2002 },
        new() { Id = 3003, CostType = 2, Effid = 2003 },
        new() { Id = 3004, CostType = 2, Effid = 2004 },
    ];

    public static OpitionConfig Option(EOpitionItemType id) => Options().Single(o => o.Id == (long)id);

    /// <summary>Closes everything and starts again over the same database file, as a new run of the game.</summary>
    public void Restart()
    {
        _db?.Dispose();
        AppContainer.Reset(1);
        AppContainer.BindInstance<IWallClock>(Clock);
        AppContainer.BindInstance(new DataFolder(_folder.Path));
        AppContainer.BindInstance<IConfigSystem>(new FixtureConfigSystem(Options()));
        Start(new ProviderLocalDB());
        Start(new Velko.Player.ProviderPlayer());
        _db = AppContainer.Resolve<ILocalDB>();
        _ = GameLocalDBData.Instance;
    }

    public void SetPlayerLevel(int level) => Facades.Player.PlayerLevel = level;

    /// <summary>Every payload of <paramref name="eventName"/> raised from now on (until the next restart).</summary>
    public List<T> Record<T>(string eventName)
    {
        var seen = new List<T>();
        AppContainer.Subscribe<T>(eventName, seen.Add);
        return seen;
    }

    public void Dispose()
    {
        _db?.Dispose();
        AppContainer.Reset();
        _driver.Dispose();
        _folder.Dispose();
    }

    private static void Start(ServiceProviderBase provider)
    {
        provider.Register();
        provider.Init();
    }

    /// <summary>The configuration service over rows given in code.</summary>
    private sealed class FixtureConfigSystem(IConfig[] rows) : IConfigSystem
    {
        public void Load()
        {
        }

        public T GetOne<T>()
            where T : class, IConfig =>
            rows.OfType<T>().First();

        public T? Get<T>(int id)
            where T : class, IConfig =>
            rows.OfType<T>().FirstOrDefault(r => r.Id == id);

        public T? TryGet<T>(int id)
            where T : class, IConfig =>
            Get<T>(id);

        public IConfig[] GetAll(Type type) => rows.Where(type.IsInstanceOfType).ToArray();
    }
}

using TaviNS;
using Velko.CashServer;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Cash;

/// <summary>
/// The SDK object in a headless world with its store bound, talking to a server the test chooses: the real
/// cash-out server on loopback, a canned one, or an address that refuses connections. The world is a
/// <see cref="HeadlessGame"/> with no services started; a test starts the ones it needs once its server is up.
/// </summary>
public class TaviSdkFixture : IAsyncLifetime, IDisposable
{
    public const string Secret = "qazwsxedcrfvtgbyhn";

    private RunningCashServer? _server;

    public TaviSdkFixture()
    {
        // The game's run is the SDK's too: its status, its object and its debug switch start afresh in it.
        Game = new HeadlessGame([], frameSeconds: 0.05f);
    }

    public HeadlessGame Game { get; }

    public HeadlessDriver Driver => Game.Driver;

    public TempFolder Folder => Game.Folder;

    public DataFolder DataFolder => Game.DataFolder;

    public PreferencesStore Preferences => Game.Preferences;

    public TaviSdk Sdk { get; private set; } = null!;

    public RecordingUI UI { get; } = new();

    public List<string> OpenFailures { get; } = [];

    public List<TaviConfig> OpenSuccesses { get; } = [];

    public List<(string Name, Dictionary<string, string> Param)> Records { get; } = [];

    public int InitEvents { get; private set; }

    public string ServerFolder => Path.Combine(Folder.Path, "cashserver");

    public string CachePath => Path.Combine(Folder.Path, "tavi_config.dat");

    /// <summary>The reviews the real server stored, read from its database.</summary>
    public IReadOnlyList<Velko.CashServer.Reviews.ReviewRecord> StoredReviews()
    {
        using var store = new Velko.CashServer.Reviews.ReviewStore(Path.Combine(ServerFolder, Velko.CashServer.Reviews.ReviewStore.FileName));
        return store.List();
    }

    public virtual Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }

    public virtual void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the real cash-out server on a free loopback port; <paramref name="rules"/> replaces its rule file.</summary>
    public async Task<string> StartRealServerAsync(string? rules = null)
    {
        Directory.CreateDirectory(ServerFolder);
        if (rules is not null)
        {
            File.WriteAllText(Path.Combine(ServerFolder, "rules.json"), rules);
        }

        _server = await CashServerHost.StartAsync(new CashServerOptions
        {
            DataDirectory = ServerFolder,
            Secret = Secret,
            ConsoleLogging = false,
        });
        return _server.BaseAddress;
    }

    /// <summary>Binds the server address and creates the SDK object (which starts the day check).</summary>
    public TaviSdk CreateSdk(string baseAddress)
    {
        var settings = TaviServerSettings.TryCreate(baseAddress, Secret, out string error) ?? throw new InvalidOperationException(error);
        if (!AppContainer.IsBound<TaviServerSettings>())
        {
            AppContainer.BindInstance(settings);
        }

        var host = new GameObject("TaviSdk");
        host.SetActive(false);
        Sdk = host.AddComponent<TaviSdk>();
        Sdk.debug = true;
        Sdk.PopRandom = new Random(7);
        host.SetActive(true);
        TaviSdk.SetTaviUIInterface(UI);
        TaviSdk.SetCollectLogDelegate((name, param) => Records.Add((name, param)));
        AppContainer.Subscribe(Velko.EventConst.EVENT_TAVI_INIT, () => InitEvents++);
        return Sdk;
    }

    public void Init() => TaviSdk.Init(
        new InitInfo { gameId = "velko", idfa = "idfa-1", gameVersion = "1.0", deviceId = "device-1", channel = "organic" },
        config => OpenSuccesses.Add(config),
        msg => OpenFailures.Add(msg));

    /// <summary>Steps frames (real replies take real time) until <paramref name="done"/>; game time moves 0.05 s a frame.</summary>
    public void StepUntil(Func<bool> done, double maxRealSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true in time");
            Driver.Step();
            Thread.Sleep(1);
        }
    }

    public void StepUntilLoaded() => StepUntil(() => TaviSdk.taviStatus is TaviStatus.TAVI_OPEN or TaviStatus.TAVI_CLOSE);

    public IEnumerable<string> Log => Driver.CapturedLog!.Entries.Select(e => e.Message);

    public int LogCount(string prefix) => Log.Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    public sealed class RecordingUI : TaviUIInterface
    {
        public List<(TaviConfig Config, TaviCallbackManager Manager)> Opened { get; } = [];

        public List<(string Name, CanShowResult Result)> Shown { get; } = [];

        public List<bool> AdFinished { get; } = [];

        public void OpenTavi(TaviConfig config, TaviCallbackManager taviCallbackManager) => Opened.Add((config, taviCallbackManager));

        public void ShowCollectPanel(string name, CanShowResult result) => Shown.Add((name, result));

        public void CollectAdFinish(bool isSuccess) => AdFinished.Add(isSuccess);
    }
}

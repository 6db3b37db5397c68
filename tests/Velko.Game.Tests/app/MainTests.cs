/*
 * Runs the game's whole start-up in a headless world and checks what it leaves: bound services,
 * stored values, open panels, analytics records and requests to start a level. Start begins a
 * GameSession over a temporary data folder and steps the world until the session reports success
 * or failure; it can first play through an earlier session to leave a save behind. Several tests
 * then call Main.OpenFirstPanelOrStartLevel again with chosen earnings and a sign-in host of their
 * own. The start requests are gathered in _starts, which such tests clear before the call they
 * examine.
 */
using Velko.Analysis;
using Velko.API.UI;
using Velko.Gui;
using Velko.Helper;
using Velko.API.Analysis;
using Velko.Level;
using Velko.LocalDB;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;
using Velko.Player;

namespace Velko.Game.Tests.App;

/// <summary>The real start-up over the committed assets and a throw-away data folder.</summary>
public sealed class MainTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly HeadlessDriver _driver = new();
    private readonly List<StartGameData> _starts = [];
    private GameSession? _session;

    public void Dispose()
    {
        // Null in the tests that only inspect the provider lists and never call Start.
        _session?.Shutdown();
        // The start-up starts a level; scene singletons such as the game controller release their Instance as they go.
        _driver.World.DestroyAll();
        _driver.Dispose();
        // Last, because the session keeps its database in this folder until it is shut down.
        _data.Dispose();
    }

    [Fact]
    public void Providers_register_in_the_fixed_order_and_each_read_is_a_new_array()
    {
        Type[] expected =
        [
            typeof(ProviderResources), typeof(Velko.Game.ProviderUI), typeof(ProviderConfig), typeof(ProviderLevel), typeof(ProviderLocalDB),
            typeof(TranslatorProvider), typeof(ProviderLocalization), typeof(ProviderPlayer), typeof(ProviderAnalysis),
            typeof(API.AD.ProviderAD), typeof(API.Tavi.ProviderTavi),
        ];

        Assert.Equal(expected, Providers.ServiceProviders.Select(p => p.GetType()));
        // A new array on each read means that a caller who changes its copy cannot disturb the
        // order others see. For the same reason the tests compare types and not instances.
        Assert.NotSame(Providers.ServiceProviders, Providers.ServiceProviders);
    }

    [Fact]
    public void Bootstrap_ends_by_registering_the_game_providers_in_their_order()
    {
        var register = Assert.IsType<ProviderRegisterStep>(Velko.Config.Bootstraps.Bootstrap[^1]);

        Assert.Equal(Providers.ServiceProviders.Select(p => p.GetType()), register.Providers.Select(p => p.GetType()));
    }

    [Fact]
    public void A_first_start_completes_logs_T01_and_stores_a_zero_battle_count()
    {
        Start();

        Assert.True(_session!.Started);
        // The fallback of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(0, Facades.LocalDB.Get(ConstKey.BATTLE_TOTAL_NUM, -1));
        Assert.Contains(Records(), r => r.Key == "T01" && r.Params.Count == 0);
    }

    [Fact]
    public void The_ad_and_cash_services_start_with_the_session_and_the_cash_sdk_hears_attribution()
    {
        Start();

        Assert.IsType<Velko.AD.ADSystem>(Facades.ADSystem.Instance);
        // One object plays both parts: the sign-in code resolves the cash system itself as its
        // host.
        Assert.Same(Facades.TaviSystem.Instance, AppContainer.Resolve<ISignInHost>());
        Assert.True(_session!.CashSdk.hasInit);
        Assert.Same(Facades.TaviSystem.Instance, _session.CashSdk.taviUIInterface);
        Assert.Contains(_driver.CapturedLog!.Entries, e => e.Message == "run into the loader");
    }

    /// <summary>
    /// A real 0 and a real 7 survive the next start, while the marker -999 is replaced by 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(-999, 0)]
    public void A_stored_battle_count_is_kept_unless_it_is_the_unset_marker(int stored, int expected)
    {
        Start(beforeStart: () => Facades.LocalDB.Save(ConstKey.BATTLE_TOTAL_NUM, stored));

        Assert.Equal(expected, Facades.LocalDB.Get(ConstKey.BATTLE_TOTAL_NUM, -1));
    }

    [Fact]
    public void Losing_focus_reports_whole_seconds_of_play_as_T02()
    {
        Start();
        // Runs only the time still missing, so play stands at about 12.9 s however long the
        // start-up took, and the report must cut that to 12.
        _driver.RunFor(12.9 - _driver.World.Time.realtimeSinceStartup);

        _driver.Focus(false);

        var t02 = Assert.Single(Records(), r => r.Key == "T02");
        Assert.Equal("12", t02.Params["T02"]);
    }

    [Fact]
    public void A_database_file_that_is_not_a_database_stops_the_start_and_is_left_untouched()
    {
        // A fixed pattern (0, 37, 74 and so on, below 251) that is the same in each run, so the
        // file can be compared byte for byte afterwards.
        byte[] garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray();
        string dbPath = _data.File(LocalDBSystem.DatabaseFileName(LocalDBSystem.DB_ADDRESS));
        File.WriteAllBytes(dbPath, garbage);

        Start();

        // Start returns here too, because it waits for either success or failure.
        Assert.False(_session!.Started);
        Assert.True(_session.StartFailed);
        Assert.Contains(dbPath, _session.StartFailure!.Message);
        Assert.Equal(garbage, File.ReadAllBytes(dbPath));
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_written_still_lets_the_run_end_and_close_the_database()
    {
        Start();
        var preferences = AppContainer.Resolve<PreferencesStore>();
        preferences.SetInt("probe", 1);
        // A folder in the place of the file makes writing it fail. CreateDirectory itself would
        // throw if the file were already there, so this relies on the preferences not having been
        // saved yet. The value set above gives the shutdown something to write.
        Directory.CreateDirectory(preferences.FilePath);
        var database = (LocalDBSystem)AppContainer.Resolve<API.LocalDB.ILocalDB>();

        _session!.Shutdown();

        Assert.Null(database.DatabasePath);
        // The failed write must not mark the change as saved, and the null path above shows that
        // the database was still closed.
        Assert.True(preferences.HasUnsavedChanges);
    }

    [Fact]
    public void A_first_run_opens_the_top_bar_and_the_main_screen_closes_the_logo_and_starts_the_first_level_once()
    {
        Start();

        var panels = ((GuiSystem)AppContainer.Resolve<IUI>()).Manager!.PanelNames;
        Assert.Contains("UITop", panels);
        Assert.Contains(UIGame.UIName, panels);
        Assert.DoesNotContain(UILogo.UIName, panels);
        // Single covers both halves of the rule: a start was raised, and only one.
        var start = Assert.Single(_starts);
        Assert.Equal(Facades.Player.PlayerLevel, start.Level);
        Assert.Equal(GameState.RUNNING, GameController.Instance!.GameState);
    }

    [Fact]
    public void Offline_earnings_open_their_panel_and_leave_the_first_level_to_it()
    {
        // The empty action is not pointless: any action makes Start run and close an earlier
        // session, and only then is the clock moved on by the hour away.
        Start(beforeStart: () => { }, away: TimeSpan.FromHours(1));

        Assert.True(GameLocalDBData.Instance.TotalOfflineEarning > 0);
        Assert.NotNull(((GuiSystem)AppContainer.Resolve<IUI>()).Manager!.GetUI(UIOffLineEarning.UIName));
        Assert.Empty(_starts);
    }

    [Fact]
    public void With_offline_earnings_the_entry_does_not_look_at_sign_in()
    {
        Start();
        var host = new SignInHost { HasTavi = true };
        AppContainer.BindInstance<ISignInHost>(host);
        GameLocalDBData.Instance.TotalOfflineEarning = 10;
        // The start-up has raised a start of its own; clearing it leaves only what the call below
        // raises.
        _starts.Clear();

        Main.OpenFirstPanelOrStartLevel(GameLocalDBData.Instance);

        // Even the question whether sign-in is available must not be asked, since earnings take
        // precedence.
        Assert.Equal(0, host.Asked);
        Assert.Equal(0, host.Opened);
        Assert.Empty(_starts);
    }

    [Fact]
    public void A_due_sign_in_opens_its_panel_and_the_entry_raises_no_start()
    {
        Start();
        var host = new SignInHost { HasTavi = true };
        AppContainer.BindInstance<ISignInHost>(host);
        // Earnings must be 0 here, or their branch would be taken before sign-in is considered.
        GameLocalDBData.Instance.TotalOfflineEarning = 0;
        _starts.Clear();

        Main.OpenFirstPanelOrStartLevel(GameLocalDBData.Instance);

        Assert.Equal(1, host.Opened);
        Assert.Empty(_starts);
    }

    [Fact]
    public void Without_a_pop_up_every_first_level_gets_one_of_the_seven_theme_colours()
    {
        Start();
        var themes = UIConst.UI_Theme.Select(ColorHelper.GetColor).ToHashSet();
        for (int i = 0; i < 30; i++)
        {
            Main.OpenFirstPanelOrStartLevel(GameLocalDBData.Instance);
        }

        // One start from the start-up itself and 30 from the loop.
        Assert.Equal(31, _starts.Count);
        Assert.All(_starts, s => Assert.Contains(s.color, themes));
        // Rules out a fixed colour, which would satisfy the check above.
        Assert.True(_starts.Select(s => s.color).Distinct().Count() > 1);
    }

    /// <summary>A cash layer stand-in that counts what the sign-in asks of it.</summary>
    private sealed class SignInHost : ISignInHost
    {
        /// <summary>
        /// A field of its own lets the initialiser set the answer without touching the counter;
        /// only reads count.
        /// </summary>
        private bool _hasTavi;

        public int Asked { get; private set; }

        public int Opened { get; private set; }

        public bool HasTavi
        {
            get
            {
                Asked++;
                return _hasTavi;
            }

            init => _hasTavi = value;
        }

        public void OpenSignInPanel() => Opened++;
    }

    /// <summary>
    /// Begins the session under test and returns once it has started or failed, so a test that
    /// needs success has to check Started. With beforeStart, an earlier session over the same
    /// folder runs first, the action edits its data, and the clock then advances by away, which is
    /// zero unless given.
    /// </summary>
    private void Start(Action? beforeStart = null, TimeSpan away = default)
    {
        var settings = AppSettings.Load(["--data-dir", _data.Path], new Dictionary<string, string>());
        if (beforeStart is not null)
        {
            // A previous run's save, written through the real service and closed again.
            var earlier = GameSession.Begin(_driver.World, settings, new AssetStore(AssetLocator.FindAssetsRoot()));
            _driver.RunUntil(() => earlier.Started || earlier.StartFailed, 10);
            beforeStart();
            earlier.Shutdown();
            // The world is shared by both sessions, so the first one's entry object is removed
            // before the second begins.
            earlier.Entry.gameObject.Destroy();
            _driver.WallClock!.Advance(away);
        }

        _session = GameSession.Begin(_driver.World, settings, new AssetStore(AssetLocator.FindAssetsRoot()));
        // Subscribed after Begin but before the wait, so starts raised while the start-up is
        // stepped are caught and those of an earlier session are not.
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _starts.Add);
        _driver.RunUntil(() => _session.Started || _session.StartFailed, 10);
    }

    /// <summary>
    /// Resolved on each call, so it reads the service bound at that moment.
    /// </summary>
    private static IReadOnlyCollection<AnalyticsRecord> Records() =>
        ((AnalysisSystem)AppContainer.Resolve<IAnalysis>()).RecentRecords;
}

using Velko.Desktop.Hosting;
using Velko.Desktop.Window;
using Velko.Gui.Showcase;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// In Chinese no drawn text is English: every screen of the show catalogue and the board in play, started with
/// <c>--language zh</c> as the host starts them at three window sizes, and once more opened in English and
/// switched while up; settled, every text the widget tree draws is read for Latin words that Chinese does not
/// keep (<see cref="EnglishInChinese"/>). A failure names the screen, the text's place in the tree and its words.
/// </summary>
public sealed class ChineseTextTests
{
    private const string Play = "play";
    private const int PlayLevel = 3;

    public static TheoryData<string> Screens => [.. ShowCatalogue.Screens.Select(s => s.Name), Play];

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task No_drawn_text_is_English_in_Chinese(string screen)
    {
        var english = new List<string>();
        foreach (var size in new[] { (540, 960), (540, 1170), (1200, 800) })
        {
            await using var game = await ShownGame.StartAsync(screen == Play ? null : screen, "zh", size);
            english.AddRange(EnglishOn(game, $"{screen} {size.Item1}x{size.Item2}"));
        }

        // Opened in English and switched while it is up, as L switches (and --language does once the start-up is done).
        await using (var switched = await ShownGame.StartAsync(screen == Play ? null : screen, "en", (540, 960)))
        {
            Velko.Localization.StartLanguage.SwitchTo("zh");
            switched.Frames(30);
            english.AddRange(EnglishOn(switched, $"{screen} opened in English, then switched"));
        }

        Assert.True(english.Count == 0, string.Join("\n", english.Distinct()));
    }

    private static IEnumerable<string> EnglishOn(ShownGame game, string where)
    {
        foreach (var text in DrawnTexts.Find(game.Run.Session.Widgets.Root).Where(t => !t.Typed))
        {
            if (EnglishInChinese.Words(text.Text) is { Count: > 0 } words)
            {
                yield return $"{where}: {text} has {string.Join(", ", words)}";
            }
        }
    }

    // What the check lets through and what it names: numbers with their letters, keys, ids, addresses, brand names.
    [Theory]
    [InlineData("攻击 5 · 12.4a（字母）· 1.24e4 · x10 · 第1天", "")]
    [InlineData("余额达到 $50.00 即可提现 · PayPal · Amazon · Paypal账号邮箱", "")]
    [InlineData("Esc 关闭 · F11 全屏 · Q W E 标签 · Ctrl+V 粘贴 · English / 中文", "")]
    [InlineData("r-2f9c41d7 · user@example.com · VB1-x9Q", "")]
    [InlineData("Sign In", "Sign In")]
    [InlineData("现金 Cash · +30m · Day1", "Cash 30m Day1")]
    [InlineData("2h 30m · 412/s · 1.50b · 123a · 12.4e3", "2h 30m s")]
    [InlineData("$name needs $", "name needs")]
    public void The_check_names_the_English_words_only(string text, string expected)
    {
        Assert.Equal(expected, string.Join(" ", EnglishInChinese.Words(text)));
    }

    /// <summary>A run started as the host starts a show screen or a designer's board, at a window size, and settled.</summary>
    private sealed class ShownGame : IAsyncDisposable
    {
        private readonly PlayLevelFolder _folder;

        private ShownGame(PlayLevelFolder folder, GameRun run)
        {
            _folder = folder;
            Run = run;
        }

        public GameRun Run { get; }

        public void Frames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Run.Frame(1f / GameWindow.FramesPerSecond);
            }
        }

        public static async Task<ShownGame> StartAsync(string? screen, string language, (int Width, int Height) size)
        {
            var show = screen is null ? null : ShowRun.Resolve(screen);
            var folder = PlayLevelFolder.Create();
            try
            {
                var settings = AppSettings.Load(CommandLine.FromValues([new(DataFolder.CommandLineOption, folder.Path)]), new Dictionary<string, string>());
                var assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
                var options = new HostOptions { Show = screen, PlayLevel = show is null ? PlayLevel : null, Language = language, Window = size };
                if (show is null)
                {
                    folder.Prepare(settings, assets, PlayLevel);
                }

                var cash = show is null ? CashServerConnection.None : await CashServerConnection.OpenAsync(settings, _ => { });
                var run = new RunStart(options, show).Begin(settings, assets, cash, logSink: new MemoryLogSink());
                var game = new ShownGame(folder, run);
                var viewport = Viewport.Fit(size.Width, size.Height);
                run.Session.Widgets.Root.SetScreenSize(viewport.Width, viewport.Height);
                Camera.main?.SetScreenSize(viewport.Width, viewport.Height);
                int frames = show?.SettledFrame ?? 0;
                for (int frame = 0; frame < frames || !run.Session.Started; frame++)
                {
                    if (frame > 1200)
                    {
                        throw new GameStartException("the game did not start in 1200 frames");
                    }

                    run.Frame(1f / GameWindow.FramesPerSecond);
                }

                if (show is null)
                {
                    for (int frame = 0; frame < 90; frame++)
                    {
                        run.Frame(1f / GameWindow.FramesPerSecond);
                    }
                }

                return game;
            }
            catch
            {
                folder.Dispose();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            try
            {
                await Run.DisposeAsync();
                Run.World.DestroyAll();
            }
            finally
            {
                AppContainer.Reset();
                _folder.Dispose();
            }
        }
    }
}

/*
 * Runs a game inside the test process, without a window, and checks what DefaultChoices does with
 * a panel left open. InitializeAsync starts the run on a fresh data folder and steps it until the
 * session has started. A test then opens a panel through PanelByName, and Step moves the game and
 * the chooser forward together. Panels and saved data are reached through static members, so the
 * run must be started before a test touches them.
 */
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Game;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Headless;

/// <summary>
/// The panels that wait for a tap, each opened over a started game without a cash layer: headless takes the choice
/// that keeps playing, after the panel has been up for its opening, and the panel is gone.
/// </summary>
public sealed class DefaultChoicesTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-choices-test-").FullName;
    private GameRun? _run;

    public Task InitializeAsync()
    {
        var settings = AppSettings.Load(CommandLine.FromValues([new(DataFolder.CommandLineOption, _folder)]), new Dictionary<string, string>());
        var assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        _run = GameRun.Start(settings, assets, CashServerConnection.None, logSink: new MemoryLogSink());
        // Start-up is spread over frames. The cap of 600 turns a start that hangs into the failed
        // assertion below instead of an endless loop.
        for (int frame = 0; frame < 600 && !_run.Session.Started; frame++)
        {
            _run.Frame(HeadlessRunner.FrameSeconds);
        }

        Assert.True(_run.Session.Started);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Still null when GameRun.Start threw.
        if (_run is not null)
        {
            await _run.DisposeAsync();
        }

        // The run is disposed first because this folder is its data folder.
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("UIOfflineEarning", "headless: offline earnings collected without the ad")]
    [InlineData("UISignIn", "headless: signed in for today")]
    [InlineData("UICommonTip", "headless: message box closed: level 9 could not be loaded")]
    public void A_waiting_panel_takes_its_default_choice_once_it_has_opened(string panel, string said)
    {
        var output = new StringWriter();
        var choices = new DefaultChoices(output);
        // The message box needs its text handed over; the same text comes back in the expected
        // output line.
        Assert.True(panel == "UICommonTip" ? PanelByName.TryOpen(panel, new CommonTipData("level 9 could not be loaded")) : PanelByName.TryOpen(panel));

        // One frame short of FramesShown the choice must still be pending: nothing printed, panel
        // open.
        Step(choices, DefaultChoices.FramesShown - 1);
        Assert.Equal("", output.ToString());
        Assert.True(PanelByName.IsOpen(panel));

        // Sixty more frames cross the threshold and leave the panel time to close. Assert.Single
        // also catches a choice taken twice.
        Step(choices, 60);
        Assert.Equal(said, Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
        Assert.False(PanelByName.IsOpen(panel));
    }

    [Fact]
    public void Signing_in_headless_records_the_day()
    {
        var choices = new DefaultChoices(TextWriter.Null);
        int before = GameLocalDBData.Instance.DbSingIn.SinInDay;
        Assert.True(PanelByName.TryOpen("UISignIn"));

        Step(choices, DefaultChoices.FramesShown + 2);

        // Compared with the count read beforehand, so the test does not depend on the day a new
        // save starts with.
        Assert.Equal(before + 1, GameLocalDBData.Instance.DbSingIn.SinInDay);
    }

    private void Step(DefaultChoices choices, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The game frame comes first, so the chooser sees the panels as that frame left them,
            // along with the run's own frame count.
            _run!.Frame(HeadlessRunner.FrameSeconds);
            choices.AfterFrame(_run.Frames);
        }
    }
}

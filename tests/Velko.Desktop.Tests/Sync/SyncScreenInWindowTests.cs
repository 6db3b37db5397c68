using Velko.Desktop.Tests.PlayerPath;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Sync;
using Velko.Gui.UIPanel;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.Sync;

/// <summary>
/// Pairing as a player does it in the window, against a real server over loopback on each store: the settings'
/// "Synced machines" opened with the mouse, "Get code" on one machine, the code typed on the keyboard of another
/// (refused while mistyped), and a machine removed from the list, which the server then refuses.
/// </summary>
public sealed class SyncScreenInWindowTests : IDisposable
{
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(20);
    private static readonly PlayerKey EnterKey = new("Enter", Pressed: WidgetKey.Enter);

    private readonly string _root = Directory.CreateTempSubdirectory("velko-sync-window-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [MemberData(nameof(SyncServer.Stores), MemberType = typeof(SyncServer))]
    public async Task A_code_got_on_one_machine_and_typed_on_another_pairs_them_and_a_removed_one_is_refused(string store)
    {
        await using var server = await SyncServer.StartAsync(store);
        string desk = Path.Combine(_root, "desk");
        string laptop = Path.Combine(_root, "laptop");

        // The desk opens the account by asking for a code, which shows with its expiry.
        string code;
        await using (var game = await StartAsync(server, desk))
        {
            var screen = OpenSyncScreen(game);
            Assert.StartsWith("This machine is not paired yet", screen.StateLine);
            PressDrawn(game, screen.CodeButton);
            Assert.True(game.FrameUntil(() => screen.PairingCode.Length > 0, AnswerLimit), screen.CodeLine);
            code = screen.PairingCode;
            Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}$", code);
            Assert.Matches(@"^Valid until \d\d:\d\d\.", screen.CodeLine);
            Assert.True(game.FrameUntil(() => screen.ListedDevices.Count == 1, AnswerLimit));
        }

        // The laptop types it: too short, then one letter wrong, then as shown.
        await using (var game = await StartAsync(server, laptop))
        {
            var screen = OpenSyncScreen(game);
            var panel = screen.JoinPanel;
            PressDrawn(game, screen.EnterCodeButton);
            Assert.True(panel.Shown);
            game.Type("k7pm");
            PressDrawn(game, panel.JoinButton);
            Assert.StartsWith("A code is 8 letters and digits", panel.StatusLine);

            PressDrawn(game, panel.CancelButton);
            Assert.False(panel.Shown);
            PressDrawn(game, screen.EnterCodeButton);
            string wrong = code[..^1] + (code[^1] == 'A' ? 'B' : 'A');
            game.Type(wrong.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant());
            Assert.Equal(wrong, panel.Code.Text); // read back in capitals and two halves
            game.PressKey(EnterKey);
            Assert.True(game.FrameUntil(() => panel.StatusLine.StartsWith("This code is unknown", StringComparison.Ordinal), AnswerLimit), panel.StatusLine);

            PressDrawn(game, panel.CancelButton);
            PressDrawn(game, screen.EnterCodeButton);
            game.Type(code);
            PressDrawn(game, panel.JoinButton);
            Assert.True(game.FrameUntil(() => !panel.Shown, AnswerLimit), panel.StatusLine);
            Assert.StartsWith("This machine joined the account", screen.CodeLine);
            Assert.True(File.Exists(Path.Combine(laptop, "sync_device")));
        }

        // Back on the desk, both machines are listed; the laptop's remove button takes it off the account.
        await using (var game = await StartAsync(server, desk))
        {
            var screen = OpenSyncScreen(game);
            Assert.True(game.FrameUntil(() => screen.ListedDevices.Count == 2, AnswerLimit));
            int other = screen.ListedDevices.ToList().FindIndex(d => !d.ThisDevice);
            PressDrawn(game, screen.RemoveButtons[other]);
            Assert.True(game.FrameUntil(() => screen.ListedDevices.Count == 1, AnswerLimit));
            Assert.True(screen.ListedDevices[0].ThisDevice);
        }

        var refused = GameProcess.Run(null, "--sync-now", "--data-dir", laptop, "--sync-server", server.Address);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("removed from its sync account", refused.Errors);
    }

    private static Task<WindowPathGame> StartAsync(SyncServer server, string folder) =>
        WindowPathGame.StartPlayerAsync(folder, new Dictionary<string, string> { ["sync-server"] = server.Address }, "en", (540, 960));

    /// <summary>The gear, then the settings' "Synced machines" row, scrolled to with the wheel and pressed.</summary>
    private static SyncScreen OpenSyncScreen(WindowPathGame game)
    {
        var main = (UI_UIGame)Velko.Facades.UI.GetUI<UIGame>()!.View;
        PressDrawn(game, main.m_BtnSettings);
        var settings = Velko.Facades.UI.GetUI<UISettings>()!;
        var show = settings.Rows.Single(r => r.Row.TitleId == "set_sync_devices").Item.m_BtnChoice;
        var list = ((UI_UISettings)settings.View).m_List;
        var listRect = game.WindowRect(list);
        var overList = new Vec2(listRect.x + (listRect.width / 2f), listRect.y + (listRect.height / 2f));
        for (int turn = 0; turn < 40 && Drawn(game, show) is null; turn++)
        {
            game.Wheel(overList, -2f, settleFrames: 10);
        }

        PressDrawn(game, show);
        return game.Run.World.FindObjectOfType<SyncScreen>() ?? throw new Xunit.Sdk.XunitException("the sync screen did not open");
    }

    private static DrawnControl? Drawn(WindowPathGame game, Widget widget) => game.DrawnControls().Find(c => c.Widget == widget);

    /// <summary>A mouse press at the middle of a control the player can see; one that is not drawn fails the test.</summary>
    private static void PressDrawn(WindowPathGame game, Widget widget)
    {
        var control = Drawn(game, widget) ?? throw new Xunit.Sdk.XunitException($"{widget.Name} is not drawn where it can be pressed");
        game.Press(control.Centre);
    }
}

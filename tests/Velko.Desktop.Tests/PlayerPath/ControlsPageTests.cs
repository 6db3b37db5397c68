using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The controls page as a player uses it, through the window's pointer and key state: a box pressed, then the key
/// (or pad button) that goes there; a key another action has refused; the wait ended by Escape; the choices kept
/// over a restart and doing their work there; "Reset to defaults".
/// </summary>
public sealed class ControlsPageTests
{
    private static UIControls Page() => Velko.Facades.UI.GetUI<UIControls>() ?? throw new InvalidOperationException("the controls page is not open");

    private static UI_ItemControl Row(GameAction action) => Page().Rows.Single(r => r.Action == action).Item;

    private static string Status() => ((UI_UIControls)Page().View).m_Status.Text;

    private static ControlBindings Bindings => ControlBindings.Current!;

    private static void PressBox(WindowPathGame game, ButtonWidget box)
    {
        var rect = game.WindowRect(box);
        game.Press(new Vec2(rect.x + rect.width / 2f, rect.y + rect.height / 2f));
    }

    private static readonly int Settled = Velko.Gui.Showcase.ShowCatalogue.Find("controls")!.SettledFrame;

    private static WindowPathGame Start()
    {
        var game = WindowPathGame.Start("controls", 0, "en", (540, 960));
        game.Frame(Settled);
        return game;
    }

    [Fact]
    public async Task A_pressed_box_takes_the_next_key_refuses_a_taken_one_and_the_choice_outlives_a_restart()
    {
        var game = Start();
        try
        {
            PressBox(game, Row(GameAction.BuyUpgrade1).m_BtnKey);
            Assert.Equal(GameAction.BuyUpgrade1, Page().WaitingFor);
            Assert.Equal("...", Row(GameAction.BuyUpgrade1).m_BtnKey.Title);
            Assert.Contains("Buy upgrade 1", Status());

            // M is the music's: pressed while the box waits, it is caught, not the music switched.
            bool musicOn = Velko.Game.AudioController.Instance?._IsMusicOn ?? true;
            game.PressKey(PlayerKey.Of(KeyCode.K));
            Assert.Null(Page().WaitingFor);
            Assert.Equal(KeyCode.K, Bindings.KeyOf(GameAction.BuyUpgrade1));
            Assert.Equal("K", Row(GameAction.BuyUpgrade1).m_BtnKey.Title);

            // K now belongs to the first buy: the buffs tab cannot have it, and keeps W.
            PressBox(game, Row(GameAction.BuffsTab).m_BtnKey);
            game.PressKey(PlayerKey.Of(KeyCode.K));
            Assert.Equal(GameAction.BuffsTab, Page().WaitingFor);
            Assert.Equal("K already does “Buy upgrade 1”: pick another", Status());
            Assert.Equal(KeyCode.W, Bindings.KeyOf(GameAction.BuffsTab));
            game.PressKey(PlayerKey.Of(KeyCode.Tab));
            Assert.Equal("Tab moves or presses the focus: pick another", Status());
            game.PressKey(PlayerKey.Of(KeyCode.M));
            Assert.Equal(KeyCode.M, Bindings.KeyOf(GameAction.Music)); // refused: the music's key stays the music's
            Assert.Equal(KeyCode.W, Bindings.KeyOf(GameAction.BuffsTab));
            Assert.Equal(musicOn, Velko.Game.AudioController.Instance?._IsMusicOn ?? true);
            game.PressKey(PlayerKey.All.Single(k => k.Name == "Esc"));
            Assert.Null(Page().WaitingFor);
            Assert.NotNull(Velko.Facades.UI.GetUI<UIControls>()); // Escape ended the wait, not the page

            // The settings' pad box takes a pad button.
            PressBox(game, Row(GameAction.Settings).m_BtnPad);
            game.PressFocusKey(WidgetKey.PadY, WindowPathGame.SettleFrames);
            Assert.Equal(WidgetKey.PadY, Bindings.PadOf(GameAction.Settings));

            game = game.Restart();
            game.Frame(Settled);
            Assert.Equal(KeyCode.K, Bindings.KeyOf(GameAction.BuyUpgrade1));
            Assert.Equal(WidgetKey.PadY, Bindings.PadOf(GameAction.Settings));
            Assert.Equal("K", Row(GameAction.BuyUpgrade1).m_BtnKey.Title);

            // On the main screen (Escape closes the page and what the new day opened over it) K buys the first
            // upgrade and 1 no longer does.
            var manager = ((Velko.Game.GuiSystem)Velko.Platform.Container.AppContainer.Resolve<Velko.API.UI.IUI>()).Manager!;
            for (int i = 0; i < 4 && manager.TopPanel() is not null; i++)
            {
                game.PressKey(PlayerKey.All.Single(k => k.Name == "Esc"));
            }

            Assert.Null(manager.TopPanel()?.PanelName);
            game.QuietTheBoard();
            var save = Velko.Game.GameLocalDBData.Instance;
            int level = save.DBLoad_BallUpgradeLevel(1001);
            game.PressKey(PlayerKey.Of(KeyCode.Digit1));
            Assert.Equal(level, save.DBLoad_BallUpgradeLevel(1001));
            game.PressKey(PlayerKey.Of(KeyCode.K));
            Assert.Equal(level + 1, save.DBLoad_BallUpgradeLevel(1001));
        }
        finally
        {
            await game.DisposeAsync();
        }
    }

    [Fact]
    public async Task Reset_to_defaults_gives_every_action_its_first_key_and_button_back()
    {
        await using var game = Start();
        PressBox(game, Row(GameAction.UpgradesTab).m_BtnKey);
        game.PressKey(PlayerKey.Of(KeyCode.Z));
        PressBox(game, Row(GameAction.UpgradesTab).m_BtnPad);
        game.PressFocusKey(WidgetKey.PadX, WindowPathGame.SettleFrames);
        Assert.Equal(KeyCode.Z, Bindings.KeyOf(GameAction.UpgradesTab));
        Assert.Equal(WidgetKey.PadX, Bindings.PadOf(GameAction.UpgradesTab));

        PressBox(game, ((UI_UIControls)Page().View).m_BtnReset);

        foreach (var action in ControlBindings.Actions)
        {
            Assert.Equal(ControlBindings.DefaultKey(action), Bindings.KeyOf(action));
            Assert.Equal(ControlBindings.DefaultPad(action), Bindings.PadOf(action));
        }

        Assert.Equal("Q", Row(GameAction.UpgradesTab).m_BtnKey.Title);
        Assert.Equal("Every action has its first key and button again", Status());
    }

    [Fact]
    public async Task The_page_is_worked_with_the_keys_alone_and_with_the_pad_alone()
    {
        await using var game = Start();

        // Keys: Tab shows the ring on the first action's key box (the page's main action), Enter makes it wait.
        game.PressFocusKey(WidgetKey.Tab);
        Assert.Same(Row(GameAction.BuyUpgrade1).m_BtnKey, game.Focused);
        game.PressKey(new PlayerKey("Enter", Pressed: WidgetKey.Enter, Key: KeyCode.Enter));
        Assert.Equal(GameAction.BuyUpgrade1, Page().WaitingFor);
        game.PressKey(PlayerKey.Of(KeyCode.J));
        Assert.Equal(KeyCode.J, Bindings.KeyOf(GameAction.BuyUpgrade1));
        Assert.Same(Row(GameAction.BuyUpgrade1).m_BtnKey, game.Focused); // the ring stayed where it was

        // The pad: right to the pad box, A, then the button; B ends a wait with nothing changed.
        game.PressFocusKey(WidgetKey.PadRight);
        Assert.Same(Row(GameAction.BuyUpgrade1).m_BtnPad, game.Focused);
        game.PressFocusKey(WidgetKey.PadA, WindowPathGame.SettleFrames);
        game.PressFocusKey(WidgetKey.PadY, WindowPathGame.SettleFrames);
        Assert.Equal(WidgetKey.PadY, Bindings.PadOf(GameAction.BuyUpgrade1));
        game.PressFocusKey(WidgetKey.PadDown);
        Assert.Same(Row(GameAction.BuyUpgrade2).m_BtnPad, game.Focused);
        game.PressFocusKey(WidgetKey.PadA, WindowPathGame.SettleFrames);
        game.PressFocusKey(WidgetKey.PadB, WindowPathGame.SettleFrames);
        Assert.Null(Page().WaitingFor);
        Assert.Null(Bindings.PadOf(GameAction.BuyUpgrade2));
        Assert.True(Page().IsOpen); // B ended the wait, not the page
    }
}

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>The gamepad's stick on the board; the walk of every screen without a mouse is <see cref="FocusDriveWalkTests"/>.</summary>
public sealed class FocusDriveTests
{
    /// <summary>
    /// The right stick pushed up turns every ball of the board in play upward, as a blank tap does; pushed while the
    /// settings cover the board, it is no tap at all.
    /// </summary>
    [Fact]
    public async Task The_pad_stick_aims_the_balls_only_while_the_board_is_uncovered()
    {
        await using var game = WindowPathGame.Start(null, PlayerPathCase.PlayLevel, "en", (540, 960));
        game.Frame(120); // the balls are out
        var balls = Velko.Game.GameController.Instance!.FirePad!.Bullets;
        Assert.NotEmpty(balls);
        int taps = 0;
        var subscription = Velko.Platform.Container.AppContainer.Subscribe(Velko.EventConst.EVENT_UIGAME_CLICK_BLANK, () => taps++);
        try
        {
            game.HoldPadAim(new Vec2(-0.7f, 0.7f), frames: 1);
            Assert.Equal(1, taps);
            foreach (var ball in balls)
            {
                Assert.True(ball.MoveVelocity.y > 0f, $"a ball moves {ball.MoveVelocity} after the stick pushed up");
            }

            game.PressKey(PlayerKey.All.Single(k => k.Name == "Esc")); // the settings cover the board
            game.HoldPadAim(new Vec2(0f, -1f), frames: 60);
            Assert.Equal(1, taps);
        }
        finally
        {
            Velko.Platform.Container.AppContainer.Unsubscribe(subscription);
        }
    }

    /// <summary>
    /// The aim key (T) and the pad's right trigger each turn the balls toward a block as a tap would, once per tap
    /// cooldown; the key given to another action no longer aims, the new one does.
    /// </summary>
    [Fact]
    public async Task The_aim_key_and_the_pad_trigger_aim_at_a_block()
    {
        await using var game = WindowPathGame.Start(null, PlayerPathCase.PlayLevel, "en", (540, 960));
        game.Frame(120); // the balls are out
        int taps = 0;
        var subscription = Velko.Platform.Container.AppContainer.Subscribe(Velko.EventConst.EVENT_UIGAME_CLICK_BLANK, () => taps++);
        try
        {
            game.PressKey(PlayerKey.Of(Velko.Platform.Widgets.KeyCode.T)); // settles past the cooldown
            Assert.Equal(1, taps);
            game.PressFocusKey(Velko.Platform.Widgets.WidgetKey.PadRightTrigger, WindowPathGame.SettleFrames);
            Assert.Equal(2, taps);

            Velko.Player.Preferences.ControlBindings.Current!.SetKey(Velko.Player.Preferences.GameAction.Aim, Velko.Platform.Widgets.KeyCode.G);
            game.PressKey(PlayerKey.Of(Velko.Platform.Widgets.KeyCode.T));
            Assert.Equal(2, taps);
            game.PressKey(PlayerKey.Of(Velko.Platform.Widgets.KeyCode.G));
            Assert.Equal(3, taps);
        }
        finally
        {
            Velko.Platform.Container.AppContainer.Unsubscribe(subscription);
        }
    }
}

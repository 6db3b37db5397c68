using Velko.Desktop.Rendering;
using Velko.Desktop.Tests.PlayerPath;
using Velko.Desktop.Window;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Desktop.Tests.Window;

/// <summary>
/// A wide window as the player meets it: the game draws across the window instead of a 9:16 column in its middle,
/// a press on the larger field aims the balls where it lands, through the window's pointer, and the desk tile made
/// from it shows the board as from any other window.
/// </summary>
public sealed class LandscapeWindowTests
{
    /// <summary>
    /// The share of the window's width where the game draws something at least half the window tall (the board, the
    /// column's panels), measured on the rectangles of one drawn frame: the scene's and the widgets'.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.85)] // 92.8 % when measured
    [InlineData(1200, 800, 0.85)] // the whole width: the board takes what the column leaves
    public async Task The_game_uses_most_of_a_wide_window(int width, int height, double least)
    {
        await using var game = WindowPathGame.Start(null, PlayerPathCase.PlayLevel, "en", (width, height));
        game.Frame(60);

        double used = UsedWidth(game, width, height) / width;

        Assert.True(used >= least, $"the game draws over {used:P1} of the window's width at {width} x {height}");
    }

    [Fact]
    public async Task A_press_on_the_field_aims_the_balls_and_one_beside_it_does_not()
    {
        await using var game = WindowPathGame.Start(null, PlayerPathCase.PlayLevel, "en", (1920, 1080));
        game.Frame(120); // the balls are out
        var layout = LandscapeLayout.For(1920, 1080);
        float pixels = 1080f / LandscapeLayout.Height;
        var aboveTheMiddle = new Vec2((layout.BoardX + layout.BoardWidth / 2f) * pixels, (layout.BoardY + layout.BoardHeight * 0.2f) * pixels);
        var beside = new Vec2(layout.BoardX * pixels / 2f, 540f); // the dark band left of the board
        int taps = 0;
        var subscription = Velko.Platform.Container.AppContainer.Subscribe(Velko.EventConst.EVENT_UIGAME_CLICK_BLANK, () => taps++);
        try
        {
            game.Press(beside);
            Assert.Equal(0, taps);

            game.Press(aboveTheMiddle, settleFrames: 0);
            Assert.Equal(1, taps);
            var target = Camera.main!.ScreenToWorldPoint(new Vec3(aboveTheMiddle.x, 1080f - aboveTheMiddle.y, 0f));
            foreach (var ball in Velko.Game.GameController.Instance!.FirePad!.Bullets)
            {
                Vec2 toward = (Vec2)target - (Vec2)ball.transform.position;
                float cos = Vec2.Dot(toward.normalized, ball.MoveVelocity.normalized);
                Assert.True(cos > 0.99f, $"a ball at {ball.transform.position} moves {ball.MoveVelocity}, not toward {target}");
            }
        }
        finally
        {
            Velko.Platform.Container.AppContainer.Unsubscribe(subscription);
        }
    }

    /// <summary>The desk tile shows the board as a 9:16 window does, though the window it shrinks from was landscape.</summary>
    [Fact]
    public async Task The_desk_tile_frames_the_board_alike_from_a_portrait_and_a_landscape_window()
    {
        await using var game = WindowPathGame.Start(null, PlayerPathCase.PlayLevel, "en", (540, 960));
        game.Frame();
        var portrait = Velko.Desktop.Window.Companion.TileLayout.FromScene();

        game.Resize((1920, 1080));
        game.Frame();

        Assert.Equal(portrait, Velko.Desktop.Window.Companion.TileLayout.FromScene());
    }

    private static double UsedWidth(WindowPathGame game, int width, int height)
    {
        var viewport = Viewport.Fit(width, height);
        var textures = game.Run.Session.Textures;
        var atlas = SpriteAtlas.Build(game.Run.Assets, GameWindow.SpriteBundle, textures, _ => { });
        var scene = new SceneRenderer(game.Run.World, game.Run.Assets, textures, atlas, _ => { });
        var backend = new RecordingRenderBackend();
        var renderer = new FrameRenderer(backend, textures);
        var list = renderer.Begin();
        scene.Draw(list, viewport.Width, viewport.Height);
        game.Widgets.Draw(list);
        renderer.End();

        // The first command is the camera's background over the whole area: it is no part of the game's picture.
        var tall = backend.Commands.Skip(1)
            .Select(c => RectF.Intersect(c.Dest, new RectF(-viewport.X, -viewport.Y, width, height)))
            .Where(r => r.height >= height / 2f && r.width > 0f)
            .Select(r => (From: r.x + viewport.X, To: r.xMax + viewport.X))
            .OrderBy(r => r.From);
        double used = 0, reached = double.NegativeInfinity;
        foreach (var (from, to) in tall)
        {
            double start = Math.Max(from, reached);
            if (to > start)
            {
                used += to - start;
                reached = to;
            }
        }

        return used;
    }
}

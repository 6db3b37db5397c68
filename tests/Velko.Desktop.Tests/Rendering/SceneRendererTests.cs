/*
 * Builds a small scene in a headless world, has the scene renderer draw it into a recording
 * backend, and checks the recorded commands, so nothing has to be read back from a screen. The
 * constructor sets up the camera, a one-picture atlas and the renderer; a test then adds objects,
 * steps the driver if time has to pass, and calls Render to get the command list. Expected pixels
 * come from the camera: the world origin is at the screen's centre, x grows to the right and y
 * grows upwards, against the screen's y. xUnit makes a new instance for each test, so worlds and
 * recordings are not shared between them.
 */
using Velko.Desktop.Rendering;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Rendering;

namespace Velko.Desktop.Tests.Rendering;

/// <summary>The scene as the main camera shows it on a 1080 × 1920 screen (orthographic size 18.7: 51.3 px a unit).</summary>
public sealed class SceneRendererTests : IDisposable
{
    private const int Width = 1080, Height = 1920;
    /// <summary>
    /// The orthographic size is half the view's height in units, hence the factor 2: 1920 / 37.4 is
    /// about 51.34 pixels. It must use the same 18.7 as the camera in the constructor, or the
    /// expected positions drift from the drawn ones.
    /// </summary>
    private const float PixelsPerUnit = Height / (2f * 18.7f);

    private readonly HeadlessDriver _driver;
    private readonly TextureStore _textures = new();
    private readonly SpriteAtlas _atlas;
    private readonly SceneRenderer _renderer;
    private readonly RecordingRenderBackend _backend = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so the run has begun by the time the
    /// driver is created; Dispose ends them in the opposite order.
    /// </summary>
    private readonly AppRun _run = AppRun.Begin();

    public SceneRendererTests()
    {
        _driver = new HeadlessDriver();
        var camera = new GameObject(_driver.World, "Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 18.7f;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.2f);
        // Blank pixels are enough, since the tests look at commands and not at colours read from
        // the picture. The name and the 100 × 50 size are the ones the tests give their sprites.
        _atlas = SpriteAtlas.Pack("gamesprites", [("block", 100, 50, new byte[100 * 50 * 4])], _textures);
        var assets = new AssetStore(Directory.CreateTempSubdirectory("velko-scene-test-").FullName);
        _renderer = new SceneRenderer(_driver.World, assets, _textures, _atlas, _ => { });
    }

    public void Dispose()
    {
        _driver.Dispose();
        _run.Dispose();
    }

    [Fact]
    public void A_sprite_is_placed_by_its_transform_pivot_and_pixels_per_unit_over_the_background()
    {
        var block = new GameObject(_driver.World, "Block");
        block.transform.localPosition = new Vec3(2f, 1f, 0f);
        var sprite = block.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("gamesprites", "block", 50f, 100, 50);
        sprite.color = Color.red;
        sprite.sortingOrder = 3;

        var frame = Render();

        // The background has to be the first command: whatever is recorded before it would be
        // painted over.
        var background = frame[0];
        Assert.Equal(DrawKind.Rect, background.Kind);
        Assert.Equal(new RectF(0, 0, Width, Height), background.Dest);

        var quad = Assert.Single(frame, c => c.Kind == DrawKind.Quad);
        Assert.Equal(3, quad.Order);
        Assert.Equal(Color.red, quad.Color);
        // 2 × 1 units centred at (2, 1): the top-left corner is at (1, 1.5) in the world.
        Assert.Equal(Width / 2f + 1f * PixelsPerUnit, quad.Dest.x, 2);
        // Screen y runs downwards, so a height of 1.5 units is subtracted from the middle: 960 -
        // 77.0 is about 883.0. The left edge is at 540 + 51.3, about 591.3.
        Assert.Equal(Height / 2f - 1.5f * PixelsPerUnit, quad.Dest.y, 2);
        Assert.Equal(2f * PixelsPerUnit, quad.Dest.width, 2);
        Assert.Equal(1f * PixelsPerUnit, quad.Dest.height, 2);
        _atlas.TryGet("block", out var region);
        // The quad must sample exactly the picture's own rectangle in the atlas, without the
        // border around it.
        Assert.Equal(region.Source, quad.Source);
    }

    [Fact]
    public void Inactive_objects_and_sprites_that_cannot_be_found_draw_nothing()
    {
        var hidden = new GameObject(_driver.World, "Hidden").AddComponent<SpriteRenderer>();
        hidden.sprite = new Sprite("gamesprites", "block", 50f, 100, 50);
        // Its picture does exist in the atlas, so only the inactive object can explain a missing
        // quad.
        hidden.gameObject.SetActive(false);
        var missing = new GameObject(_driver.World, "Missing").AddComponent<SpriteRenderer>();
        missing.sprite = new Sprite("gamesprites", "no_such_picture", 50f);

        Assert.DoesNotContain(Render(), c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void A_trail_draws_a_segment_between_each_pair_of_points_narrowing_with_age()
    {
        var ball = new GameObject(_driver.World, "Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.startWidth = 0.4f;
        trail.endWidth = 0f;
        // The ball moves before each step, so the trail sees a new position, x = 0 to 3, in each
        // of the four frames.
        for (int i = 0; i < 4; i++)
        {
            ball.transform.localPosition = new Vec3(i, 0f, 0f);
            _driver.Step();
        }

        var lines = Render().Where(c => c.Kind == DrawKind.Line).ToList();
        // The expected count comes from the trail itself, so the test does not fix how many points
        // four steps leave: n points give n - 1 segments.
        Assert.Equal(trail.positionCount - 1, lines.Count);
        Assert.True(lines[0].Thickness >= lines[^1].Thickness);
        // The widest segment may reach startWidth in pixels, 0.4 × 51.34 or about 20.5; the 0.01
        // allows for float rounding.
        Assert.True(lines[0].Thickness <= 0.4f * PixelsPerUnit + 0.01f);
    }

    [Fact]
    public void Objects_on_the_UIEffect_layer_draw_above_the_widgets_and_the_rest_below()
    {
        var board = new GameObject(_driver.World, "Block").AddComponent<SpriteRenderer>();
        board.sprite = new Sprite("gamesprites", "block", 50f, 100, 50);
        var reward = new GameObject(_driver.World, "Coin").AddComponent<SpriteRenderer>();
        reward.sprite = board.sprite;
        reward.gameObject.layerName = RenderLayers.OverUiLayerName;

        // Sorting the layers makes the check independent of the order in which the two quads were
        // recorded.
        var quads = Render().Where(c => c.Kind == DrawKind.Quad).Select(c => c.Layer).Order();

        Assert.Equal([RenderLayers.World, RenderLayers.OverUi], quads);
        Assert.True(RenderLayers.OverUi > RenderLayers.Ui);
    }

    [Fact]
    public void A_ball_moved_by_fixed_steps_is_drawn_between_them_with_its_trail_starting_at_the_drawn_ball()
    {
        var ball = new GameObject(_driver.World, "Ball");
        ball.AddComponent<StepUp>();
        ball.AddComponent<MotionInterpolator>();
        var visual = new GameObject("Visual", ball.transform);
        var sprite = visual.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("gamesprites", "block", 50f, 100, 50);
        var trail = new GameObject("Trail", visual.transform).AddComponent<TrailRenderer>();

        _driver.Step(3, 0.01f); // one step of 0.02 s done, half of the next one passed: drawn half-way, at y = 0.5

        var quad = Assert.Single(Render(), c => c.Kind == DrawKind.Quad);
        Assert.Equal(1f, ball.transform.position.y);
        // Turns the quad's centre back into pixels above the middle of the screen, so it can be
        // compared with a world height: 0.5 units is about 25.7 pixels.
        float drawnCentreY = Height / 2f - (quad.Dest.y + quad.Dest.height / 2f);
        Assert.Equal(0.5f * PixelsPerUnit, drawnCentreY, 2);
        // A trail that started at the simulated position, y = 1, would run ahead of the ball as
        // drawn.
        Assert.Equal(0.5f, trail.GetPosition(0).y, 4);
    }

    /// <summary>
    /// Draws one frame between Begin and End and returns what the backend recorded.
    /// </summary>
    private IReadOnlyList<RecordedCommand> Render()
    {
        var renderer = new FrameRenderer(_backend, _textures);
        var list = renderer.Begin();
        _renderer.Draw(list, Width, Height);
        renderer.End();
        return _backend.Commands;
    }

    /// <summary>One unit up per fixed step.</summary>
    private sealed class StepUp : Behaviour
    {
        protected override void FixedUpdate() => transform.position += new Vec3(0f, 1f, 0f);
    }
}

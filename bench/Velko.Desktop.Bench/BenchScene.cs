/*
 * Fills a world with a fixed set of blocks, balls, particle bursts and overlay texts, then keeps
 * it moving so that drawing it can be timed. The constructor creates the objects and builds the
 * text layouts once. Each frame a caller runs Step, which places the balls, restarts finished
 * bursts and runs the world, and may then call DrawOverlay to append discs and numbers to a draw
 * list. DrawOverlay changes nothing in the scene.
 */
using System.Globalization;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Desktop.Bench;

/// <summary>
/// The busiest board the game shows: 21 × 19 blocks (a picture and its grain each), 25 balls with trails flying
/// over it, four bursts of 20 particles replayed as they end, 25 glow discs and 12 numbers on top.
/// </summary>
internal sealed class BenchScene
{
    /// <summary>
    /// 21 × 19 is 399 blocks, which makes 798 sprites once each block has its grain.
    /// </summary>
    public const int Columns = 21, Rows = 19, Balls = 25, Bursts = 4, Discs = 25, Texts = 12;
    /// <summary>
    /// Spacing of the block grid in world units, and through the scale below also the width of a
    /// block.
    /// </summary>
    private const float Cell = 0.8f;

    private readonly List<GameObject> _balls = [];
    private readonly List<ParticleEmitter> _bursts = [];
    private readonly TextLayout[] _layouts = new TextLayout[Texts];
    private readonly string[] _texts = new string[Texts];
    /// <summary>
    /// Seconds summed over the Step calls; ball positions are computed from this total, not from
    /// their previous positions.
    /// </summary>
    private float _time;

    public BenchScene(World world, FontLibrary fonts)
    {
        World = world;
        var cameraObject = new GameObject(world, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 18.7f;
        camera.backgroundColor = new Color(0.16f, 0.08f, 0.18f);
        cameraObject.transform.localPosition = new Vec3(0f, 4f, 0f);

        var block = new Sprite("gamesprites", "block_sprite_base", 50f, 128, 128);
        var grain = new Sprite("gamesprites", "block_sprite_grain", 50f, 128, 128);
        // 128 pixels at 50 per unit are 2.56 units, so the scale is 0.8 / 2.56 = 0.3125 and
        // neighbouring blocks touch without overlapping.
        float scale = Cell / (128f / 50f);
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                var go = new GameObject(world, "Block");
                // Subtracting 10 centres the 21 columns on x = 0, from -8 to 8; rows go down from
                // y = 16 to 1.6. Changing Columns means changing the 10 too.
                go.transform.localPosition = new Vec3((col - 10) * Cell, 16f - row * Cell, 0f);
                go.transform.localScale = new Vec3(scale, scale, 1f);
                var face = go.AddComponent<SpriteRenderer>();
                face.sprite = block;
                face.color = new Color(0.4f + col * 0.02f, 0.8f - row * 0.02f, 0.9f);
                // The grain is a child of the block, so it needs no position or scale of its own.
                var overlay = new GameObject("Grain", go.transform).AddComponent<SpriteRenderer>();
                overlay.sprite = grain;
                overlay.sortingOrder = 1;
            }
        }

        for (int i = 0; i < Balls; i++)
        {
            var go = new GameObject(world, "Ball");
            go.transform.localScale = new Vec3(0.4f, 0.4f, 1f);
            var ball = go.AddComponent<SpriteRenderer>();
            // Gives ball_1 to ball_25, a different picture for each ball; the remainder wraps the
            // names round if Balls is raised above 25.
            ball.sprite = new Sprite("gamesprites", "ball_" + ((i % 25) + 1).ToString(CultureInfo.InvariantCulture), 100f, 128, 128);
            ball.sortingOrder = 10;
            var trail = go.AddComponent<TrailRenderer>();
            trail.startWidth = 0.45f;
            trail.sortingOrder = 9;
            trail.colorGradient.SetKeys([new GradientColorKey(new Color(0.4f, 0.9f, 1f), 0f)], [new GradientAlphaKey(0.3f, 0f), new GradientAlphaKey(0f, 1f)]);
            _balls.Add(go);
        }

        for (int i = 0; i < Bursts; i++)
        {
            var go = new GameObject(world, "Burst");
            go.transform.localPosition = new Vec3(-6f + i * 4f, 8f, 0f);
            var burst = go.AddComponent<ParticleEmitter>();
            // The burst size equals the particle limit, so a single burst can use the emitter's
            // full allowance.
            burst.burstCount = 20;
            burst.maxParticles = 20;
            burst.startSize = 0.3f;
            burst.startColor = new Color(1f, 0.6f, 0.3f);
            burst.sortingOrder = 20;
            burst.Play();
            _bursts.Add(burst);
        }

        for (int i = 0; i < Texts; i++)
        {
            _texts[i] = (1234.5 * (i + 1)).ToString("0.0", CultureInfo.InvariantCulture) + "K";
            _layouts[i] = new TextLayout();
            // Laying out here keeps that work out of DrawOverlay, which must pair each layout with
            // the string of the same index.
            _layouts[i].Build(fonts, _texts[i], new TextLayoutOptions("Soldier Condensed", 44), Color.white);
        }
    }

    public World World { get; }

    /// <summary>Moves the balls on their loops and replays bursts that have ended; then the world runs its frame.</summary>
    public void Step(float seconds)
    {
        _time += seconds;
        for (int i = 0; i < _balls.Count; i++)
        {
            // Speed and offset both depend on the index, so the balls spread out: ball 0 turns at
            // 1.5 radians a second, ball 24 at 2.7.
            float phase = _time * (1.5f + i * 0.05f) + i;
            _balls[i].transform.localPosition = new Vec3(MathF.Cos(phase) * 7f, 6f + MathF.Sin(phase * 1.3f) * 6f, 0f);
        }

        foreach (var burst in _bursts)
        {
            if (!burst.IsAlive())
            {
                burst.Play();
            }
        }

        // Runs last so that this frame already sees the new ball positions and the restarted
        // bursts.
        World.Frame(seconds);
    }

    /// <summary>The overlay a frame draws above the board: glow discs and numbers.</summary>
    public void DrawOverlay(DrawList list, int width)
    {
        for (int i = 0; i < Discs; i++)
        {
            list.AddCircle(Affine2.identity, new Vec2(40f + i * (width - 80f) / Discs, 60f), 14f, new Color(1f, 0.85f, 0.3f, 0.8f), 0f, RenderLayers.Ui, 0);
        }

        for (int i = 0; i < Texts; i++)
        {
            // Remainder and integer division give four columns and three rows: text 5 is in column
            // 1, row 1, at x = 280, y = 180.
            TextDrawer.Draw(list, _layouts[i], _texts[i], Affine2.identity, 30f + (i % 4) * 250f, 120f + (i / 4) * 60f, 1f, TextEffects.none, RenderLayers.Ui, 1);
        }
    }

    public string Text(int i) => _texts[i];
}

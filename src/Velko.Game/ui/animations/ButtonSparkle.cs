using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// Glints that come and go over a button to draw the eye to it (the diamond-ad button): each is a four-pointed
/// star that grows, shines and fades in turn at a fixed spot of the button, on real time so a paused game keeps
/// its shine. It draws in the place of the graph that hosts its object. With reduced motion nothing twinkles.
/// The spots and phases are fixed, so a frame is the same picture on every run, and drawing allocates nothing.
/// </summary>
public sealed class ButtonSparkle : Behaviour, IWidgetHostedObject
{
    // Where the glints sit, as fractions of the host's width and height, and when each shines within a cycle.
    private static readonly Vec2[] Spots = [new(0.16f, 0.2f), new(0.88f, 0.16f), new(0.5f, 0.9f), new(0.32f, 0.72f), new(0.95f, 0.78f)];
    private static readonly float[] Phases = [0f, 0.43f, 0.71f, 0.22f, 0.9f];

    private float _seconds;

    /// <summary>Seconds of one glint's rise and fall; the glints of a cycle overlap.</summary>
    public float period { get; set; } = 1.6f;

    /// <summary>Seconds between the ends of one glint and its next rise.</summary>
    public float rest { get; set; } = 1.2f;

    /// <summary>Half the span of a glint's long points at full shine, in widget pixels.</summary>
    public float size { get; set; } = 22f;

    public Color color { get; set; } = Color.FromBytes(0xFF, 0xF6, 0xC8);

    /// <summary>How many of the fixed spots shine (1 to 5).</summary>
    public int count { get; set; } = Spots.Length;

    // Kept within one cycle, so hours of play lose no precision in the glints' timing.
    protected override void Update()
    {
        float cycle = period + rest;
        _seconds = cycle > 0f ? (_seconds + world.Time.unscaledDeltaTime) % cycle : 0f;
    }

    /// <summary>How bright glint <paramref name="index"/> is after <paramref name="seconds"/>: 0 at rest, up to 1 at its peak.</summary>
    public float ShineOf(int index, float seconds)
    {
        float cycle = period + rest;
        if (period <= 0f || cycle <= 0f || index < 0 || index >= Spots.Length)
        {
            return 0f;
        }

        float t = (seconds + Phases[index] * cycle) % cycle;
        if (t >= period)
        {
            return 0f;
        }

        float s = MathF.Sin(MathF.PI * t / period);
        return s * s;
    }

    public void DrawInWidget(DrawList list, in Affine2 m, Vec2 size, float alpha, int layer, int order)
    {
        if (PlayerPreferences.MotionReduced)
        {
            return;
        }

        int shown = Math.Clamp(count, 0, Spots.Length);
        for (int i = 0; i < shown; i++)
        {
            float shine = ShineOf(i, _seconds);
            if (shine <= 0.01f)
            {
                continue;
            }

            var centre = new Vec2(Spots[i].x * size.x, Spots[i].y * size.y);
            var glint = color.WithAlpha(color.a * alpha * shine);
            float arm = this.size * shine;
            list.AddCircle(m, centre, arm * 0.45f, color.WithAlpha(color.a * alpha * shine * 0.22f), 0f, layer, order);
            float thickness = MathF.Max(1.5f, arm * 0.16f);
            list.AddLine(m, centre - new Vec2(arm, 0f), centre + new Vec2(arm, 0f), thickness, glint, layer, order);
            list.AddLine(m, centre - new Vec2(0f, arm), centre + new Vec2(0f, arm), thickness, glint, layer, order);
            float diagonal = arm * 0.4f;
            list.AddLine(m, centre - new Vec2(diagonal, diagonal), centre + new Vec2(diagonal, diagonal), thickness * 0.7f, glint, layer, order);
            list.AddLine(m, centre - new Vec2(diagonal, -diagonal), centre + new Vec2(diagonal, -diagonal), thickness * 0.7f, glint, layer, order);
            list.AddCircle(m, centre, thickness * 1.3f, Color.white.WithAlpha(alpha * shine), 0f, layer, order);
        }
    }
}

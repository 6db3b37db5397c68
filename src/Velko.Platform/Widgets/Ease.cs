/*
 * Turns linear progress through a transition into eased progress: the enum selects a curve and the
 * stateless evaluator computes it, starting at 0 and ending at 1.
 */
namespace Velko.Platform.Widgets;

/// <summary>The easing curves of transition key frames.</summary>
public enum TransitionEase
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicOut,
    CircIn,
    CircOut,
    BackOut,
    SineInOut,
}

internal static class TransitionEases
{
    public static float Evaluate(TransitionEase ease, float t)
    {
        // Keeps the square roots below real: an unclamped 1.2 would make CircIn return NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case TransitionEase.QuadIn: return t * t;
            case TransitionEase.QuadOut: return t * (2f - t);
            case TransitionEase.QuadInOut: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case TransitionEase.CubicOut: { float u = t - 1f; return u * u * u + 1f; }
            case TransitionEase.CircIn: return 1f - MathF.Sqrt(1f - t * t);
            case TransitionEase.CircOut: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case TransitionEase.BackOut:
                {
                    const float s = 1.70158f;
                    float u = t - 1f;
                    // Overshoots before settling, so callers must accept results above 1: t = 0.5
                    // gives u = -0.5 and about 1.088.
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case TransitionEase.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }
}

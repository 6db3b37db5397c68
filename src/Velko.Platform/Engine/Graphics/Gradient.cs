namespace Velko.Platform.Engine.Graphics;

/// <summary>One colour of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>One alpha of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>
/// Colour and alpha along 0 to 1, each interpolated linearly between its keys (held flat before the first and
/// after the last). Keys are copied into fixed storage, so setting them again allocates nothing.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private readonly GradientColorKey[] _colors = new GradientColorKey[MaxKeys];
    private readonly GradientAlphaKey[] _alphas = new GradientAlphaKey[MaxKeys];
    private int _colorCount = 1;
    private int _alphaCount = 1;

    public Gradient()
    {
        _colors[0] = new GradientColorKey(Color.white, 0f);
        _alphas[0] = new GradientAlphaKey(1f, 0f);
    }

    public ReadOnlySpan<GradientColorKey> colorKeys => _colors.AsSpan(0, _colorCount);

    public ReadOnlySpan<GradientAlphaKey> alphaKeys => _alphas.AsSpan(0, _alphaCount);

    /// <summary>Replaces the keys; each list has 1 to 8 keys in rising time order.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        if (colorKeys.Length is < 1 or > MaxKeys || alphaKeys.Length is < 1 or > MaxKeys)
        {
            throw new ArgumentException($"a gradient has 1 to {MaxKeys} colour keys and 1 to {MaxKeys} alpha keys");
        }

        for (int i = 1; i < colorKeys.Length; i++)
        {
            if (colorKeys[i].time < colorKeys[i - 1].time)
            {
                throw new ArgumentException("gradient colour keys must be in rising time order", nameof(colorKeys));
            }
        }

        for (int i = 1; i < alphaKeys.Length; i++)
        {
            if (alphaKeys[i].time < alphaKeys[i - 1].time)
            {
                throw new ArgumentException("gradient alpha keys must be in rising time order", nameof(alphaKeys));
            }
        }

        colorKeys.CopyTo(_colors);
        alphaKeys.CopyTo(_alphas);
        _colorCount = colorKeys.Length;
        _alphaCount = alphaKeys.Length;
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        return new Color(c.r, c.g, c.b, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        if (t <= _colors[0].time)
        {
            return _colors[0].color;
        }

        for (int i = 1; i < _colorCount; i++)
        {
            if (t <= _colors[i].time)
            {
                var a = _colors[i - 1];
                var b = _colors[i];
                float span = b.time - a.time;
                return span > 0f ? Color.Lerp(a.color, b.color, (t - a.time) / span) : b.color;
            }
        }

        return _colors[_colorCount - 1].color;
    }

    private float EvaluateAlpha(float t)
    {
        if (t <= _alphas[0].time)
        {
            return _alphas[0].alpha;
        }

        for (int i = 1; i < _alphaCount; i++)
        {
            if (t <= _alphas[i].time)
            {
                var a = _alphas[i - 1];
                var b = _alphas[i];
                float span = b.time - a.time;
                return span > 0f ? a.alpha + (b.alpha - a.alpha) * (t - a.time) / span : b.alpha;
            }
        }

        return _alphas[_alphaCount - 1].alpha;
    }
}

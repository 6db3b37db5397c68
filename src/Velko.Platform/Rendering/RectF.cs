/*
 * Float rectangles kept as corner and size; the far edges are computed on demand, and clipping,
 * merging and hit tests work from them.
 */
using System.Globalization;

namespace Velko.Platform.Rendering;

/// <summary>An axis-aligned rectangle in floats: top-left corner and size, y pointing down.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public static readonly RectF empty = new(0f, 0f, 0f, 0f);

    public float xMax => x + width;
    public float yMax => y + height;
    public bool IsEmpty => width <= 0f || height <= 0f;

    /// <summary>
    /// Right and bottom edges are outside, so rectangles sharing an edge never both claim a point.
    /// </summary>
    public bool Contains(float px, float py) => px >= x && py >= y && px < x + width && py < y + height;

    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Without overlap the size is zero, not negative: x spans 0..10 and 20..30 give x0 = 20,
        // x1 = 10, width 0.
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0f, 0f) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public static RectF Union(RectF a, RectF b)
    {
        // An empty input is skipped so that its position cannot stretch the result.
        if (a.IsEmpty)
        {
            return b;
        }

        if (b.IsEmpty)
        {
            return a;
        }

        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{x:0.##}, {y:0.##}, {width:0.##} x {height:0.##}]");
}

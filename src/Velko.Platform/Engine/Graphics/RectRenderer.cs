namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// Draws a rounded rectangle of <see cref="size"/> world units centred on its object: a fill in
/// <see cref="color"/> and an inner edge of <see cref="edgeWidth"/> in <see cref="edgeColor"/>. For shapes that
/// must match the world exactly (a play field's frame), where a stretched picture would blur its edge.
/// </summary>
public sealed class RectRenderer : Behaviour
{
    public Vec2 size { get; set; } = new(1f, 1f);

    public float cornerRadius { get; set; }

    public Color color { get; set; } = Color.white;

    public Color edgeColor { get; set; } = Color.clear;

    /// <summary>The inner edge's width in world units; 0 draws none.</summary>
    public float edgeWidth { get; set; }

    public int sortingOrder { get; set; }

    /// <summary>The rectangle in world space (position plus half the size either way; rotation and scale ignored).</summary>
    public (Vec2 Min, Vec2 Max) WorldBounds
    {
        get
        {
            Vec2 centre = transform.position;
            var half = new Vec2(size.x * 0.5f, size.y * 0.5f);
            return (centre - half, centre + half);
        }
    }
}

using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object, tinted by <see cref="color"/>. Plain data for the render backend:
/// it draws enabled renderers of active objects by <see cref="sortingOrder"/>, lower first.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IColored
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Whether a frame would draw this renderer now.</summary>
    public bool isVisible => sprite is not null && isActiveAndEnabled && color.a > 0f;
}

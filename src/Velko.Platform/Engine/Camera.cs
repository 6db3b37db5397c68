namespace Velko.Platform.Engine;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position: it shows <see cref="orthographicSize"/>
/// world units above and below its centre, and as much to the sides as the screen's aspect allows. The host
/// tells it the screen size in pixels; screen points have their origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;
    private int _pixelWidth = 1080;
    private int _pixelHeight = 1920;

    /// <summary>The first enabled camera of the current world, or null.</summary>
    public static Camera? main => World.Current?.FindObjectOfType<Camera>();

    /// <summary>Half the height of the view, in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the view has a positive finite size");
    }

    public Color backgroundColor { get; set; } = Color.black;

    public int pixelWidth => _pixelWidth;

    public int pixelHeight => _pixelHeight;

    /// <summary>Width over height of the screen.</summary>
    public float aspect => (float)_pixelWidth / _pixelHeight;

    /// <summary>Half the width of the view, in world units.</summary>
    public float halfWidth => _orthographicSize * aspect;

    /// <summary>Sets the size of the screen the camera draws to, in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _pixelWidth = width;
        _pixelHeight = height;
    }

    /// <summary>The world point under a screen point (pixels, bottom-left origin); z is the screen point's z.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screenPoint)
    {
        Vec2 centre = transform.position;
        float unitsPerPixel = 2f * _orthographicSize / _pixelHeight;
        return new Vec3(
            centre.x + (screenPoint.x - _pixelWidth * 0.5f) * unitsPerPixel,
            centre.y + (screenPoint.y - _pixelHeight * 0.5f) * unitsPerPixel,
            screenPoint.z);
    }

    /// <summary>The screen point (pixels, bottom-left origin) of a world point; z is kept.</summary>
    public Vec3 WorldToScreenPoint(Vec3 worldPoint)
    {
        Vec2 centre = transform.position;
        float pixelsPerUnit = _pixelHeight / (2f * _orthographicSize);
        return new Vec3(
            _pixelWidth * 0.5f + (worldPoint.x - centre.x) * pixelsPerUnit,
            _pixelHeight * 0.5f + (worldPoint.y - centre.y) * pixelsPerUnit,
            worldPoint.z);
    }
}

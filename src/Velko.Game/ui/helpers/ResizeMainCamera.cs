using Velko.Platform.Engine;

namespace Velko.Helper;

/// <summary>
/// Fits the main camera to the screen's aspect ratio: a 9:16 portrait screen shows 18.7 world units above and
/// below the centre, and a taller one proportionally more, so the board's full width stays in view on every
/// phone-shaped window. The view keeps its top where a 9:16 screen has it, so the board stays right under the top
/// bar and a tall window's extra world shows below it, where the option list takes the room. It fits again
/// whenever the screen's size changes (a window resized by the player). A window wider than 4:3 shows the field at
/// the full height of the window, in the board's box of the <see cref="LandscapeLayout"/>.
/// </summary>
public sealed class ResizeMainCamera : Behaviour
{
    /// <summary>The half height the camera shows on a 9:16 screen.</summary>
    public const float DesignOrthographicSize = 18.7f;

    /// <summary>Height over width of the design screen (1920 / 1080).</summary>
    public const float DesignAspect = 1.7777778f;

    /// <summary>The camera fitted; the camera on this object when the scene names none.</summary>
    public Camera? cemera;

    private int _fittedWidth;
    private int _fittedHeight;
    private float _sceneX;
    private float _sceneY;

    /// <summary>Where the view's top stands in the world on a 9:16 screen, whatever screen the camera is fitted to now.</summary>
    public float DesignViewTop => _sceneY + DesignOrthographicSize;

    /// <summary>The half height a camera shows on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float OrthographicSizeFor(int width, int height) =>
        width <= 0 || height <= 0 ? DesignOrthographicSize : (float)height / width / DesignAspect * DesignOrthographicSize;

    /// <summary>
    /// Where a camera placed at <paramref name="sceneY"/> for a 9:16 screen stands when it shows
    /// <paramref name="size"/> above and below it: lower by the extra height, so its view's top stays put.
    /// </summary>
    public static float TopAlignedY(float sceneY, float size) => sceneY - MathF.Max(0f, size - DesignOrthographicSize);

    protected override void Awake()
    {
        cemera ??= GetComponent<Camera>();
        _sceneX = cemera?.transform.position.x ?? 0f;
        _sceneY = cemera?.transform.position.y ?? 0f;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cemera is null || (cemera.pixelWidth == _fittedWidth && cemera.pixelHeight == _fittedHeight))
        {
            return;
        }

        _fittedWidth = cemera.pixelWidth;
        _fittedHeight = cemera.pixelHeight;
        var p = cemera.transform.position;
        if (LandscapeLayout.Applies(_fittedWidth, _fittedHeight))
        {
            var layout = LandscapeLayout.For(_fittedWidth, _fittedHeight);
            cemera.orthographicSize = layout.CameraHalfHeight;
            cemera.transform.position = new Vec3(layout.CameraX, layout.CameraY, p.z);
            return;
        }

        float size = OrthographicSizeFor(_fittedWidth, _fittedHeight);
        cemera.orthographicSize = size;
        cemera.transform.position = new Vec3(_sceneX, TopAlignedY(_sceneY, size), p.z);
    }
}

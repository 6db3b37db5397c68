/*
 * Gives the widget tests a complete interface without a window. The constructor wires textures,
 * fonts, the widget system and the sample package together; pointer helpers then write to the
 * shared Input and run frames, in which the system's Update acts on it. Render is separate from
 * Frame: it draws the current state without advancing time. RepoPaths locates the repository, so
 * that fixtures and fonts are found from wherever the tests are built.
 */
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using Velko.Platform.Widgets.Packages;

namespace Velko.Platform.Tests.Widgets;

/// <summary>
/// A headless widget system over the bundled fonts and the sample package, with a scripted pointer and a
/// recording backend, in a run of its own that <see cref="Dispose"/> ends. Time only moves through <see cref="Frame"/>.
/// </summary>
internal sealed class WidgetTestHost : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the run has begun by the time the
    /// widget system is installed.
    /// </summary>
    private readonly AppRun _run = AppRun.Begin(1);

    public const float FrameSeconds = 1f / 60f;

    public WidgetTestHost(int screenWidth = 1080, int screenHeight = 1920)
    {
        Textures = new TextureStore();
        Fonts = SharedFonts(Textures);
        System = WidgetSystem.Install(Textures, Fonts);
        // The system and the helpers below must share this one object, or scripted pointer changes
        // would never reach the widgets.
        System.Input = Input;
        System.Root.SetScreenSize(screenWidth, screenHeight);
        Package = System.Packages.AddPackage(Path.Combine(RepoPaths.Root, "tests", "Velko.Platform.Tests", "Fixtures", "sample"));
        Renderer = new FrameRenderer(Backend, Textures);
    }

    public TextureStore Textures { get; }

    public void Dispose() => _run.Dispose();

    public FontLibrary Fonts { get; }

    public WidgetSystem System { get; }

    public WidgetRoot Root => System.Root;

    public WidgetPackage Package { get; }

    public WidgetInputState Input { get; } = new();

    public RecordingRenderBackend Backend { get; } = new();

    public FrameRenderer Renderer { get; }

    /// <summary>
    /// Loads a new library on each call, bound to the store passed in, so glyph textures end up
    /// where the caller's renderer looks for them.
    /// </summary>
    public static FontLibrary SharedFonts(TextureStore textures)
    {
        var fonts = new FontLibrary(textures);
        fonts.LoadFolder(Path.Combine(RepoPaths.Root, "assets", "fonts"));
        fonts.DefaultFontName = "Soldier Condensed";
        return fonts;
    }

    /// <summary>
    /// Looks only in the sample package; asking for a type the resource is not ends in an
    /// InvalidCastException.
    /// </summary>
    public T Create<T>(string resource)
        where T : Widget => (T)System.Packages.CreateObject("Sample", resource);

    public CompositeWidget AddPanel()
    {
        var panel = Create<CompositeWidget>("Panel");
        Root.AddChild(panel);
        return panel;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    public void Frame(float seconds = FrameSeconds)
    {
        // Rounds to the nearest whole frame, so 0.4 s is 24 frames; even a duration of zero runs
        // one.
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameSeconds));
        for (int i = 0; i < frames; i++)
        {
            System.Update(FrameSeconds);
            // Ends the input frame only after Update has seen it, so a press or wheel step is
            // there for the widgets to act on.
            Input.EndFrame();
        }
    }

    /// <summary>Presses at a root (design) point for one frame.</summary>
    public void Press(float x, float y)
    {
        // Input works in window pixels; converting here lets tests use the same design points at
        // any screen size.
        Input.SetPointer(Root.RootToGlobal(new Vec2(x, y)), true);
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Input.MovePointer(Root.RootToGlobal(new Vec2(x, y)));
        Frame();
    }

    public void Release()
    {
        // Releases wherever the pointer is now, so a MoveTo between Press and Release decides what
        // the release lands on.
        Input.SetPointer(Input.PointerPosition, false);
        Frame();
    }

    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up.
    /// </summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Draws one frame through the recording backend.</summary>
    public RecordingRenderBackend Render()
    {
        var list = Renderer.Begin();
        System.Draw(list);
        Renderer.End();
        return Backend;
    }
}

internal static class RepoPaths
{
    /// <summary>
    /// Found once, when the type is first used; a failed search therefore reaches the caller
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        // Climbs from the test binaries' folder towards the drive's root, where Parent is null and
        // the loop ends, and takes the nearest folder that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Velko.sln not found above " + AppContext.BaseDirectory);
    }
}

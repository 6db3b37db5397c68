using System.Runtime.InteropServices;

namespace Velko.Desktop.Window;

/// <summary>
/// Looks for a display before the window library is started: on Linux it talks to the X server itself, because
/// the window library would otherwise print two warnings and then crash the process when none answers.
/// </summary>
internal static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    public const string Advice =
        "run it on a virtual display with `xvfb-run -a dotnet run --project src/Velko.Desktop`, or without a window with --headless";

    /// <summary>Null when a window can be opened; otherwise one line saying why not and what to do.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return $"no display to open the window on (DISPLAY is not set): {Advice}";
        }

        if (!NativeLibrary.TryLoad(X11Library, out nint library))
        {
            return $"the window needs the X11 client library {X11Library} (Debian: apt-get install libx11-6): {Advice}";
        }

        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
            nint connection = open(0);
            if (connection == 0)
            {
                return $"the display \"{display}\" does not answer: {Advice}";
            }

            _ = close(connection);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null; // an unusual library: leave the verdict to the window library
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);
}

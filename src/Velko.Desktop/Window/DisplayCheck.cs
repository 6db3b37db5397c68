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
    /// <param name="connection">
    /// The check's connection to the X server when it answered, to be disposed once the window is open: an X server
    /// whose last client leaves resets itself (a virtual display's does, as no window manager stays connected), and
    /// the window would wait for that reset.
    /// </param>
    public static string? Problem(out IDisposable? connection)
    {
        connection = null;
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
            nint handle = open(0);
            if (handle == 0)
            {
                return $"the display \"{display}\" does not answer: {Advice}";
            }

            connection = new Connection(handle, close);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null; // an unusual library: leave the verdict to the window library
        }
    }

    /// <summary>An open connection to the X server, closed once.</summary>
    private sealed class Connection(nint handle, XCloseDisplay close) : IDisposable
    {
        private nint _handle = handle;

        public void Dispose()
        {
            if (_handle != 0)
            {
                _ = close(_handle);
                _handle = 0;
            }
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);
}

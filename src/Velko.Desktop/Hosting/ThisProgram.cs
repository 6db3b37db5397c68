using System.Diagnostics;

namespace Velko.Desktop.Hosting;

/// <summary>How to start this same program again (the board editor, the simulator's bots).</summary>
internal static class ThisProgram
{
    /// <summary>
    /// A start of this program without arguments yet: the native executable itself, or, under
    /// <c>dotnet Velko.dll</c>, the .NET host with the game's assembly named first. Null when the path of the
    /// running program is unknown.
    /// </summary>
    public static ProcessStartInfo? StartInfo()
    {
        if (Environment.ProcessPath is not { } program)
        {
            return null;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // The assembly sits in the application's folder under its own name (a native build has no dotnet host).
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ThisProgram).Assembly.GetName().Name + ".dll"));
        }

        return start;
    }
}

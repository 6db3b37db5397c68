using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Velko.Desktop.Hosting;
using Velko.Gui.Gallery;

namespace Velko.Desktop.Editor;

/// <summary>
/// Opens the board editor from the gallery as a second window: this same program with <c>--edit-level N</c> on
/// the same data folder, so edited boards land where the player keeps them and play-tests stay out of the save.
/// </summary>
internal sealed class EditorProcessLauncher(string dataFolder) : IBoardEditorLauncher
{
    public string? Open(int level)
    {
        if (ThisProgram.StartInfo() is not { } start)
        {
            return "the board editor cannot start: the path of this program is unknown";
        }

        foreach (string argument in new[] { "--edit-level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", dataFolder })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var editor = Process.Start(start);
            return editor is null ? "the board editor did not start" : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException)
        {
            return $"the board editor did not start: {e.Message}";
        }
    }
}

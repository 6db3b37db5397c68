using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Velko.Desktop.Window;

/// <summary>
/// The window's word that the game could not start (its save is held by another running copy, say): the reason
/// over the splash picture, in lines that fit the window, until the player closes it. Drawn with the window's own
/// font, since the game's texts and panels never started.
/// </summary>
internal sealed class StartFailureNotice(string reason)
{
    private static readonly Color Shade = new(10, 9, 18, 230);
    private static readonly Color Ink = new(240, 236, 250, 255);
    private static readonly Color Dim = new(170, 164, 190, 255);

    public string Reason { get; } = reason;

    public void Draw(int width, int height)
    {
        int size = Math.Clamp(width / 28, 12, 28);
        int margin = size * 2;
        var lines = Wrap("The game could not start: " + Reason, width - 2 * margin, size);
        lines.Add("");
        lines.Add("Close the window to end.");
        int lineHeight = size + size / 2;
        int top = Math.Max(margin, (height - lines.Count * lineHeight) / 2);
        Raylib.DrawRectangle(0, top - margin, width, lines.Count * lineHeight + 2 * margin, Shade);
        for (int i = 0; i < lines.Count; i++)
        {
            Raylib.DrawText(lines[i], margin, top + i * lineHeight, size, i == lines.Count - 1 ? Dim : Ink);
        }

        // Drawn now, so that a screenshot taken before the frame ends holds it.
        Rlgl.DrawRenderBatchActive();
    }

    private static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}

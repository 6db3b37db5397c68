using Velko.Platform.Assets;

namespace Velko.Gui.Settings;

/// <summary>
/// The third-party pieces the game is built on, as its notices file lists them. The file lies beside the
/// <c>assets</c> folder: at the root of a checkout and in every package, so the About row and the packages read
/// the same list.
/// </summary>
public static class ThirdPartyNotices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";

    private const string ListHeading = "PIECES";

    private const string Separator = "  ·  ";

    private const string NoticesEnglish = "Built on these pieces (licences in full: " + FileName + ")";
    private const string NoNoticesEnglish = "The licences of the pieces Velko is built on are in " + FileName + ", which is missing beside the game.";

    // About as many letters as the message box holds on one line at its small print size.
    private const int ShortLine = 48;

    /// <summary>The notices file beside the assets folder, or null when there is none.</summary>
    public static string? Find()
    {
        if (AssetLocator.TryFindAssetsRoot() is not { } assets || Path.GetDirectoryName(Path.GetFullPath(assets)) is not { } folder)
        {
            return null;
        }

        string path = Path.Combine(folder, FileName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>The pieces of the file's list ("raylib 5.5: zlib"), in its order: the "* " lines under its heading.</summary>
    public static IReadOnlyList<string> Pieces(string text)
    {
        var pieces = new List<string>();
        bool inList = false;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (!inList)
            {
                inList = line == ListHeading;
                continue;
            }

            if (!line.StartsWith("* ", StringComparison.Ordinal))
            {
                break;
            }

            pieces.Add(line[2..].Trim());
        }

        return pieces;
    }

    /// <summary>
    /// What the About row shows: a line of the text table saying what follows (in the player's language, and
    /// again in the new one when it changes), then the pieces by licence and the version, which read the same in
    /// every language.
    /// </summary>
    public static UIPanel.CommonTipData AboutMessage(string version)
    {
        string? path = Find();
        IReadOnlyList<string> pieces;
        try
        {
            pieces = path is null ? [] : Pieces(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"the third-party notices could not be read: {e.Message}");
            pieces = [];
        }

        string tail = "\n" + (pieces.Count == 0 ? "" : string.Join("\n", ByLicence(pieces)) + "\n") + "Velko " + version;
        return pieces.Count == 0
            ? new UIPanel.CommonTipData("about_no_notices", NoNoticesEnglish, tail)
            : new UIPanel.CommonTipData("about_notices", NoticesEnglish, tail);
    }

    /// <summary>
    /// One group per licence, in the list's order, naming its pieces without their versions ("zlib: raylib,
    /// Raylib-cs"), so the whole list fits a message box; a line the list does not write as "NAME VERSION: LICENCE"
    /// comes last, as it is.
    /// </summary>
    public static IReadOnlyList<string> ByLicence(IReadOnlyList<string> pieces)
    {
        var licences = new List<(string Licence, List<string> Names)>();
        var lines = new List<string>();
        var unparsed = new List<string>();
        foreach (string piece in pieces)
        {
            int colon = piece.LastIndexOf(": ", StringComparison.Ordinal);
            int space = colon < 0 ? -1 : piece.LastIndexOf(' ', colon - 1);
            if (space <= 0)
            {
                unparsed.Add(piece);
                continue;
            }

            string licence = piece[(colon + 2)..];
            string name = piece[..space];
            int at = licences.FindIndex(l => l.Licence == licence);
            if (at < 0)
            {
                licences.Add((licence, [name]));
            }
            else
            {
                licences[at].Names.Add(name);
            }
        }

        // Short groups share a line, so the list fits the message box at a size that reads.
        foreach (string group in licences.Select(l => l.Licence + ": " + string.Join(", ", l.Names)))
        {
            if (lines.Count > 0 && lines[^1].Length + Separator.Length + group.Length <= ShortLine)
            {
                lines[^1] += Separator + group;
            }
            else
            {
                lines.Add(group);
            }
        }

        lines.AddRange(unparsed);
        return lines;
    }
}

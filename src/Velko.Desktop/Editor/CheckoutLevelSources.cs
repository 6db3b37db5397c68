/*
 * Connects the board editor to the level sources of a checkout, found by walking up from a start
 * folder. Loading and saving look a level's source up by its number, so both work on the same
 * file. A save builds a complete new source text, grafts its board into the existing file if there
 * is one, writes that to disk and only then starts the compiler as a child process. The only state
 * is the checkout root, from which the sources path and the compiler's working folder derive.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.Level.Editor;
using Velko.Platform.Settings;

namespace Velko.Desktop.Editor;

/// <summary>
/// The board editor's shelf for <c>--to-assets</c>: the designed level sources of a checkout. A save rewrites the
/// board lines of the level's source (its comments and header stay as the designer wrote them), then runs the
/// level compiler so the shipped level files follow; a refusal of the compiler is the save's error.
/// </summary>
internal sealed class CheckoutLevelSources : IBoardShelf
{
    private const string SourcesFolder = "tools/Velko.Assets/levels/designed";

    private readonly string _root;

    private CheckoutLevelSources(string root) => _root = root;

    public string Where => Path.Combine(_root, SourcesFolder);

    /// <summary>The checkout above the working folder (or the game's own folder).</summary>
    /// <exception cref="SettingsException">Neither lies in a checkout with level sources.</exception>
    public static CheckoutLevelSources Find()
    {
        // The working folder is tried first, so a checkout the user stands in wins over the one
        // the program was built in.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                // Both must be present in the same folder; a solution file alone does not end the
                // climb.
                if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")) && Directory.Exists(Path.Combine(dir.FullName, SourcesFolder)))
                {
                    return new CheckoutLevelSources(dir.FullName);
                }
            }
        }

        throw new SettingsException($"--to-assets saves into the level sources of a checkout, and there is no {SourcesFolder} above {Directory.GetCurrentDirectory()}");
    }

    /// <summary>
    /// Null means the level has no source or it could not be read or parsed; the latter is also
    /// reported on stderr.
    /// </summary>
    public EditorBoard? TryLoad(int level)
    {
        if (SourceOf(level) is not { } path)
        {
            return null;
        }

        try
        {
            return LevelSource.ReadBoard(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"velko: the level source {path} cannot be read ({e.Message}); the shipped board opens instead");
            return null;
        }
    }

    public async Task<string> SaveAsync(LevelSketch level, EditorBoard board)
    {
        string fresh = LevelSource.Write(level.Number, level.Name, level.Palette, board, ["Drawn in the board editor."]);
        // An existing source keeps its file name even if the level's name differs; a name is made
        // up only for a level without a source.
        string path = SourceOf(level.Number) ?? Path.Combine(Where, BoardFolder.FileName(level.Number, level.Name));
        string text = File.Exists(path) ? WithBoard(await File.ReadAllTextAsync(path).ConfigureAwait(false), fresh) : fresh;
        // The source goes to disk before the compiler runs, so it stays saved when compiling
        // fails.
        BoardFolder.WriteWhole(path, text);
        string compiled = await CompileAsync().ConfigureAwait(false);
        return $"{BoardFolder.SavedTo(Path.GetRelativePath(_root, path))}; {compiled}";
    }

    /// <summary>The source with its board lines replaced by those of <paramref name="fresh"/>; everything above the board is kept.</summary>
    private static string WithBoard(string source, string fresh)
    {
        // Line endings are unified first, so a CRLF source splits cleanly and is written back with
        // LF.
        var lines = source.ReplaceLineEndings("\n").Split('\n');
        var freshLines = fresh.Split('\n');
        int boardAt = FirstBoardLine(lines);
        int freshAt = FirstBoardLine(freshLines);
        // With no board line to anchor on, the whole source is replaced, header included.
        if (boardAt < 0)
        {
            return fresh;
        }

        var kept = lines.Take(boardAt).Concat(freshLines.Skip(freshAt).Take(EditorBoard.Size));
        return string.Join("\n", kept) + "\n";
    }

    /// <summary>
    /// Colons mark header lines and # marks comments, so neither is taken for a board row of the
    /// same width; -1 if none fits.
    /// </summary>
    private static int FirstBoardLine(string[] lines) =>
        Array.FindIndex(lines, l => l.TrimEnd().Length == EditorBoard.Size && !l.Contains(':') && !l.StartsWith('#'));

    /// <summary>
    /// Level 7 searches for 007-*.txt; ordinal order makes the pick stable when several files
    /// match.
    /// </summary>
    private string? SourceOf(int level) =>
        Directory.EnumerateFiles(Where, string.Create(CultureInfo.InvariantCulture, $"{level:000}-*.txt")).Order(StringComparer.Ordinal).FirstOrDefault();

    private async Task<string> CompileAsync()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Arguments after the bare -- go to the level compiler, not to dotnet run.
        foreach (string argument in new[] { "run", "--project", "tools/Velko.Assets", "--", "levels" })
        {
            start.ArgumentList.Add(argument);
        }

        using var compiler = Process.Start(start) ?? throw new IOException("the level compiler (dotnet run --project tools/Velko.Assets) did not start");
        // Both pipes are drained while the compiler runs; waiting for exit first could hang once
        // one of them fills up.
        var output = compiler.StandardOutput.ReadToEndAsync();
        var errors = compiler.StandardError.ReadToEndAsync();
        await compiler.WaitForExitAsync().ConfigureAwait(false);
        string said = LastLine(await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
        if (compiler.ExitCode != 0)
        {
            throw new IOException($"the source is saved, but the level compiler refused it: {said}");
        }

        return said.Length > 0 ? "compiled: " + said : "compiled";
    }

    private static string LastLine(string output, string errors)
    {
        // Anything but whitespace on stderr takes precedence over stdout; with no text at all the
        // result is empty.
        var lines = (errors.Trim().Length > 0 ? errors : output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var first = lines.FirstOrDefault(l => !l.StartsWith("  level", StringComparison.Ordinal)) ?? "";
        return first;
    }
}

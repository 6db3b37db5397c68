/*
 * Reads levels either from the full compile or, with --draft, from the designed folder alone,
 * keeps those in the requested range and has ContactSheetRenderer draw them on a Canvas. WritePng
 * then encodes the canvas pixels into the output file. The range is checked before any level is
 * read.
 */
using StbImageWriteSharp;
using Velko.Assets.ContactSheet;
using Velko.Assets.Levels;

namespace Velko.Assets.Commands;

/// <summary><c>contact-sheet</c>: renders the compiled boards (by default levels 1 to 80) into one PNG.</summary>
public sealed class ContactSheetCommand : IToolCommand
{
    public const string DefaultOutput = "out/contact-sheet.png";

    public string Name => "contact-sheet";
    public string Arguments => "[--out FILE] [--from N] [--to M] [--draft] [--root DIR]";
    public string Summary => $"draw the boards of levels 1 to {LevelCompiler.DesignedLevels} into one PNG ({DefaultOutput})";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--draft" }, new HashSet<string> { "--out", "--from", "--to", "--root" });
        var root = line.Value("--root") ?? RepoPaths.FindRoot();
        var from = line.Int("--from", 1);
        var to = line.Int("--to", LevelCompiler.DesignedLevels);
        // Both ends are inclusive. Giving only a --from above DesignedLevels fails too, because
        // --to keeps its default and the range is then reversed.
        if (from < 1 || to > LevelCompiler.TotalLevels || from > to)
            throw new UsageException($"--from and --to must give a range inside 1 to {LevelCompiler.TotalLevels}");
        var outPath = Path.GetFullPath(line.Value("--out") ?? Path.Combine(root, DefaultOutput));

        // A draft shows whatever designed boards exist, so a designer can look at work in progress.
        var all = line.Has("--draft")
            ? LevelCompiler.ReadDesigned(Path.Combine(RepoPaths.LevelSources(root), LevelCompiler.DesignedFolder), requireAll: false)
            : LevelCompiler.Compile(RepoPaths.LevelSources(root)).Levels;
        // A draft may have gaps, so this can hold fewer boards than the range spans; the renderer
        // then closes up the tiles. With no boards at all it still returns one blank tile of 230
        // by 246 pixels.
        var levels = all.Where(l => l.Number >= from && l.Number <= to).ToList();
        var canvas = ContactSheetRenderer.Render(levels);
        WritePng(canvas, outPath);
        output.WriteLine($"{levels.Count} boards drawn into {outPath}");
        return 0;
    }

    public static void WritePng(Canvas canvas, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        // The component order must match Canvas.Pixels, which holds four bytes per pixel in R, G,
        // B, A order, rows from the top.
        new ImageWriter().WritePng(canvas.Pixels, canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}

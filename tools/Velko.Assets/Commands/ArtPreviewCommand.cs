/*
 * Resolves an output path, makes sure its folder exists, then renders the preview sheet in memory
 * and writes it as a PNG, replacing an earlier one.
 */
using Velko.Assets.Art;

namespace Velko.Assets.Commands;

/// <summary><c>art-preview</c>: every sprite on the level backgrounds in one PNG, for looking at the art.</summary>
public sealed class ArtPreviewCommand : IToolCommand
{
    public const string DefaultOutput = "out/art-preview.png";

    public string Name => "art-preview";
    public string Arguments => "[--out FILE] [--root DIR]";
    public string Summary => $"draw every sprite, tinted as the game shows it, into one PNG ({DefaultOutput})";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string>(), new HashSet<string> { "--out", "--root" });
        // --out wins and is taken relative to the current directory; --root matters only without
        // it, and FindRoot runs only when both are absent.
        var path = Path.GetFullPath(line.Value("--out") ?? Path.Combine(line.Value("--root") ?? RepoPaths.FindRoot(), DefaultOutput));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PreviewSheet.Render().ToPng());
        output.WriteLine($"preview written into {path}");
        return 0;
    }
}

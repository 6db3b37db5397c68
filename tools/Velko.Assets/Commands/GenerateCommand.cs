/*
 * Serves any GeneratedFamily: the name, summary and file list come from the family, while
 * GeneratedWriter does the rendering, comparing and writing. A check returns 1 if any file is
 * stale and 0 otherwise.
 */
using System.Globalization;
using Velko.Assets.Generated;

namespace Velko.Assets.Commands;

/// <summary>
/// One family of generated assets (blocks, balls, sounds, ...): writes its files into <c>assets/</c>, or with
/// <c>--check</c> writes nothing and fails when a committed file differs from a fresh rendering.
/// </summary>
public sealed class GenerateCommand(GeneratedFamily family) : IToolCommand
{
    public string Name => family.Name;
    public string Arguments => "[--check] [--out DIR] [--root DIR]";
    public string Summary => $"make {family.Summary} ({family.Files.Count} files)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--check" }, new HashSet<string> { "--out", "--root" });
        // A stray word stops the run before anything is rendered or written.
        if (line.Positional.Count > 0)
            throw new UsageException($"unexpected argument \"{line.Positional[0]}\"");
        // --out replaces the assets folder itself, not the repository root, so files land in its
        // bundle subfolders. With --out given, --root has no effect.
        var assets = Path.GetFullPath(line.Value("--out") ?? RepoPaths.Assets(line.Value("--root") ?? RepoPaths.FindRoot()));

        if (line.Has("--check"))
        {
            var stale = GeneratedWriter.Stale(family.Files, assets);
            foreach (var path in stale)
                errors.WriteLine($"{Name}: {path} differs from its generator; run \"{Name}\" and commit it");
            if (stale.Count == 0)
                output.WriteLine($"{family.Files.Count} {Name} files up to date in {assets}");
            return stale.Count == 0 ? 0 : 1;
        }

        var bytes = GeneratedWriter.Write(family.Files, assets);
        // The invariant culture keeps the decimal point the same on every machine: 1536 bytes
        // print as 1.5 KiB, 2048 as 2 KiB.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{family.Files.Count} {Name} files ({bytes / 1024.0:0.#} KiB) written into {assets}"));
        return 0;
    }
}

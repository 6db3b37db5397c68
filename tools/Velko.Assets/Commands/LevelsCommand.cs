/*
 * Compiles all level sources into texts keyed by their path under the assets folder, then checks
 * or updates the files there. Compilation finishes before the first write, so an exception from it
 * leaves the assets untouched. A check goes through StaleFiles and returns 1 if anything is out of
 * date; a normal run writes only the files whose text changed.
 */
using Velko.Assets.Levels;

namespace Velko.Assets.Commands;

/// <summary>
/// <c>levels</c>: compiles the level sources into <c>assets/levels/</c> and <c>assets/config/LevelConfig.txt</c>;
/// with <c>--check</c> it writes nothing and fails when a committed file differs from its source.
/// </summary>
public sealed class LevelsCommand : IToolCommand
{
    public string Name => "levels";
    public string Arguments => "[--check] [--root DIR]";
    public string Summary => "compile tools/Velko.Assets/levels into the level assets and LevelConfig";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--check" }, new HashSet<string> { "--root" });
        var root = line.Value("--root") ?? RepoPaths.FindRoot();
        var compiled = LevelCompiler.Compile(RepoPaths.LevelSources(root));
        var assets = RepoPaths.Assets(root);

        if (line.Has("--check"))
        {
            // Missing files are listed here along with differing ones, each path relative to the
            // assets folder.
            var stale = StaleFiles(compiled, assets);
            foreach (var path in stale)
                errors.WriteLine($"out of date: assets/{path}");
            if (stale.Count > 0)
            {
                errors.WriteLine("run: dotnet run --project tools/Velko.Assets -- levels");
                return 1;
            }
            output.WriteLine($"{compiled.Files.Count} level files match their sources");
            return 0;
        }

        // Counts files actually rewritten, so a second run on unchanged sources reports 0 while
        // still giving the full number of levels.
        var written = 0;
        foreach (var (path, text) in compiled.Files)
        {
            var full = Path.Combine(assets, path);
            // Skipping identical text leaves the file and its timestamp alone. The existence test
            // has to come first, as reading a missing file throws.
            if (File.Exists(full) && File.ReadAllText(full) == text)
                continue;
            // Keys can include subfolders, so the parent is created for each file; an existing
            // folder is no error.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            written++;
        }
        output.WriteLine($"{compiled.Levels.Count} levels compiled, {written} files written");
        // Prints a sample rather than every level: numbers 10, 20, 30 and so on, with the block
        // count, which includes triangles.
        foreach (var level in compiled.Levels.Where(l => l.Number % 10 == 0))
            output.WriteLine($"  level {level.Number,3}: {level.Board.BlockCount,3} blocks  {level.Name}");
        return 0;
    }

    /// <summary>The asset paths whose committed text is missing or differs from what the sources compile to.</summary>
    public static List<string> StaleFiles(CompiledLevels compiled, string assetsFolder) =>
        compiled.Files
            .Where(f => !File.Exists(Path.Combine(assetsFolder, f.Key)) || File.ReadAllText(Path.Combine(assetsFolder, f.Key)) != f.Value)
            .Select(f => f.Key)
            .ToList();
}

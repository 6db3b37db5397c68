/*
 * Turns the package JSON and BoundResources.Names into a set of file names and texts, then either
 * compares that set with the bindings folder or writes it there. Generation comes first in both
 * modes, so a check compares exactly what a write would produce. Exit code 1 means that at least
 * one file was missing or different.
 */
using Velko.Assets.Bindings;

namespace Velko.Assets.Commands;

/// <summary>
/// <c>bindings</c>: writes the <c>UI_</c> binding classes and the binder from the package description into
/// <c>src/Velko.Game/ui/bindings/</c>; with <c>--check</c> it writes nothing and fails when they differ.
/// </summary>
public sealed class BindingsCommand : IToolCommand
{
    public string Name => "bindings";
    public string Arguments => "[--check] [--root DIR]";
    public string Summary => "write the UI package's typed binding classes into src/Velko.Game/ui/bindings/";

    public static string PackageFile(string root) => Path.Combine(RepoPaths.Assets(root), "gamepackage", "GamePackage.json");

    public static string OutputFolder(string root) => Path.Combine(root, "src", "Velko.Game", "ui", "bindings");

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--check" }, new HashSet<string> { "--root" });
        var root = line.Value("--root") ?? RepoPaths.FindRoot();
        var files = BindingGenerator.Generate(File.ReadAllText(PackageFile(root)), BoundResources.Names);
        var folder = OutputFolder(root);

        if (line.Has("--check"))
        {
            // The existence test must come first, since ReadAllText throws on a missing file. The
            // comparison is of exact text, so even a changed line ending counts as stale. Only
            // generated names are looked up, so other files in the folder are not reported.
            var stale = files.Where(f => !File.Exists(Path.Combine(folder, f.Key)) || File.ReadAllText(Path.Combine(folder, f.Key)) != f.Value)
                .Select(f => f.Key).ToList();
            if (stale.Count > 0)
            {
                errors.WriteLine($"bindings differ from the package: {string.Join(", ", stale)}");
                errors.WriteLine("run: dotnet run --project tools/Velko.Assets -- bindings");
                return 1;
            }

            output.WriteLine($"{files.Count} binding files match the package");
            return 0;
        }

        Directory.CreateDirectory(folder);
        // Every generated file is rewritten, even when its text is unchanged.
        foreach (var (name, text) in files)
            File.WriteAllText(Path.Combine(folder, name), text);
        output.WriteLine($"{files.Count} binding files written into {folder}");
        return 0;
    }
}

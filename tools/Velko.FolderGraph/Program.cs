using Velko.FolderGraph;

// Usage: dotnet run --project tools/Velko.FolderGraph -- [source folder, default src/Velko.Game] [--why] [--layers]
// Prints each folder with the folders it uses, then every cycle; the exit code is 1 when there is a cycle.
// With --why, each use is followed by the type names behind it, which is what to move or hide to drop it.
// With --layers, the folders are printed in layers instead, bottom first: each uses only layers below it.
bool why = args.Contains("--why");
bool layers = args.Contains("--layers");
string[] folders = [.. args.Where(a => a is not ("--why" or "--layers"))];
string root = folders.Length > 0 ? folders[0] : Path.Combine("src", "Velko.Game");
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"no folder \"{root}\"");
    return 2;
}

var graph = FolderGraph.Read(root);
if (layers)
{
    foreach (string line in graph.LayerLines())
    {
        Console.WriteLine(line);
    }

    return graph.Cycles().Count == 0 ? 0 : 1;
}

foreach (var (folder, uses) in graph.Edges)
{
    Console.WriteLine($"{folder} -> {(uses.Count == 0 ? "(nothing)" : string.Join(", ", uses))}");
    if (why)
    {
        foreach (string used in uses)
        {
            Console.WriteLine($"    {used}: {string.Join(", ", graph.NamesBehind(folder, used))}");
        }
    }
}

var cycles = graph.Cycles();
Console.WriteLine();
Console.WriteLine(cycles.Count == 0 ? "no cycles" : $"{cycles.Count} cycle(s):");
foreach (var cycle in cycles)
{
    Console.WriteLine($"  {cycle.Count} folders: {string.Join(", ", cycle)}");
}

return cycles.Count == 0 ? 0 : 1;

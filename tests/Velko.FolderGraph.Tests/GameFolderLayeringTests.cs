namespace Velko.FolderGraph.Tests;

/// <summary>
/// The folders of the game depend in one direction. A new use that closes a loop fails here with the loop's
/// folders and the type names that make each of its uses, which are what to move or put behind an interface.
/// </summary>
public sealed class GameFolderLayeringTests
{
    [Fact]
    public void The_folders_of_the_game_form_no_cycle()
    {
        var graph = FolderGraph.Read(Path.Combine(RepositoryRoot(), "src", "Velko.Game"));

        var cycles = graph.Cycles();

        Assert.True(cycles.Count == 0, Describe(graph, cycles));
    }

    [Fact]
    public void The_architecture_doc_shows_the_layers_the_graph_finds()
    {
        const string Command = "dotnet run --project tools/Velko.FolderGraph -- src/Velko.Game --layers";
        var graph = FolderGraph.Read(Path.Combine(RepositoryRoot(), "src", "Velko.Game"));
        string[] doc = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "ARCHITECTURE.md"));

        // The listing is the indented block after the command line, up to the first blank line.
        var shown = doc.SkipWhile(line => line.Trim() != Command).Skip(1)
            .SkipWhile(string.IsNullOrWhiteSpace)
            .TakeWhile(line => line.StartsWith("    ", StringComparison.Ordinal))
            .Select(line => line[4..])
            .ToArray();

        Assert.True(shown.Length > 0, $"docs/ARCHITECTURE.md shows no layer listing after \"{Command}\"");
        Assert.True(graph.LayerLines().SequenceEqual(shown),
            "docs/ARCHITECTURE.md shows other layers than the folder graph finds; paste what it prints now:" + Environment.NewLine
            + string.Join(Environment.NewLine, graph.LayerLines().Select(line => "    " + line)));
    }

    private static string Describe(FolderGraph graph, List<List<string>> cycles)
    {
        var lines = new List<string> { "the game's folders reach each other in a cycle:" };
        foreach (var cycle in cycles)
        {
            lines.Add("  " + string.Join(", ", cycle));
            foreach (string from in cycle)
            {
                foreach (string to in graph.Edges[from].Where(cycle.Contains))
                {
                    lines.Add($"    {from} -> {to}: {string.Join(", ", graph.NamesBehind(from, to))}");
                }
            }
        }

        return string.Join(Environment.NewLine, lines);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Velko.sln above " + AppContext.BaseDirectory);
    }
}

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

using System.Text.RegularExpressions;

namespace Velko.FolderGraph;

/// <summary>
/// Which folder of a source tree uses which: folder A uses folder B when a file in A names a type declared in B.
/// Namespaces are not enough here, because several folders share one namespace; type names are. A name
/// declared in more than one folder is ignored, so the graph errs towards missing an edge rather than inventing one.
/// </summary>
internal sealed partial class FolderGraph
{
    private FolderGraph(SortedDictionary<string, SortedSet<string>> edges) => Edges = edges;

    /// <summary>Folder → the folders it uses (never itself). Folders are relative to the root, '/'-separated.</summary>
    public SortedDictionary<string, SortedSet<string>> Edges { get; }

    public static FolderGraph Read(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Select(f => (Folder: FolderOf(root, f), Text: StripCommentsAndStrings(File.ReadAllText(f))))
            .ToList();

        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, text) in files)
        {
            foreach (Match m in Declaration().Matches(text))
            {
                string name = m.Groups["name"].Value;
                if (!declaredIn.TryGetValue(name, out var folders))
                {
                    declaredIn[name] = folders = [];
                }

                folders.Add(folder);
            }
        }

        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, _) in files)
        {
            edges.TryAdd(folder, new SortedSet<string>(StringComparer.Ordinal));
        }

        foreach (var (folder, text) in files)
        {
            foreach (Match m in Identifier().Matches(text))
            {
                if (declaredIn.TryGetValue(m.Value, out var owners) && owners.Count == 1 && !owners.Contains(folder))
                {
                    edges[folder].Add(owners.First());
                }
            }
        }

        return new FolderGraph(edges);
    }

    /// <summary>The strongly connected groups of two or more folders (each one a cycle), largest first.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var onStack = new HashSet<string>();
        var stack = new Stack<string>();
        var groups = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Edges.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);
                if (group.Count > 1)
                {
                    group.Sort(StringComparer.Ordinal);
                    groups.Add(group);
                }
            }
        }

        foreach (var v in Edges.Keys)
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return [.. groups.OrderByDescending(g => g.Count)];
    }

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    private static string FolderOf(string root, string file)
    {
        string? dir = Path.GetDirectoryName(Path.GetRelativePath(root, file));
        return string.IsNullOrEmpty(dir) ? "." : dir.Replace(Path.DirectorySeparatorChar, '/');
    }

    // Names inside comments and texts are not uses.
    private static string StripCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],\s]+?)\s+(?<name>[A-Z_]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}

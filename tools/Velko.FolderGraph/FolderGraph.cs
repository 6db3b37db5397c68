using System.Text.RegularExpressions;

namespace Velko.FolderGraph;

/// <summary>
/// Which folder of a source tree uses which: folder A uses folder B when a file in A names a type declared in B.
/// Namespaces are not enough here, because several folders share one namespace; type names are. A name declared
/// in more than one folder is told apart by namespace, as the compiler does: the namespaces around the file
/// first (innermost first), then the ones it imports; a use the namespaces cannot settle is ignored, so the
/// graph errs towards missing an edge rather than inventing one.
/// </summary>
internal sealed partial class FolderGraph
{
    private FolderGraph(
        SortedDictionary<string, SortedSet<string>> edges,
        Dictionary<(string From, string To), SortedSet<string>> names)
    {
        Edges = edges;
        _names = names;
    }

    private readonly Dictionary<(string From, string To), SortedSet<string>> _names;

    /// <summary>Folder → the folders it uses (never itself). Folders are relative to the root, '/'-separated.</summary>
    public SortedDictionary<string, SortedSet<string>> Edges { get; }

    /// <summary>The type names declared in <paramref name="to"/> that files of <paramref name="from"/> name.</summary>
    public IReadOnlySet<string> NamesBehind(string from, string to) =>
        _names.TryGetValue((from, to), out var names) ? names : new SortedSet<string>();

    public static FolderGraph Read(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Select(f => SourceFile.Of(FolderOf(root, f), StripCommentsAndStrings(File.ReadAllText(f))))
            .ToList();

        var declaredIn = new Dictionary<string, HashSet<Declared>>(StringComparer.Ordinal);
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        var globalUsings = new HashSet<string>(files.SelectMany(f => f.GlobalUsings).Concat(ImplicitUsings), StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (Match m in Declaration().Matches(file.Text))
            {
                string name = m.Groups["name"].Value;
                if (!declaredIn.TryGetValue(name, out var places))
                {
                    declaredIn[name] = places = [];
                }

                places.Add(new Declared(file.Folder, file.Namespace));
            }

            foreach (Match m in NamespaceDeclaration().Matches(file.Text))
            {
                // "namespace A.B.C" declares A, A.B and A.B.C.
                string[] parts = m.Groups["name"].Value.Split('.');
                for (int i = 1; i <= parts.Length; i++)
                {
                    namespaces.Add(string.Join('.', parts[..i]));
                }
            }
        }

        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var names = new Dictionary<(string From, string To), SortedSet<string>>();
        foreach (var file in files)
        {
            edges.TryAdd(file.Folder, new SortedSet<string>(StringComparer.Ordinal));
        }

        foreach (var file in files)
        {
            string[] enclosing = EnclosingNamespaces(file.Text);
            bool IsNamespace(string prefix) =>
                namespaces.Contains(prefix) || enclosing.Any(outer => namespaces.Contains(outer + "." + prefix));

            string text = NamespaceDirective().Replace(file.Text, " ");
            foreach (Match chain in DottedName().Matches(text))
            {
                string[] parts = [.. chain.Value.Split('.').Select(p => p.Trim())];
                int first = 0;

                // "Velko.LocalDB.LocalDBSystem" names one type: its leading parts are namespaces, even when a
                // type elsewhere shares a part's name.
                while (first < parts.Length - 1 && IsNamespace(string.Join('.', parts[..(first + 1)])))
                {
                    first++;
                }

                // What follows the namespaces is a type or a value, and the rest are its members ("Store.Json"
                // names Store only). A lone name called like a method ("LevelStart(...)") is a method, not a type.
                string name = parts[first];
                if (first == parts.Length - 1 && IsCall(text, chain))
                {
                    continue;
                }

                string qualifier = string.Join('.', parts[..first]);
                if (declaredIn.TryGetValue(name, out var places) && Owner(places, qualifier, file, enclosing, globalUsings) is { } owner
                    && owner != file.Folder)
                {
                    edges[file.Folder].Add(owner);
                    if (!names.TryGetValue((file.Folder, owner), out var behind))
                    {
                        names[(file.Folder, owner)] = behind = new SortedSet<string>(StringComparer.Ordinal);
                    }

                    behind.Add(name);
                }
            }
        }

        return new FolderGraph(edges, names);
    }

    // What the SDK imports into every file of a project with implicit usings (written to obj/, which is not read).
    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    private sealed record Declared(string Folder, string Namespace);

    private sealed record SourceFile(string Folder, string Text, string Namespace, string[] Usings, string[] GlobalUsings)
    {
        public static SourceFile Of(string folder, string text)
        {
            Match ns = NamespaceDeclaration().Match(text);
            var usings = new List<string>();
            var globals = new List<string>();
            foreach (Match m in UsingDirective().Matches(text))
            {
                (m.Groups["global"].Success ? globals : usings).Add(m.Groups["name"].Value);
            }

            return new SourceFile(folder, text, ns.Success ? ns.Groups["name"].Value : "", [.. usings], [.. globals]);
        }
    }

    /// <summary>
    /// The folder of the declaration a use means, or null when the namespaces do not settle it. A qualified use
    /// ("Velko.Facades.LocalDB") names its namespace, also relative to the ones around the file; a bare name is
    /// looked up in the namespaces around the file, innermost first, then in the imported ones and the global one.
    /// </summary>
    private static string? Owner(HashSet<Declared> places, string qualifier, SourceFile file, string[] enclosing, HashSet<string> globalUsings)
    {
        if (places.Select(p => p.Folder).Distinct().Count() == 1)
        {
            return places.First().Folder;
        }

        if (qualifier.Length > 0)
        {
            return OneFolder(places.Where(p => p.Namespace == qualifier || enclosing.Any(outer => p.Namespace == outer + "." + qualifier)));
        }

        for (int i = enclosing.Length - 1; i >= 0; i--)
        {
            var inScope = places.Where(p => p.Namespace == enclosing[i]).ToList();
            if (inScope.Count > 0)
            {
                return OneFolder(inScope);
            }
        }

        return OneFolder(places.Where(p => p.Namespace.Length == 0 || file.Usings.Contains(p.Namespace) || globalUsings.Contains(p.Namespace)));
    }

    private static string? OneFolder(IEnumerable<Declared> places)
    {
        var folders = places.Select(p => p.Folder).Distinct().Take(2).ToList();
        return folders.Count == 1 ? folders[0] : null;
    }

    // "Name(" is a method call or declaration, unless "new" makes it a constructor.
    private static bool IsCall(string text, Match chain)
    {
        int after = chain.Index + chain.Length;
        while (after < text.Length && char.IsWhiteSpace(text[after]))
        {
            after++;
        }

        if (after >= text.Length || text[after] != '(')
        {
            return false;
        }

        int before = chain.Index;
        while (before > 0 && char.IsWhiteSpace(text[before - 1]))
        {
            before--;
        }

        bool afterNew = before >= 3 && text.AsSpan(before - 3, 3).SequenceEqual("new")
            && (before == 3 || !(char.IsLetterOrDigit(text[before - 4]) || text[before - 4] == '_'));
        return !afterNew;
    }

    // A name is looked up in the file's own namespace and then in each one around it.
    private static string[] EnclosingNamespaces(string text)
    {
        Match m = NamespaceDeclaration().Match(text);
        if (!m.Success)
        {
            return [];
        }

        string[] parts = m.Groups["name"].Value.Split('.');
        return [.. Enumerable.Range(1, parts.Length).Select(i => string.Join('.', parts[..i]))];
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

    /// <summary>
    /// The folders in layers, bottom first: a folder's layer is one above the highest layer it uses, so each
    /// folder uses only folders of lower layers. Only meaningful without cycles (a folder in a cycle is left out).
    /// </summary>
    public List<List<string>> Layers()
    {
        var inCycle = Cycles().SelectMany(c => c).ToHashSet(StringComparer.Ordinal);
        var layerOf = new Dictionary<string, int>(StringComparer.Ordinal);

        int LayerOf(string folder)
        {
            if (layerOf.TryGetValue(folder, out int known))
            {
                return known;
            }

            int layer = 0;
            foreach (string used in Edges.GetValueOrDefault(folder) ?? [])
            {
                // A folder in a cycle has no layer, and walking into the cycle would never come back.
                if (!inCycle.Contains(used))
                {
                    layer = Math.Max(layer, LayerOf(used) + 1);
                }
            }

            return layerOf[folder] = layer;
        }

        var layers = new List<List<string>>();
        foreach (string folder in Edges.Keys.Where(f => !inCycle.Contains(f)))
        {
            int layer = LayerOf(folder);
            while (layers.Count <= layer)
            {
                layers.Add([]);
            }

            layers[layer].Add(folder);
        }

        return layers;
    }

    /// <summary>The layers as the tool prints them, top first: the layer number, two spaces, its folders two spaces apart.</summary>
    public IEnumerable<string> LayerLines()
    {
        var stack = Layers();
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            yield return $"{i,2}  {string.Join("  ", stack[i])}";
        }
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

    // A dotted name that is not itself the member of something before it ("x.Name", "Get().Name").
    [GeneratedRegex(@"(?<!\.\s*)\b[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex DottedName();

    [GeneratedRegex(@"\bnamespace\s+(?<name>[\w.]+)")]
    private static partial Regex NamespaceDeclaration();

    // "using A.B;" and "global using A.B;"; neither "using static" nor an alias imports a namespace.
    [GeneratedRegex(@"^\s*(?<global>global\s+)?using\s+(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    // "namespace A.B" and "using A.B;" name namespaces only; "using static" and aliases name types and stay.
    [GeneratedRegex(@"\bnamespace\s+[\w.]+|^\s*(?:global\s+)?using\s+[\w.]+\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceDirective();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}

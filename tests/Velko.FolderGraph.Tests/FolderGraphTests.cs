/*
 * Checks what FolderGraph derives from a tree of C# files: the edges between folders, the type
 * names behind an edge, cycles and layers. Each test puts small sources under a temporary root
 * with Write and only then calls FolderGraph.Read, so the tree has to be complete before the read.
 * The sources need not compile; one reads a member p.Save that Panel does not declare.
 */
using Velko.TestSupport;

namespace Velko.FolderGraph.Tests;

public sealed class FolderGraphTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each fact and each InlineData row, so no file carries over
    /// from one case to the next.
    /// </summary>
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The directory part of the relative path is the folder the graph reports, so "model/Save.cs"
    /// makes a node "model".
    /// </summary>
    private void Write(string file, string text)
    {
        string path = Path.Combine(_root.Path, file);
        // WriteAllText does not create directories, and CreateDirectory accepts one that exists,
        // so several files can share a folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Two_folders_that_name_each_others_types_are_one_cycle_and_a_user_of_one_is_outside_it()
    {
        Write("model/Save.cs", "class Save { Table t; }");
        Write("config/Table.cs", "class Table { Save s; }");
        Write("screens/Panel.cs", "class Panel { Save s; }");

        var graph = FolderGraph.Read(_root.Path);

        // The folders come sorted, config first although model was written first. Single also
        // rules out the same loop being reported again from its other end.
        Assert.Equal(["config", "model"], graph.Cycles().Single());
        // Edges hold direct uses only: screens reaches config through model, yet config is not
        // listed.
        Assert.Equal(["model"], graph.Edges["screens"]);
    }

    /// <summary>
    /// In the verbatim string the doubled quote is an escape, so Save after it is still text; a
    /// reader that ended the string there would count it as a use.
    /// </summary>
    [Theory]
    [InlineData("class Panel { /* Save */ }")]
    [InlineData("class Panel { // Save\n }")]
    [InlineData("class Panel { string s = \"Save\"; }")]
    [InlineData("class Panel { string s = @\"a \"\" Save\"; }")]
    [InlineData("class Panel { Shared s; }")] // declared in two folders: whose it is cannot be told
    [InlineData("class Panel { object F(Panel p) => p.Save; }")] // a member that shares a type's name
    [InlineData("class Panel { object F() => Get().Save; }")]
    [InlineData("class Panel { static int Save(int n) => Save(n - 1); }")] // a method that shares a type's name
    [InlineData("class Panel { object F() => System.Save.Parse(); }")] // a namespace from outside the tree
    public void Names_in_comments_texts_or_of_ambiguous_types_are_no_use(string panel)
    {
        // Save is declared in model alone, so only the Shared row is empty because of ambiguity;
        // the others must be turned down by where the name stands.
        Write("model/Save.cs", "class Save { } class Shared { }");
        Write("other/Shared.cs", "class Shared { }");
        Write("screens/Panel.cs", panel);

        var graph = FolderGraph.Read(_root.Path);

        // The lookup needs a key for screens, so a folder without uses must still be in Edges,
        // with an empty set.
        Assert.Empty(graph.Edges["screens"]);
        Assert.Empty(graph.Cycles());
    }

    [Fact]
    public void A_namespace_that_shares_a_type_name_is_no_use_of_the_type()
    {
        Write("model/Save.cs", "namespace Game.Model; class Save { }");
        Write("storage/Store.cs", "namespace Game.Save; class Store { }");
        // Save is only a namespace part here, once after Game and once on its own; the type used
        // both times is Store.
        Write("screens/Panel.cs", "using Game.Save;\nnamespace Game.Screens;\nclass Panel { Game.Save.Store a; Save.Store b; }");
        Write("screens/Report.cs", "namespace Game.Screens;\nclass Report { object s = new Game.Model.Save(); }");
        Write("tools/Only.cs", "using Game.Save;\nnamespace Game.Save.Tools;\nclass Only { }");

        var graph = FolderGraph.Read(_root.Path);

        // The edge to model comes from Report.cs alone, whose Game.Model.Save does name the type.
        Assert.Equal(["model", "storage"], graph.Edges["screens"]);
        Assert.Equal(["Store"], graph.NamesBehind("screens", "storage"));
        // A using directive and a matching namespace make no edge by themselves; Only names no
        // type of storage.
        Assert.Empty(graph.Edges["tools"]);
    }

    [Theory]
    // A facade and its service's implementation share a name; the namespaces say which one a file means.
    [InlineData("using Game.Facades;\nnamespace Game.Screens;\nclass Panel { object F() => Store.Load(); }", "facades")]
    [InlineData("using Game.Storage;\nnamespace Game.Screens;\nclass Panel { Store s; }", "storage")]
    [InlineData("namespace Game.Screens;\nclass Panel { object F() => Game.Facades.Store.Load(); }", "facades")]
    [InlineData("namespace Game.Screens;\nclass Panel { object F() => Facades.Store.Load(); }", "facades")] // relative to the enclosing Game
    [InlineData("using Game.Facades;\nnamespace Game.Storage.Tools;\nclass Panel { Store s; }", "storage")] // the enclosing namespace comes first
    public void A_name_declared_in_two_folders_is_told_apart_by_namespace(string panel, string expected)
    {
        // Both declarations of Store are present in each row, so the bare name would be as
        // ambiguous as Shared above; exactly one edge must remain once namespaces are weighed.
        Write("facades/Store.cs", "namespace Game.Facades;\nstatic class Store { }");
        Write("storage/Store.cs", "namespace Game.Storage;\nclass Store { }");
        Write("screens/Panel.cs", panel);

        var graph = FolderGraph.Read(_root.Path);

        Assert.Equal([expected], graph.Edges["screens"]);
    }

    [Fact]
    public void Layers_put_each_folder_one_above_the_highest_it_uses()
    {
        Write("events/Hit.cs", "class Hit { }");
        Write("model/Save.cs", "class Save { Hit h; }");
        Write("config/Table.cs", "class Table { }");
        Write("screens/Panel.cs", "class Panel { Save s; Table t; Hit h; }");

        var layers = FolderGraph.Read(_root.Path).Layers();

        // Hit and Table use nothing and share the lowest layer, sorted by name. Save uses Hit and
        // lands one higher; Panel uses both layers, so the higher one, model's, decides its place.
        Assert.Equal([["config", "events"], ["model"], ["screens"]], layers);
    }

    [Fact]
    public void Layers_leave_out_the_folders_of_a_cycle_and_place_the_rest()
    {
        Write("model/Save.cs", "class Save { Table t; }");
        Write("config/Table.cs", "class Table { Save s; }");
        Write("events/Hit.cs", "class Hit { }");
        Write("screens/Panel.cs", "class Panel { Save s; Hit h; }");

        var layers = FolderGraph.Read(_root.Path).Layers();

        // model and config use each other and get no layer. The use of model adds no height to
        // screens, which sits one above events.
        Assert.Equal([["events"], ["screens"]], layers);
    }

    [Fact]
    public void Build_output_folders_are_not_read()
    {
        Write("model/Save.cs", "class Save { }");
        Write("obj/Generated.cs", "class Generated { Save s; }");

        var graph = FolderGraph.Read(_root.Path);

        // Had obj been read, it would appear as a key of its own through its use of Save.
        Assert.Equal(["model"], graph.Edges.Keys);
    }
}

/*
 * Exercises how packages are added, looked up by URL and turned into widgets, and how broken ones
 * are refused. Most tests use the sample package that WidgetTestHost adds in its constructor, so
 * one package is already present when a test body starts. Tests of faults or repeated reads write
 * a small JSON description to a temporary folder and add that instead. xUnit builds a new instance
 * of the class for each test case, so class registrations and extra packages are made on a fresh
 * host, whose run Dispose ends.
 */
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Platform.Widgets.Packages;

namespace Velko.Platform.Tests.Widgets;

public sealed class PackageTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Urls_are_the_prefix_then_package_id_then_item_id()
    {
        // Here "samp0001" is the package id and "p1" the item id, so these URLs depend on the ids
        // in the fixture as well as on the names passed in.
        Assert.Equal("ui://samp0001p1", _host.System.Packages.GetItemUrl("Sample", "Panel"));
        Assert.Null(_host.System.Packages.GetItemUrl("Sample", "Missing"));
        Assert.Null(_host.System.Packages.GetItemUrl("Other", "Panel"));
        Assert.Equal("Panel", _host.System.Packages.GetItemByUrl("ui://samp0001p1")!.Name);
    }

    [Fact]
    public void Adding_the_same_package_again_is_harmless()
    {
        // The host's constructor has already added this folder, so this is the second call for it;
        // the same instance must come back and the package list must still hold one entry.
        var again = _host.System.Packages.AddPackage(Path.Combine(RepoPaths.Root, "tests", "Velko.Platform.Tests", "Fixtures", "sample"));
        Assert.Same(_host.Package, again);
        Assert.Single(_host.System.Packages.Packages);
    }

    [Fact]
    public void A_folder_added_before_is_not_read_again()
    {
        using var folder = new TempFolder();
        string description = Path.Combine(folder.Path, "p.json");
        File.WriteAllText(description, "{ \"id\": \"q\", \"name\": \"Q\", \"items\": [] }");
        var first = _host.System.Packages.AddPackage(folder.Path);

        File.WriteAllText(description, "{ \"id\": \"q\", \"name\": "); // a second read would fail
        // The trailing separator spells the same folder differently, so recognising it cannot rest
        // on comparing the raw path text.
        Assert.Same(first, _host.System.Packages.AddPackage(folder.Path + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Created_objects_carry_their_resource_name_and_children_in_package_order()
    {
        var panel = _host.Create<CompositeWidget>("Panel");
        Assert.Equal("Panel", panel.ResourceName);
        Assert.Equal("ui://samp0001p1", panel.ResourceUrl);
        // The count and the indices below follow the fixture's child list, so inserting or
        // reordering a child of the sample panel means updating them.
        Assert.Equal(13, panel.NumChildren);
        Assert.Equal("m_btn", panel.GetChildAt(2).Name);
        Assert.IsType<ButtonWidget>(panel.GetChildAt(2));
        Assert.IsType<ListWidget>(panel.GetChildAt(3));
        Assert.IsType<TextInputWidget>(panel.GetChildAt(6));
        Assert.IsType<RichTextWidget>(panel.GetChildAt(7));
        Assert.IsType<ProgressBarWidget>(panel.GetChildAt(8));
        Assert.Equal("txt_level", panel.GetChild("m_title")!.Data);
        Assert.Equal("enter", panel.GetTransitionAt(0).Name);
        Assert.Equal("c1", panel.GetControllerAt(0).Name);
    }

    [Fact]
    public void Unknown_resources_and_urls_fail_with_their_names()
    {
        var e = Assert.Throws<WidgetPackageException>(() => _host.System.Packages.CreateObject("Sample", "Nope"));
        Assert.Contains("\"Nope\"", e.Message);
        e = Assert.Throws<WidgetPackageException>(() => _host.System.Packages.CreateObject("Missing", "Panel"));
        Assert.Contains("\"Missing\"", e.Message);
        // The package part "samp0001" resolves and only the item id "zz" is unknown, which makes
        // this a missing item rather than a missing package.
        e = Assert.Throws<WidgetPackageException>(() => _host.System.Packages.CreateObjectFromUrl("ui://samp0001zz"));
        Assert.Contains("ui://samp0001zz", e.Message);
    }

    /// <summary>
    /// Each row pairs a description holding one fault with a fragment of the expected message:
    /// cut-off JSON, no package id, an unknown kind, a repeated item id, then an image source, a
    /// gear controller and a transition target that name nothing declared.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"x\", \"name\": ", "is not valid")]
    [InlineData("{ \"name\": \"P\", \"items\": [] }", "needs an \"id\"")]
    [InlineData("{ \"id\": \"x\", \"name\": \"P\", \"items\": [ { \"id\": \"a\", \"name\": \"A\", \"kind\": \"sound\" } ] }", "unknown kind \"sound\"")]
    [InlineData("{ \"id\": \"x\", \"name\": \"P\", \"items\": [ { \"id\": \"a\", \"name\": \"A\", \"kind\": \"image\", \"file\": \"a.png\" }, { \"id\": \"a\", \"name\": \"B\", \"kind\": \"image\", \"file\": \"a.png\" } ] }", "used twice")]
    [InlineData("{ \"id\": \"x\", \"name\": \"P\", \"items\": [ { \"id\": \"c\", \"name\": \"C\", \"kind\": \"component\", \"children\": [ { \"name\": \"i\", \"type\": \"image\", \"src\": \"nothing\" } ] } ] }", "src \"nothing\"")]
    [InlineData("{ \"id\": \"x\", \"name\": \"P\", \"items\": [ { \"id\": \"c\", \"name\": \"C\", \"kind\": \"component\", \"children\": [ { \"name\": \"g\", \"type\": \"graph\", \"gears\": [ { \"type\": \"display\", \"controller\": \"none\" } ] } ] } ] }", "gear controller \"none\"")]
    [InlineData("{ \"id\": \"x\", \"name\": \"P\", \"items\": [ { \"id\": \"c\", \"name\": \"C\", \"kind\": \"component\", \"transitions\": [ { \"name\": \"t\", \"keys\": [ { \"target\": \"ghost\", \"property\": \"alpha\" } ] } ] } ] }", "target \"ghost\"")]
    public void Broken_descriptions_fail_at_load_with_the_place_named(string json, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "broken.json"), json);
        // The throw has to come from AddPackage itself: no object is created here, so references
        // inside components must be resolved while loading.
        var e = Assert.Throws<WidgetPackageException>(() => _host.System.Packages.AddPackage(folder.Path));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_image_file_fails_when_the_image_is_first_used()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "p.json"),
            "{ \"id\": \"q\", \"name\": \"Q\", \"items\": [ { \"id\": \"a\", \"name\": \"A\", \"kind\": \"image\", \"file\": \"gone.png\" } ] }");
        // This call must succeed although gone.png was never written; the file is only needed once
        // CreateObject asks for the image.
        _host.System.Packages.AddPackage(folder.Path);
        var e = Assert.Throws<WidgetPackageException>(() => _host.System.Packages.CreateObject("Q", "A"));
        Assert.Contains("gone.png", e.Message);
    }

    [Fact]
    public void Package_files_outside_the_bundle_are_refused()
    {
        var source = new FolderPackageSource(Path.Combine(RepoPaths.Root, "tests", "Velko.Platform.Tests", "Fixtures", "sample"));
        // This path climbs out and comes back to the fixture folder, which does hold an atlas, so
        // it is refused for its form and not because the file is absent.
        Assert.Throws<FileNotFoundException>(() => source.ReadBytes("../sample/atlas.png"));
        Assert.Throws<FileNotFoundException>(() => source.ReadBytes("/etc/passwd"));
        Assert.NotEmpty(source.ReadBytes("ATLAS.PNG")); // asset lookups ignore letter case
    }

    [Fact]
    public void Registered_classes_are_built_for_their_url_and_construct_after_their_children()
    {
        // Registration has to precede Create, because the class is chosen while the nested item is
        // being built.
        _host.System.Packages.RegisterComponent<BoundItem>("ui://samp0001it1");
        var nested = _host.Create<CompositeWidget>("Nested");
        var inner = Assert.IsType<BoundItem>(nested.GetChild("m_inner"));
        Assert.NotNull(inner.m_title);
        // The title is fetched in OnConstructed, so finding its text here shows that the children
        // existed by the time that method ran.
        Assert.Equal("item", inner.m_title!.Text);
        Assert.Equal(1, inner.ConstructCount);
        Assert.Equal(10f, inner.X); // the outer component's placement applies after construction
    }

    [Fact]
    public void A_registered_class_of_the_wrong_kind_is_refused()
    {
        // Registering is accepted without complaint; the mismatch between a CompositeWidget
        // subclass and a button item only surfaces when the item is created.
        _host.System.Packages.RegisterComponent<BoundItem>("ui://samp0001b1"); // a button item
        var e = Assert.Throws<WidgetPackageException>(() => _host.Create<Widget>("Button"));
        Assert.Contains("Button", e.Message);
    }

    [Fact]
    public void Image_items_decode_once_into_one_texture_shared_by_regions()
    {
        var panel = _host.Create<CompositeWidget>("Panel");
        var bg = (ImageWidget)panel.GetChild("m_bg")!;
        Assert.Equal(new NineSlice(8, 8, 8, 8), bg.Grid);
        var loader = (LoaderWidget)panel.GetChild("m_loader")!;
        // An equal texture with a region starting at x = 32 shows that the two images are parts of
        // one atlas and not separate uploads.
        Assert.Equal(bg.Region.texture, loader.Region.texture);
        Assert.Equal(32, loader.Region.x);
    }

    [Fact]
    public void A_child_of_another_kind_than_a_binding_expects_is_named_in_the_error()
    {
        var panel = _host.Create<CompositeWidget>("Panel");
        Assert.IsType<ButtonWidget>(panel.GetChildAt<ButtonWidget>(2));
        // The typed lookup by index throws on a mismatch and names the child, while the typed
        // lookup by name below returns null for the same button.
        var e = Assert.Throws<InvalidCastException>(() => panel.GetChildAt<ListWidget>(2));
        Assert.Contains("\"m_btn\"", e.Message);
        Assert.Null(panel.GetChild<ListWidget>("m_btn"));
    }

    /// <summary>
    /// Stands for a screen class that binds its children to fields; the counter would show 2 if
    /// construction ran twice.
    /// </summary>
    private sealed class BoundItem : CompositeWidget
    {
        public TextFieldWidget? m_title;

        public int ConstructCount { get; private set; }

        protected override void OnConstructed()
        {
            ConstructCount++;
            // The index is the title's position in the fixture item; a cast to another widget kind
            // would throw during construction.
            m_title = (TextFieldWidget)GetChildAt(1);
        }
    }
}

/*
 * Guards the generated files in the repository against drifting from their generators. Pictures
 * are compared through GeneratedWriter, bindings by running the command line in check mode, and
 * the package description is read directly to match its image items with the painted files. The
 * repository root is found once and shared by the tests that read from disk.
 */
using System.Text.Json;
using Velko.Assets.Bindings;
using Velko.Assets.Commands;
using Velko.Assets.Generated;
using Velko.Assets.PackageArt;

namespace Velko.Assets.Tests.PackageArt;

/// <summary>The UI package's generated files: its pictures and its binding classes match their generators, and every picture the description names exists.</summary>
public sealed class GamePackageFilesTests
{
    private static readonly string Root = RepoPaths.FindRoot();

    [Fact]
    public void The_committed_pictures_are_what_the_painter_makes()
    {
        // Stale gives back the files that don't match, so an empty result means the pictures are
        // up to date.
        Assert.Empty(GeneratedWriter.Stale(PackageArtCatalog.Family.Files, RepoPaths.Assets(Root)));
    }

    [Fact]
    public void The_committed_bindings_are_what_the_package_gives()
    {
        var errors = new StringWriter();

        Assert.Equal(0, Program.Run(["bindings", "--check"], new StringWriter(), errors));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Every_image_item_names_a_painted_file()
    {
        // File names are compared without regard to case.
        var painted = PackageArtCatalog.Family.Files.Select(f => f.FileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        using var package = JsonDocument.Parse(File.ReadAllText(BindingsCommand.PackageFile(Root)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        var files = package.RootElement.GetProperty("items").EnumerateArray()
            .Where(i => i.GetProperty("kind").GetString() == "image")
            .Select(i => i.GetProperty("file").GetString()!)
            .ToList();

        // Assert.All passes on an empty list, so without this line a package with no image items
        // would go unnoticed.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.Contains(f, painted));
    }

    [Fact]
    public void A_bound_resource_missing_from_the_package_is_a_clear_error()
    {
        // The package has no items, so the requested "UIGame" cannot be found and must be named in
        // the message.
        var e = Assert.Throws<InvalidOperationException>(() =>
            BindingGenerator.Generate("""{ "id": "p", "name": "Pkg", "items": [] }""", ["UIGame"]));

        Assert.Contains("\"UIGame\"", e.Message);
    }
}

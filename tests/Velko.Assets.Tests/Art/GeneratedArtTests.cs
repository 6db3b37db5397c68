/*
 * Holds the committed sprite pictures to the generator that draws them. One test reruns each art
 * family into a private temp folder and compares bytes with the committed assets; another
 * generates a family, damages the output and expects the check mode to report it. The remaining
 * tests skip the generator and decode committed PNGs to RGBA, then measure pixels: corners,
 * greyness, coverage and colour distance. A change to the drawing code therefore needs the family
 * regenerated and committed before these tests agree again.
 */
using System.Reflection;
using StbImageSharp;
using Velko.Assets.Art;
using Velko.Assets.Generated;
using Velko.Platform.Assets;

namespace Velko.Assets.Tests.Art;

/// <summary>The committed sprites and effect textures: reproducible, complete, and drawn the way the game uses them.</summary>
public sealed class GeneratedArtTests : IDisposable
{
    private static readonly string Root = RepoPaths.FindRoot();
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name and
    /// parallel runs cannot overwrite one another's output.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velko-art-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that only read committed files never create the folder, and Directory.Delete throws on
    /// a missing path, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Families => new(ArtCatalog.Families.Select(f => f.Name));

    /// <summary>
    /// The files compared are those the generator lists, so a committed picture that no family
    /// produces goes unnoticed here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Regenerating_a_family_gives_the_committed_bytes(string family)
    {
        var errors = new StringWriter();
        Assert.Equal(0, Program.Run([family, "--out", _folder], new StringWriter(), errors));

        var files = ArtCatalog.ToGenerated(ArtCatalog.Families.Single(f => f.Name == family)).Files;
        foreach (var file in files)
        {
            var committed = Path.Combine(RepoPaths.Assets(Root), file.RelativePath);
            Assert.True(File.Exists(committed), $"{file.RelativePath} is not committed; run \"{family}\"");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_folder, file.RelativePath))),
                $"{file.RelativePath} differs from its generator; run \"{family}\" and commit it");
        }
    }

    [Fact]
    public void Every_sprite_name_of_the_bundle_is_drawn_and_loads_as_a_png()
    {
        var store = new AssetStore(RepoPaths.Assets(Root));
        // The expected names come from the public constants by reflection, so a new constant is
        // covered without touching this test. BundleName is left out because it names the bundle,
        // not a sprite.
        var names = typeof(VAssetBundle.Gamesprites).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != "BundleName")
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        // Pins the number of constants, so a filter that suddenly matches nothing cannot let the
        // loop pass without checking anything.
        Assert.Equal(60, names.Count);
        foreach (var name in names)
        {
            var bytes = store.TryLoadBytes(VAssetBundle.Gamesprites.BundleName, name);
            Assert.True(bytes is not null, $"sprite \"{name}\" is missing");
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width >= 16 && image.Height >= 16, $"sprite \"{name}\" is {image.Width} x {image.Height}");
        }
    }

    [Theory]
    // The corner that keeps the right angle is filled; the opposite corner is empty.
    [InlineData("triangle_1", 20, 20, 108, 108)]
    [InlineData("triangle_2", 108, 20, 20, 108)]
    [InlineData("triangle_3", 108, 108, 20, 20)]
    [InlineData("triangle_4", 20, 108, 108, 20)]
    public void Triangles_keep_their_right_angle_at_the_corner_their_number_names(string name, int filledX, int filledY, int emptyX, int emptyY)
    {
        var image = Load(name);

        Assert.Equal((ArtSizes.Block, ArtSizes.Block), (image.Width, image.Height));
        Assert.Equal(255, Alpha(image, filledX, filledY));
        Assert.Equal(0, Alpha(image, emptyX, emptyY));
    }

    [Theory]
    [InlineData("block_sprite_base")]
    [InlineData("triangle_1")]
    [InlineData("triangle_3")]
    [InlineData("break1")]
    [InlineData("break3")]
    [InlineData("block_sprite_grain")]
    public void Pieces_the_game_tints_are_grey_so_the_palette_colour_comes_through(string name)
    {
        var image = Load(name);

        // Four bytes make one pixel, so i / 4 is the pixel index, and its remainder and quotient
        // by the width give x and y for the message.
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            // A fully transparent pixel shows no colour, so its leftover RGB values do not matter.
            if (image.Data[i + 3] == 0)
                continue;
            Assert.True(image.Data[i] == image.Data[i + 1] && image.Data[i + 1] == image.Data[i + 2],
                $"{name} has a coloured pixel at {i / 4 % image.Width}, {i / 4 / image.Width}");
        }
    }

    [Fact]
    public void Wear_stages_grow_each_covering_more_of_the_block_than_the_last()
    {
        // Index 3 of each group of four bytes is alpha; counting values above 40 leaves out faint
        // edge pixels. With 100 pixels in stage one, stage two needs at least 201.
        var covered = Enumerable.Range(1, 3).Select(stage => Load($"break{stage}").Data.Where((_, i) => i % 4 == 3).Count(a => a > 40)).ToArray();

        Assert.True(covered[0] > 0);
        Assert.True(covered[1] > covered[0] * 2, $"break2 covers {covered[1]} pixels, break1 {covered[0]}");
        Assert.True(covered[2] > covered[1] * 1.3, $"break3 covers {covered[2]} pixels, break2 {covered[1]}");
    }

    [Fact]
    public void The_twenty_five_balls_are_told_apart_by_their_colours()
    {
        var balls = Enumerable.Range(1, BallArt.Count).Select(n => Load($"ball_{n}")).ToArray();
        // Starting b at a + 1 compares each pair once and no ball with itself; 25 balls give 300
        // pairs.
        for (var a = 0; a < balls.Length; a++)
        {
            for (var b = a + 1; b < balls.Length; b++)
            {
                // Mean difference per channel over the picture; two balls of one look would be near zero.
                long sum = 0;
                // The sum runs over alpha as well as colour, and indexes both pictures alike, so
                // the balls must share one size.
                for (var i = 0; i < balls[a].Data.Length; i++)
                    sum += Math.Abs(balls[a].Data[i] - balls[b].Data[i]);
                var mean = (double)sum / balls[a].Data.Length;
                Assert.True(mean > 8, $"ball_{a + 1} and ball_{b + 1} differ by only {mean:0.0} per channel");
            }
        }
    }

    /// <summary>
    /// The order matters: a clean run fills the folder, then one file is overwritten and one
    /// deleted, and only then does the check run. A missing file is reported with the same word as
    /// a changed one, and an untouched icon must not be mentioned.
    /// </summary>
    [Fact]
    public void Check_reports_a_changed_file_and_fails()
    {
        var family = ArtCatalog.Icons.Name;
        Assert.Equal(0, Program.Run([family, "--out", _folder], new StringWriter(), new StringWriter()));
        File.WriteAllBytes(Path.Combine(_folder, "gamesprites", "icon_gold.png"), [1, 2, 3]);
        File.Delete(Path.Combine(_folder, "gamesprites", "icon_pp.png"));
        var errors = new StringWriter();

        Assert.Equal(1, Program.Run([family, "--check", "--out", _folder], new StringWriter(), errors));
        Assert.Contains("gamesprites/icon_gold.png differs", errors.ToString());
        Assert.Contains("gamesprites/icon_pp.png differs", errors.ToString());
        Assert.DoesNotContain("icon_diamon", errors.ToString());
    }

    /// <summary>
    /// Asking for RGBA makes the decoder return four bytes per pixel whatever the PNG stores, which
    /// the index arithmetic in these tests relies on.
    /// </summary>
    private static ImageResult Load(string sprite) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepoPaths.Assets(Root), "gamesprites", sprite + ".png")), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Rows are stored one after another from the top. In a picture 128 wide, pixel (20, 20) has
    /// its alpha at (20 * 128 + 20) * 4 + 3 = 10323.
    /// </summary>
    private static int Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
}

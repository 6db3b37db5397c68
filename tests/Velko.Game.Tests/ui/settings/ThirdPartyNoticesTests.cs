/*
 * Checks the third-party notices against the project files that need them, and checks how the
 * notices text is parsed into pieces and then grouped by licence.
 */
using System.Text.RegularExpressions;
using Velko.Gui.Settings;

namespace Velko.Game.Tests.UI.Settings;

public sealed class ThirdPartyNoticesTests
{
    [Fact]
    public void The_notices_beside_the_assets_name_every_package_the_game_references()
    {
        string path = ThirdPartyNotices.Find() ?? throw new InvalidOperationException("no notices beside the assets");
        string text = File.ReadAllText(path);
        string src = Path.Combine(Path.GetDirectoryName(path)!, "src");

        // Collects package names from each project below src, without versions; the pattern
        // expects Include as the first attribute, so another layout would be missed.
        var packages = Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => Regex.Matches(File.ReadAllText(project), "<PackageReference Include=\"([^\"]+)\"").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();

        // Assert.All passes on an empty list, so a search that found nothing has to fail here.
        Assert.NotEmpty(packages);
        Assert.All(packages, package => Assert.Contains(package, text));
        Assert.Contains("raylib 5.5: zlib", ThirdPartyNotices.Pieces(text));
    }

    [Fact]
    public void The_list_is_the_star_lines_under_its_heading_grouped_by_licence()
    {
        // The blank line ends the list, so the MIT line after it must not appear among the pieces.
        const string Text = "Notices\n\nPIECES\n* raylib 5.5: zlib\n* Raylib-cs 7.0.2: zlib\n* SQLite 3.x: public domain\n* oddly written\n"
            + "* Npgsql 10.0.3: PostgreSQL\n\n* not in the list: MIT\n";

        var pieces = ThirdPartyNotices.Pieces(Text);

        Assert.Equal(["raylib 5.5: zlib", "Raylib-cs 7.0.2: zlib", "SQLite 3.x: public domain", "oddly written", "Npgsql 10.0.3: PostgreSQL"], pieces);
        // Groups short enough share a line; a line not written "NAME VERSION: LICENCE" comes last, as it is.
        Assert.Equal(["zlib: raylib, Raylib-cs", "public domain: SQLite  ·  PostgreSQL: Npgsql", "oddly written"], ThirdPartyNotices.ByLicence(pieces));
        Assert.Empty(ThirdPartyNotices.Pieces("no heading\n* raylib 5.5: zlib\n"));
    }
}

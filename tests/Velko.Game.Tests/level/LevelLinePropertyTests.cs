using CsCheck;
using Velko.Level;
using Velko.Platform.Assets;
using Velko.Testing;

namespace Velko.Game.Tests.Level;

/// <summary>A damaged level file is read as cells or refused with "parser json fail: " and its line, never with a crash.</summary>
public sealed class LevelLinePropertyTests
{
    private static readonly string[] LevelFiles =
        [.. new[] { 1, 33, 80 }.Select(n => File.ReadAllText(Path.Combine(AssetLocator.FindAssetsRoot(), "levels", $"level{n}.txt")))];

    [Fact]
    public void A_damaged_level_file_gives_cells_or_the_parse_error()
    {
        Mutations.OfAny(LevelFiles).Sample(
            text =>
            {
                try
                {
                    LevelSystem.ParseStr(text);
                }
                catch (InvalidDataException e)
                {
                    Assert.StartsWith("parser json fail: ", e.Message);
                    Assert.Contains(e.Message["parser json fail: ".Length..], text);
                }
            },
            iter: 1500);
    }
}

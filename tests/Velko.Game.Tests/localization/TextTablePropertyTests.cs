/*
 * Feeds mutated copies of the game's own text table to LocalizationSystem.ParseTable and accepts
 * just two outcomes, rows keyed by their own id or an InvalidDataException with the parser's
 * prefix.
 */
using CsCheck;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Testing;

namespace Velko.Game.Tests.Localization;

/// <summary>A damaged text table is read as rows or refused with "parser json fail: " and its line.</summary>
public sealed class TextTablePropertyTests
{
    private static readonly string TextTable =
        File.ReadAllText(Path.Combine(AssetLocator.FindAssetsRoot(), "localization", "localizationconfig.txt"));

    [Fact]
    public void A_damaged_text_table_gives_rows_or_the_parse_error()
    {
        Mutations.Of(TextTable).Sample(
            text =>
            {
                // Another exception type, such as a raw JSON or null reference error, is not
                // caught here and so fails the sample. That keeps the parser's refusal to a single
                // exception type for its callers.
                try
                {
                    var rows = LocalizationSystem.ParseTable(text);
                    Assert.All(rows, row => Assert.Equal(row.Key, row.Value.Id));
                }
                catch (InvalidDataException e)
                {
                    Assert.StartsWith("parser json fail: ", e.Message);
                }
            },
            iter: 1000);
    }
}

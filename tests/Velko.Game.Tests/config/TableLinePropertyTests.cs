/*
 * Takes the non-blank lines of the real configuration tables, damages them at random and feeds
 * them to the line parser of the matching record type. An exception other than
 * InvalidDataException escapes the lambda and fails the test, so the parser must wrap whatever its
 * JSON reader throws.
 */
using CsCheck;
using Velko.Config;
using Velko.Platform.Assets;
using Velko.Testing;

namespace Velko.Game.Tests.Config;

/// <summary>A damaged line of a configuration table is a record or refused with "parser json fail: " and the line.</summary>
public sealed class TableLinePropertyTests
{
    public static TheoryData<string> Tables => new() { "LevelConfig", "OpitionConfig", "PropConfig", "PurchaseConfig", "UnitConfig" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_damaged_table_line_gives_a_record_or_the_parse_error(string table)
    {
        string[] lines = File.ReadAllLines(Path.Combine(AssetLocator.FindAssetsRoot(), "config", table + ".txt"))
            .Where(l => l.Trim().Length > 0).ToArray();
        // The last arm catches UnitConfig and also names without an arm of their own, so a table
        // added to Tables needs one here or it is parsed as the wrong type.
        Func<string, IConfig> parse = table switch
        {
            "LevelConfig" => ACategory<LevelConfig>.ParseLine,
            "OpitionConfig" => ACategory<OpitionConfig>.ParseLine,
            "PropConfig" => ACategory<PropConfig>.ParseLine,
            "PurchaseConfig" => ACategory<PurchaseConfig>.ParseLine,
            _ => ACategory<UnitConfig>.ParseLine,
        };

        Mutations.OfAny(lines).Sample(
            line =>
            {
                try
                {
                    parse(line);
                }
                catch (InvalidDataException e)
                {
                    Assert.Equal("parser json fail: " + line, e.Message);
                }
            },
            iter: 1500);
    }
}

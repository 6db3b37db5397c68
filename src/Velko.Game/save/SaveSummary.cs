using System.Globalization;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Game;

/// <summary>
/// What a player tells two saves apart by: the level, the gold, the time played and when it was last played.
/// Read from a save's content (an export, a pulled save) without loading it; a value the save lacks is the
/// game's start value (level 1, no gold, nothing played, never).
/// </summary>
public sealed record SaveSummary(int Level, double Gold, double PlayedSeconds, DateTimeOffset? LastPlayed)
{
    public static SaveSummary Of(DatabaseContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        int level = 1;
        double gold = 0;
        double played = 0;
        DateTimeOffset? last = null;
        foreach (var table in content.Tables)
        {
            if (table.Kind != StoredTableKind.KeyValue || table.Name != LocalDBSystem.DB_NAME)
            {
                continue;
            }

            foreach (var row in table.Rows)
            {
                object? value = row[3];
                switch (row[0] as string)
                {
                    case PlayerSystem.PLAYER_LEVEL when Number(value) is double l && l >= 1:
                        level = (int)Math.Min(l, int.MaxValue);
                        break;
                    case GameLocalDBData.DbKey_GoldNum when Number(value) is double g && g >= 0:
                        gold = g;
                        break;
                    case PlayStatistics.DbKey_PlaySeconds when Number(value) is double s && s >= 0:
                        played = s;
                        break;
                    case GameLocalDBData.DbKey_Time when Number(value) is double t && t > 0 && t < 253402300799:
                        last = DateTimeOffset.FromUnixTimeSeconds((long)t);
                        break;
                }
            }
        }

        return new SaveSummary(level, gold, played, last);
    }

    private static double? Number(object? value) => value switch
    {
        long l => l,
        double d when double.IsFinite(d) => d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) => d,
        _ => null,
    };
}

/*
 * Judges the game's key/value rows in an imported save. Problem walks the rows, asks Rule for the
 * check that belongs to a key, and stops at the first complaint; Require turns that complaint into
 * an exception. Rule picks a check by exact key or by a prefix with a number after it, mostly
 * built by Whole and Record. A check takes the stored kind and the value and returns null for a
 * good one, or a phrase that completes the sentence "the record "key" ...".
 */
using System.Globalization;
using System.Text.Json;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Game;

/// <summary>
/// The values of an imported save, checked with the rules the game loads them by: a value the load would throw
/// away (a negative or infinite balance, a level it never plays, more balls than it sells, a record of another
/// kind) refuses the file, naming the record, before anything is backed up or written. Keys the game does not
/// know are left as they are.
/// </summary>
public static class SaveImportCheck
{
    /// <summary>
    /// The kinds are held as plain numbers because a row carries its kind as a number, which the
    /// checks compare directly.
    /// </summary>
    private const int Empty = (int)StoredValueKind.Empty;
    private const int Int32 = (int)StoredValueKind.Int32;
    private const int Int64 = (int)StoredValueKind.Int64;
    private const int Double = (int)StoredValueKind.Double;
    private const int Text = (int)StoredValueKind.Text;

    /// <summary>Why the save data of <paramref name="content"/> cannot be played as it stands, or null.</summary>
    public static string? Problem(DatabaseContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var table in content.Tables)
        {
            // Entity tables and key/value tables of another name pass unchecked.
            if (table.Name != LocalDBSystem.DB_NAME || table.Kind != StoredTableKind.KeyValue)
            {
                continue;
            }

            foreach (var row in table.Rows)
            {
                // Columns 0, 2 and 3 hold the key, the stored kind and the value. The kind is a
                // boxed long, so it must be unboxed as long before it is narrowed; a direct cast
                // to int would throw.
                string key = (string)row[0]!;
                int kind = (int)(long)row[2]!;
                if (Rule(key) is not { } rule)
                {
                    continue;
                }

                string? problem = rule(kind, row[3]);
                if (problem is not null)
                {
                    return $"the record \"{key}\" {problem}";
                }
            }
        }

        return null;
    }

    /// <summary>Throws <see cref="SaveFileException"/> when <see cref="Problem"/> finds one.</summary>
    public static void Require(DatabaseContent content)
    {
        if (Problem(content) is { } problem)
        {
            throw new SaveFileException("it holds a value the game would not play: " + problem, SaveRefusal.BadValue);
        }
    }

    private static Func<int, object?, string?>? Rule(string key)
    {
        switch (key)
        {
            // The kind must be Double, but the value may arrive as a long: 5 passes as 5.0, while
            // -1, NaN and infinity are refused.
            case GameLocalDBData.DbKey_GoldNum or GameLocalDBData.DbKey_CollectGoldNum or GameLocalDBData.DbKey_DiamonNum
                or PlayStatistics.DbKey_GoldEarned or PlayStatistics.DbKey_PlaySeconds or PlayStatistics.DbKey_BestGoldPerSec
                or PlayStatistics.DbKey_OfflineGold:
                return static (kind, value) => kind == Double && AsDouble(value) is double d && double.IsFinite(d) && d >= 0 ? null : "is not an amount of 0 or more";
            case GameLocalDBData.DbKey_CrushBlockTotalNum:
                // The upper end is exclusive of the reward count: if CrushRewardNum were 10, 9
                // would pass and 10 would be refused.
                return Whole(Int32, 0, GameLocalDBData.CrushRewardNum - 1);
            case GameLocalDBData.DBKey_TotalUpgradeLevel or ConstKey.BATTLE_TOTAL_NUM or PlayerSystem.PLAYER_LEVEL_TIME:
                return Whole(Int32, 0, int.MaxValue);
            case PlayStatistics.DbKey_BlocksBroken:
                return Whole(Int64, 0, long.MaxValue);
            case "DBTime":
                return Whole(Int64, 0, long.MaxValue);
            case PlayerSystem.PLAYER_LEVEL:
                return Whole(Int32, 1, PlayerSystem.MaxPlayerLevel);
            case PlayerSystem.PLAYER_MAP_LEVEL:
                return Whole(Int32, 1, PlayerSystem.MAP_LEVEL_COUNT);
            case "DBSingIn":
                return Record<DBSingIn>(static r => r.SaveTime >= 0 && r.SinInDay is >= 0 and <= GameLocalDBData.TOTAL_SINGIN);
            case "DBBlockBlood":
                return Record<DBBlockBlood>(static r => r.Level >= 1 && r.AttackLevel >= 1 && double.IsFinite(r.BlockBlood) && r.BlockBlood > 0);
            case GameLocalDBData.DbKey_BlockRemain:
                // Needs at least one block; the keys are cell indexes from 0 to BoardCells - 1,
                // and a block with nothing left is refused.
                return Record<DBBlockRemain>(static r => r.Obj_DicRemain is { Count: > 0 and <= GameLocalDBData.BoardCells } blocks && r.Level >= 1 && r.MapLevel >= 1 &&
                    blocks.All(b => b.Key is >= 0 and < GameLocalDBData.BoardCells && double.IsFinite(b.Value) && b.Value > 0));
        }

        // "DBBallUpgrade1001" yields 1001 and gets a check; "DBBallUpgrade1005" falls through to
        // the final null and counts as an unknown key.
        if (Numbered(key, "DBBallUpgrade") is int upgrade and >= 1001 and <= 1004)
        {
            int most = upgrade == 1001 ? GameLocalDBData.BallMaxLevel : int.MaxValue;
            // The id inside the record must equal the number in its key, so a record copied under
            // another ball's key is refused.
            return Record<DBBallUpgrade>(r => r.Id == upgrade && r.Level >= 1 && r.Level <= most);
        }

        if (Numbered(key, "DBTimerInfo") is int timer)
        {
            // A FinishTime of -1, which TimerInfo reads as a timer without end, is refused here.
            return Record<DBTimerInfo>(r => r.Id == timer && r.FinishTime > 0);
        }

        // The number only shows that the key belongs to this family; the value is a plain Int32
        // level, not a record.
        if (Numbered(key, "DBBooster") is not null)
        {
            return Whole(Int32, 1, int.MaxValue);
        }

        return null;
    }

    /// <summary>
    /// Kind and range must both fit: 5 stored as Int64 fails an Int32 rule. The Int64 message
    /// leaves out the upper bound, as those rules pass long.MaxValue.
    /// </summary>
    private static Func<int, object?, string?> Whole(int storedKind, long least, long most) =>
        (kind, value) => kind == storedKind && value is long n && n >= least && n <= most
            ? null
            : storedKind == Int64 ? $"is not a whole number from {least}" : $"is not a whole number from {least} to {most.ToString(CultureInfo.InvariantCulture)}";

    private static Func<int, object?, string?> Record<T>(Func<T, bool> isValid)
        where T : class =>
        (kind, value) =>
        {
            // An empty value means that no record was saved, which is acceptable.
            if (kind == Empty && value is null)
            {
                return null;
            }

            if (kind != Text || value is not string text)
            {
                return $"is not a {typeof(T).Name} record";
            }

            try
            {
                // The length is tested first because the JSON reader throws on empty text, which
                // counts here as no record.
                return text.Length == 0 || isValid(SaveJson.Read<T>(text)) ? null : $"is a {typeof(T).Name} the game never stores: {StoredValueText.Describe(text)}";
            }
            catch (JsonException e)
            {
                // Broken JSON, and the literal null that SaveJson.Read rejects, become a refusal
                // phrase, so Problem can still name the key.
                return $"is not a {typeof(T).Name} record ({e.Message})";
            }
        };

    /// <summary>
    /// NumberStyles.None admits digits alone, so a bare prefix, a sign, a space or a number too
    /// large for int gives null.
    /// </summary>
    private static int? Numbered(string key, string prefix) =>
        key.StartsWith(prefix, StringComparison.Ordinal) &&
        int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            ? id
            : null;

    /// <summary>
    /// Text and null give null, which makes the amount check fail.
    /// </summary>
    private static double? AsDouble(object? value) => value switch
    {
        double d => d,
        long l => l,
        _ => null,
    };
}

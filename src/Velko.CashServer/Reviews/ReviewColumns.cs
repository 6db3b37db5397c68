/*
 * Column lists, parameter names and the row reader sit together here because they depend on each
 * other by position and by name. A query selects the Select list and hands each row to Read, which
 * picks values out by index. An insert pairs Insert with InsertValues, and Bind supplies the
 * parameters those values name.
 */
using System.Data.Common;

namespace Velko.CashServer.Reviews;

/// <summary>The review table's columns, written and read the same way by every store ("@name" parameters).</summary>
internal static class ReviewColumns
{
    /// <summary>
    /// The order is the index order Read relies on, 0 to 13. The body hash is left out, since
    /// ReviewRecord does not carry it.
    /// </summary>
    public const string Select =
        "id, created_at_ms, status, decided_at_ms, game_id, pn, device_id, amount, paypal_account, email, item_name, item_value, config_version, achievement";

    public const string Insert =
        "id, created_at_ms, status, decided_at_ms, body_sha256, game_id, pn, device_id, amount, paypal_account, email, item_name, item_value, config_version, achievement";

    /// <summary>
    /// Matches Insert position by position; a new review starts with status 0 (Pending) and no
    /// decision time.
    /// </summary>
    public const string InsertValues =
        "@id, @created, 0, NULL, @hash, @game, @pn, @device, @amount, @account, @email, @item, @value, @version, @achievement";

    public static void Bind(DbCommand command, string id, long createdMs, string bodyHash, ReviewSubmission submission)
    {
        Add(command, "@id", id);
        Add(command, "@created", createdMs);
        Add(command, "@hash", bodyHash);
        Add(command, "@game", submission.GameId);
        Add(command, "@pn", submission.PackageName);
        Add(command, "@device", submission.DeviceId);
        Add(command, "@amount", submission.Amount);
        Add(command, "@account", submission.PaypalAccount);
        Add(command, "@email", submission.Email);
        Add(command, "@item", submission.ItemName);
        Add(command, "@value", submission.ItemValue);
        Add(command, "@version", submission.ConfigVersion);
        Add(command, "@achievement", submission.AchievementJson);
    }

    public static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// Expects a row laid out as Select, with the reader already on it. Only decided_at_ms may be
    /// NULL, which becomes a null DecidedAt.
    /// </summary>
    public static ReviewRecord Read(DbDataReader reader) => new(
        reader.GetString(0),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
        (ReviewStatus)reader.GetInt32(2),
        reader.IsDBNull(3) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
        new ReviewSubmission(
            GameId: reader.GetString(4),
            PackageName: reader.GetString(5),
            DeviceId: reader.GetString(6),
            Amount: reader.GetInt64(7),
            PaypalAccount: reader.GetString(8),
            Email: reader.GetString(9),
            ItemName: reader.GetString(10),
            ItemValue: reader.GetInt64(11),
            ConfigVersion: reader.GetString(12),
            AchievementJson: reader.GetString(13)));
}

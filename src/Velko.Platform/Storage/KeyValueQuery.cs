using System.Text.RegularExpressions;

namespace Velko.Platform.Storage;

/// <summary>
/// The short query texts the game uses on key/value tables, such as "from game_db where ObjectName == ?":
/// a table, and optionally one column compared with one parameter. Nothing else is accepted, and nothing of the
/// text reaches SQL except names that pass <see cref="SqlIdentifier"/>; the parameter is always bound.
/// </summary>
public sealed partial record KeyValueQuery(string Table, string? Column)
{
    public static KeyValueQuery Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var match = Grammar().Match(text);
        if (!match.Success)
        {
            throw new ArgumentException(
                $"unsupported query \"{text}\": expected \"from TABLE\" or \"from TABLE where COLUMN == ?\"", nameof(text));
        }

        string table = match.Groups["table"].Value;
        SqlIdentifier.Require(table, nameof(text));
        string? column = match.Groups["column"].Success ? match.Groups["column"].Value : null;
        if (column is not null && column is not (KeyValueTable.KeyColumn or KeyValueTable.TypeColumn or KeyValueTable.ValueColumn))
        {
            throw new ArgumentException(
                $"unsupported query \"{text}\": a key/value row has the members ObjectName, Type and Value", nameof(text));
        }

        return new KeyValueQuery(table, column);
    }

    /// <summary>Runs the query on <paramref name="database"/> with <paramref name="parameter"/> bound to "?".</summary>
    public List<KeyValueRow> Run(SqliteDatabase database, string? parameter)
    {
        var table = database.KeyValueTable(Table);
        return Column is null ? table.All() : table.Where(Column, parameter);
    }

    [GeneratedRegex(
        @"^\s*(?:select\s+)?(?:\*\s*)?from\s+(?<table>\S+)(?:\s+where\s+(?<column>\S+)\s*={1,2}\s*\?)?\s*$",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Grammar();
}

/*
 * Checks the two guards in front of the SQL text: the parser that accepts a few short query forms,
 * and the pattern that names must follow.
 */
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class KeyValueQueryTests
{
    /// <summary>
    /// Keywords ignore case, = and == mean the same, and outer spaces are dropped. Without a where
    /// part the column is null.
    /// </summary>
    [Theory]
    [InlineData("from game_db where ObjectName == ?", "game_db", "ObjectName")]
    [InlineData("from game_db where Type == ?", "game_db", "Type")]
    [InlineData("  FROM game_db WHERE Value = ?  ", "game_db", "Value")]
    [InlineData("select * from other_table", "other_table", null)]
    [InlineData("* from game_db", "game_db", null)]
    public void The_short_query_texts_name_a_table_and_a_column(string text, string table, string? column)
    {
        Assert.Equal(new KeyValueQuery(table, column), KeyValueQuery.Parse(text));
    }

    /// <summary>
    /// The value must be a question mark, so a literal such as 'x' is refused. Secret has the right
    /// form but is not a known column.
    /// </summary>
    [Theory]
    [InlineData("from game_db; DROP TABLE game_db where ObjectName == ?")]
    [InlineData("from game_db where ObjectName == ? or 1 == 1")]
    [InlineData("from game_db where ObjectName == 'x'")]
    [InlineData("from game_db where Secret == ?")]
    [InlineData("from \"game_db\"")]
    [InlineData("delete from game_db")]
    [InlineData("")]
    public void Anything_else_is_refused(string text)
    {
        Assert.Throws<ArgumentException>(() => KeyValueQuery.Parse(text));
    }

    /// <summary>
    /// A regex ending in $ would let "game_db\n" through, since $ also matches before a final line
    /// break. The ï in "naïve" is a letter, but not an ASCII one. Null gives false and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("game_db", true)]
    [InlineData("ShopEntity", true)]
    [InlineData("_t1", true)]
    [InlineData("1table", false)]
    [InlineData("game db", false)]
    [InlineData("game_db;", false)]
    [InlineData("game_db\n", false)]
    [InlineData("naïve", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Identifiers_follow_a_strict_pattern(string? name, bool valid)
    {
        Assert.Equal(valid, SqlIdentifier.IsValid(name));
    }
}

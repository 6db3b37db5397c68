using System.Text.RegularExpressions;

namespace Velko.Platform.Storage;

/// <summary>
/// Table and column names that come from code. SQLite cannot take a name as a parameter, so a name is only ever
/// spliced into SQL after it has passed this strict pattern, and then it is quoted as well.
/// </summary>
public static partial class SqlIdentifier
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name) => name is not null && Pattern().IsMatch(name);

    /// <summary>Returns <paramref name="name"/> quoted for SQL, or throws when it is not a plain identifier.</summary>
    public static string Quote(string name)
    {
        Require(name, nameof(name));
        return "\"" + name + "\"";
    }

    public static void Require(string? name, string parameterName)
    {
        if (!IsValid(name))
        {
            throw new ArgumentException(
                $"\"{name}\" is not a valid table or column name (letters, digits and '_', starting with a letter or '_', at most {MaxLength} characters)",
                parameterName);
        }
    }

    // "\z", not "$": "$" would also accept a name followed by a line feed.
    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]{0,63}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}

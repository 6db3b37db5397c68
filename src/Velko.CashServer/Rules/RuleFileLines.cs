using System.Text;
using System.Text.Json;

namespace Velko.CashServer.Rules;

/// <summary>Finds where a member stands in the operator's rule file, so a refusal names the line to edit.</summary>
internal static class RuleFileLines
{
    /// <summary>The 1-based line of the first member <paramref name="name"/> whose text is <paramref name="value"/>; 0 when none is found.</summary>
    public static int LineOf(string json, string name, string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals(name)
                    && reader.Read() && reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(value))
                {
                    return 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                }
            }
        }
        catch (JsonException)
        {
            // The document was parsed before this is asked; a reader that disagrees only costs the line number.
        }

        return 0;
    }
}

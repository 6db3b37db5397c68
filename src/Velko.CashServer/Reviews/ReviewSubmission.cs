using System.Text.Json;
using System.Text.RegularExpressions;
using Velko.CashServer.Rules;

namespace Velko.CashServer.Reviews;

/// <summary>A cash-out request as the game sends it, read strictly: every key present with its JSON type.</summary>
public sealed record ReviewSubmission(
    string GameId,
    string PackageName,
    string DeviceId,
    long Amount,
    string PaypalAccount,
    string Email,
    string ItemName,
    long ItemValue,
    string ConfigVersion,
    string AchievementJson)
{
    // The same address rule the game applies before it submits. The non-backtracking engine runs in time
    // linear in the text, so no input can make it slow and no time-out (which a busy machine could trip,
    // refusing a good address) is needed.
    private static readonly Regex AddressPattern = new(
        @"^([a-zA-Z0-9_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([a-zA-Z0-9\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$",
        RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);

    private const int MaxTextLength = 256;

    /// <summary>Reads a review body; a malformed one gives null and the reason in <paramref name="error"/>.</summary>
    public static ReviewSubmission? Read(ReadOnlyMemory<byte> body, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = Object(document.RootElement, "the body");
            var cash = Object(Property(root, "cash_info"), "\"cash_info\"");
            var condition = Object(Property(root, "condition_info"), "\"condition_info\"");
            var achievement = Object(Property(condition, "achievement"), "\"condition_info.achievement\"");
            foreach (var entry in achievement.EnumerateObject())
            {
                // Decoding each name and value finds unpaired surrogate escapes before the raw text is stored.
                string name = entry.Name;
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"\"condition_info.achievement\" entry {Quoted(name)} must be a text");
                }

                _ = entry.Value.GetString();
            }

            error = "";
            return new ReviewSubmission(
                Text(root, "game_id"),
                Text(root, "pn"),
                Text(root, "device_id"),
                Integer(cash, "amount"),
                Text(cash, "paypal_account"),
                Text(cash, "email"),
                Text(cash, "item_name"),
                Integer(cash, "item_value"),
                Text(condition, "config_version"),
                achievement.GetRawText());
        }
        catch (JsonException e)
        {
            error = "the body is not JSON: " + e.Message;
        }
        catch (FormatException e)
        {
            error = e.Message;
        }
        catch (InvalidOperationException)
        {
            // System.Text.Json reports an escaped lone surrogate ("\ud800") only when the text is decoded.
            error = "the body holds a text with an unpaired surrogate escape";
        }

        return null;
    }

    /// <summary>
    /// Checks the request against the rules in force; null when it may be stored, else the reason. The version
    /// named is checked by the caller, which knows which versions were served.
    /// </summary>
    public string? Validate(RuleDocument rules)
    {
        foreach (var (name, text) in Identifiers())
        {
            if (text.Any(char.IsControl))
            {
                return $"\"{name}\" holds control characters";
            }
        }

        if (!rules.ItemValues.TryGetValue(ItemName, out int value))
        {
            return $"the rules in force have no item {Quoted(ItemName)}";
        }

        if (ItemValue != value)
        {
            return $"\"item_value\" {ItemValue} is not the value {value} of item {Quoted(ItemName)} in the rules in force";
        }

        if (Amount < value)
        {
            return $"the balance {Amount} is below the value {value} of item {Quoted(ItemName)}";
        }

        if (!IsAddress(PaypalAccount))
        {
            return "the PayPal account is not of the form user@example.com";
        }

        if (!IsAddress(Email))
        {
            return "the e-mail address is not of the form user@example.com";
        }

        return null;
    }

    private IEnumerable<(string Name, string Text)> Identifiers()
    {
        yield return ("game_id", GameId);
        yield return ("pn", PackageName);
        yield return ("device_id", DeviceId);
        yield return ("item_name", ItemName);
        yield return ("config_version", ConfigVersion);
        yield return ("paypal_account", PaypalAccount);
        yield return ("email", Email);
    }

    // A client text inside a reason: quoted, control characters escaped, so a reply or log line stays one line.
    internal static string Quoted(string text) => "\"" + Security.TerminalText.Escape(text) + "\"";

    private static bool IsAddress(string text)
    {
        // "$" also matches before a final line feed; the match must cover every character.
        var match = AddressPattern.Match(text);
        return match.Success && match.Length == text.Length;
    }

    private static JsonElement Property(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? value : throw new FormatException($"\"{name}\" is missing");

    private static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new FormatException($"{what} must be an object");

    private static string Text(JsonElement parent, string name)
    {
        var value = Property(parent, name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"\"{name}\" must be a text");
        }

        string text = value.GetString()!;
        return text.Length <= MaxTextLength ? text : throw new FormatException($"\"{name}\" is longer than {MaxTextLength} characters");
    }

    private static long Integer(JsonElement parent, string name)
    {
        var value = Property(parent, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number))
        {
            throw new FormatException($"\"{name}\" must be a whole number");
        }

        return number;
    }
}

/*
 * Turns the operator's JSON rule file into an immutable object, or refuses it with an exception.
 * Parse is the way in: it builds a node tree, passes each section to a checker, and calls the
 * private constructor once nothing has failed. The checkers share no state; they walk the tree
 * through Expect, which does the type checks and words the errors. ReadItems also returns the
 * prices that ReviewSubmission.Validate compares a request with. The reply is serialised from the
 * same tree, so prices served and prices checked come from one source.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velko.CashServer.Rules;

/// <summary>
/// One validated version of the operator's rule file: whether the cash layer is open, the rule reply bytes
/// served to every device, and the item values that reviews are checked against.
/// </summary>
public sealed class RuleDocument
{
    /// <summary>
    /// The comparisons a device knows for an item condition. Any other text would be served and never pass on a
    /// device, so the file is refused instead.
    /// </summary>
    public static readonly IReadOnlyList<string> ConditionOperators = ["lessThan", "moreThan", "less", "more", "equal"];

    /// <summary>
    /// Stores its arguments unchecked. Parse is the only caller and has established every rule by
    /// then, so a new way to build an instance must do the same checks.
    /// </summary>
    private RuleDocument(bool open, long closedCode, string configVersion, IReadOnlyDictionary<string, int> itemValues, byte[] reply)
    {
        Open = open;
        ClosedCode = closedCode;
        ConfigVersion = configVersion;
        ItemValues = itemValues;
        // The array is kept and handed out without copying, so a caller that writes into it
        // changes the reply for everyone who reads it later.
        Reply = reply;
    }

    public bool Open { get; }

    /// <summary>The "code" sent while the layer is closed (never 0).</summary>
    public long ClosedCode { get; }

    /// <summary>
    /// Taken from inside the data section, so an open reply carries the same text to the device. It
    /// is filled in for a closed layer too.
    /// </summary>
    public string ConfigVersion { get; }

    /// <summary>Item name to its value in cents.</summary>
    public IReadOnlyDictionary<string, int> ItemValues { get; }

    /// <summary>The whole rule reply, UTF-8 JSON, built once per version of the file.</summary>
    public byte[] Reply { get; }

    /// <summary>Reads and checks an operator rule file; throws <see cref="InvalidDataException"/> naming the first fault.</summary>
    public static RuleDocument Parse(string json)
    {
        JsonNode? root;
        try
        {
            // Comments and trailing commas are tolerated because the reply is written anew from
            // the tree and contains neither. A repeated key raises JsonException, so no value can
            // silently replace another.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the rule file is not JSON: " + e.Message, e);
        }

        var file = Expect<JsonObject>(root, "the rule file");
        bool open = Expect<bool>(file["open"], "\"open\"");
        // An absent key and a JSON null both read as null here and give 1. The zero test below
        // applies even when the layer is open, so a file cannot become invalid merely by switching
        // "open" to false.
        long closedCode = file["closed_code"] is null ? 1 : Expect<long>(file["closed_code"], "\"closed_code\"");
        if (closedCode == 0)
        {
            throw new InvalidDataException("\"closed_code\" must not be 0 (0 opens the cash layer)");
        }

        // The data is required and checked in full even when the layer is closed, where the reply
        // leaves it out.
        var data = Expect<JsonObject>(file["data"], "\"data\"");
        var items = ReadItems(Expect<JsonArray>(data["items"], "\"data.items\""), json);
        CheckPopRules(Expect<JsonArray>(data["pop_rules"], "\"data.pop_rules\""));
        CheckCashRule(Expect<JsonObject>(data["cash_rule"], "\"data.cash_rule\""));
        if (data["text_map"] is not null)
        {
            CheckTextMap(Expect<JsonObject>(data["text_map"], "\"data.text_map\""));
        }

        var global = Expect<JsonObject>(data["global_config"], "\"data.global_config\"");
        string configVersion = Expect<string>(global["config_version"], "\"data.global_config.config_version\"");

        var reply = new JsonObject
        {
            ["state"] = new JsonObject { ["code"] = open ? 0 : closedCode },
        };
        if (open)
        {
            // A JsonNode can have only one parent, and data already belongs to the file's tree, so
            // assigning it without a clone would throw. The clone is whole: keys that no checker
            // looks at are served as well.
            reply["data"] = data.DeepClone();
        }

        byte[] bytes = Encoding.UTF8.GetBytes(reply.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        return new RuleDocument(open, closedCode, configVersion, items, bytes);
    }

    private static Dictionary<string, int> ReadItems(JsonArray items, string json)
    {
        // Ordinal comparison makes names case-sensitive, both for the duplicate test and for the
        // later lookup by a review: "Card" and "card" are two items.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            string where = $"\"data.items[{i}]\"";
            var item = Expect<JsonObject>(items[i], where);
            string name = Expect<string>(item["name"], where + ".name");
            string valueText = Expect<string>(item["value"], where + ".value");
            // NumberStyles.None accepts digits only. "500" gives 500, while "+500", " 500", "5.00"
            // and "1,000" fail, as does anything above 2147483647; "0" parses and is stopped by
            // the second test.
            if (!int.TryParse(valueText, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0)
            {
                throw new InvalidDataException($"{where}.value must be a positive whole number of cents written as text, not \"{valueText}\"");
            }

            if (!values.TryAdd(name, value))
            {
                throw new InvalidDataException($"{where}: the item name \"{name}\" is used twice");
            }

            var conditions = Expect<JsonArray>(item["item_conditions"], where + ".item_conditions");
            for (int k = 0; k < conditions.Count; k++)
            {
                string at = $"{where}.item_conditions[{k}]";
                var condition = Expect<JsonObject>(conditions[k], at);
                Expect<string>(condition["name"], at + ".name");
                Expect<int>(condition["param"], at + ".param");
                Expect<string>(condition["text_id"], at + ".text_id");
                string op = Expect<string>(condition["op"], at + ".op");
                if (!ConditionOperators.Contains(op, StringComparer.Ordinal))
                {
                    // The node tree holds no line positions, which is why the raw text is passed
                    // down to this method.
                    throw new InvalidDataException(
                        $"{at}.op \"{op}\" (line {RuleFileLines.LineOf(json, "op", op)}) is not an operator a device knows: {string.Join(", ", ConditionOperators)}");
                }
            }
        }

        return values;
    }

    private static void CheckPopRules(JsonArray rules)
    {
        for (int i = 0; i < rules.Count; i++)
        {
            string where = $"\"data.pop_rules[{i}]\"";
            var rule = Expect<JsonObject>(rules[i], where);
            Expect<string>(rule["name"], where + ".name");
            Expect<string>(rule["style"], where + ".style");
            Expect<string>(rule["pick_condition"], where + ".pick_condition");
            string param = Expect<string>(rule["param"], where + ".param");
            // Unlike an item value, this number may be zero or negative: "-5" passes, "1.5" does
            // not.
            if (!int.TryParse(param, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                throw new InvalidDataException($"{where}.param must be a whole number written as text, not \"{param}\"");
            }

            if (rule["event"] is not null)
            {
                Expect<string>(rule["event"], where + ".event");
            }
        }
    }

    private static void CheckCashRule(JsonObject rule)
    {
        Expect<string>(rule["name"], "\"data.cash_rule.name\"");
        var bands = Expect<JsonArray>(rule["params"], "\"data.cash_rule.params\"");
        for (int i = 0; i < bands.Count; i++)
        {
            string band = Expect<string>(bands[i], $"\"data.cash_rule.params[{i}]\"");
            string[] parts = band.Split(',');
            // At least three parts are needed and the first three must parse, with a point as the
            // decimal mark: "0,5.5,10" passes, "0,5" fails. Further parts are not examined, nor is
            // the order of the numbers.
            if (parts.Length < 3 || !parts.Take(3).All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
            {
                throw new InvalidDataException($"\"data.cash_rule.params[{i}]\" must be three numbers in dollars separated by commas, not \"{band}\"");
            }
        }
    }

    private static void CheckTextMap(JsonObject textMap)
    {
        foreach (var (id, languages) in textMap)
        {
            // Text ids and language keys are free; only the shape is fixed, an object of texts
            // under each id.
            foreach (var (language, text) in Expect<JsonObject>(languages, $"\"data.text_map.{id}\""))
            {
                Expect<string>(text, $"\"data.text_map.{id}.{language}\"");
            }
        }
    }

    /// <summary>
    /// Returns the node as T or throws, with the caller's description of the place in the message.
    /// A missing key and a JSON null arrive alike as null and end at the last throw.
    /// </summary>
    private static T Expect<T>(JsonNode? node, string what)
    {
        // Matches the container types, JsonObject and JsonArray; texts, numbers and booleans are
        // wrapped in a JsonValue and unpacked below.
        if (node is T direct)
        {
            return direct;
        }

        // A number outside the range of T fails here instead of being cut: 3000000000 read as int
        // ends in the "is not a whole number" message.
        if (node is JsonValue value && value.TryGetValue(out T? typed) && typed is not null)
        {
            if (typeof(T) == typeof(int) || typeof(T) == typeof(long))
            {
                // Integers on the wire are read as 64-bit integers only when written without a point.
                string raw = value.ToJsonString();
                if (raw.Contains('.') || raw.Contains('e') || raw.Contains('E'))
                {
                    throw new InvalidDataException($"{what} must be a whole number written without a point");
                }
            }

            return typed;
        }

        throw new InvalidDataException($"{what} is missing or is not {Describe(typeof(T))}");
    }

    /// <summary>
    /// Everything not named falls through to the last text, which suits int and long; using Expect
    /// with another type needs a branch here.
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(JsonObject) ? "an object" :
        type == typeof(JsonArray) ? "an array" :
        type == typeof(string) ? "a text" :
        type == typeof(bool) ? "true or false" :
        "a whole number";
}

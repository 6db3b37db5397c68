/*
 * Turns the server's JSON reply into typed rules, the same way for a fresh reply and for the
 * cached file. Parse guards Read, which walks the tree from state through data and hands items and
 * pop rules to their own readers. The nested Json helpers check each value's type and signal a
 * mismatch with FormatException, which Parse turns into null, so a partly filled document is not
 * returned.
 */
using System.Globalization;
using System.Text.Json;

namespace TaviNS;

/// <summary>
/// The rule document of the cash-out server: whether the layer is on (<see cref="code"/> 0), the redeemable
/// items, the pop-up rules, the cash rule and the texts. Built only by <see cref="Parse"/>, whole or not at all.
/// </summary>
public sealed class TaviConfig
{
    /// <summary>
    /// Zero is also the default, so an instance made without Read counts as on; Read sets the code
    /// explicitly in both of its branches.
    /// </summary>
    public long code;

    public string configVersion = "";

    public List<TaviItem> items = [];

    public List<PopRule> popRules = [];

    public CashRule cashRule = new();

    public TextMap textMap = new();

    public bool IsOK() => code == 0;

    /// <summary>The item named "g" + <paramref name="i"/>, else the first item (null only when there is none).</summary>
    public TaviItem? GetTaviItemByIndex(int i)
    {
        string wanted = "g" + i.ToString(CultureInfo.InvariantCulture);
        // The number is part of the name, not a list position: 2 looks for "g2", and with only
        // "g1" and "g3" present the result is items[0]. When names repeat, the first match wins.
        return items.Find(item => item.name == wanted) ?? (items.Count > 0 ? items[0] : null);
    }

    /// <summary>
    /// The document of a rule reply, or null when the text is not one: not JSON, a missing key, a value of the
    /// wrong JSON type, an item value that is not a decimal integer. A reply whose "code" is not 0 is a document
    /// holding only that code.
    /// </summary>
    public static TaviConfig? Parse(string? jsonStr)
    {
        TaviBase.Log("ready to parse " + jsonStr);
        if (jsonStr is null)
        {
            TaviBase.Log("parse json error " + jsonStr);
            return null;
        }

        try
        {
            // The elements are valid only until the document is disposed at the end of this block,
            // so Read must copy what it keeps into strings and numbers.
            using var document = JsonDocument.Parse(jsonStr);
            var config = Read(document.RootElement);
            TaviBase.Log("get api correct and parse finish " + config);
            return config;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Malformed JSON and a breach of the expected shape end the same way, so the caller
            // sees one null for both; the exception appears only in the debug log.
            TaviBase.LogException("parse json error " + jsonStr, e);
            return null;
        }
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{code {code}, version \"{configVersion}\", {items.Count} items, {popRules.Count} pop rules, cash rule \"{cashRule.name}\" with {cashRule.rules.Count} bands, {textMap.m.Count} texts}}");

    private static TaviConfig Read(JsonElement root)
    {
        // The object check comes before each key lookup because TryGetProperty on another JSON
        // type throws InvalidOperationException, which Parse does not catch. Keep that order when
        // adding keys.
        var state = Json.Object(Json.Property(Json.Object(root, "the reply"), "state"), "state");
        long code = Json.Integer(Json.Property(state, "code"), "state.code");
        // Returns before "data" is touched, so a refusal such as {"state":{"code":7}} is valid
        // without it, and the lists stay empty.
        if (code != 0)
        {
            TaviBase.Log("get config but code is " + code.ToString(CultureInfo.InvariantCulture));
            return new TaviConfig { code = code };
        }

        var data = Json.Object(Json.Property(root, "data"), "data");
        var config = new TaviConfig { code = code };
        // Server order is kept, and it matters: the first item is the fallback of
        // GetTaviItemByIndex. An empty array is accepted.
        foreach (var item in Json.Array(Json.Property(data, "items"), "items"))
        {
            config.items.Add(ReadItem(item));
        }

        foreach (var rule in Json.Array(Json.Property(data, "pop_rules"), "pop_rules"))
        {
            config.popRules.Add(ReadPopRule(rule));
        }

        var cashRule = Json.Object(Json.Property(data, "cash_rule"), "cash_rule");
        config.cashRule.name = Json.Text(Json.Property(cashRule, "name"), "cash_rule.name");
        foreach (var band in Json.Array(Json.Property(cashRule, "params"), "cash_rule.params"))
        {
            config.cashRule.rules.Add(Json.Text(band, "cash_rule.params[]"));
        }

        // The one optional section of "data": without it the map stays empty, but if it is present
        // with the wrong type the whole document is rejected.
        if (data.TryGetProperty("text_map", out var textMap))
        {
            foreach (var text in Json.Object(textMap, "text_map").EnumerateObject())
            {
                var languages = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var language in Json.Object(text.Value, "text_map." + text.Name).EnumerateObject())
                {
                    // Assignment through the indexer lets the last of two equal language keys win,
                    // where Add would throw. The same holds for repeated text names below.
                    languages[language.Name] = Json.Text(language.Value, "text_map." + text.Name + "." + language.Name);
                }

                config.textMap.m[text.Name] = languages;
            }
        }

        var global = Json.Object(Json.Property(data, "global_config"), "global_config");
        config.configVersion = Json.Text(Json.Property(global, "config_version"), "global_config.config_version");
        return config;
    }

    private static TaviItem ReadItem(JsonElement element)
    {
        var item = Json.Object(element, "items[]");
        string valueText = Json.Text(Json.Property(item, "value"), "items[].value");
        // The value arrives as text. "250", "-5" and "+5" pass; "5.0", "1,000", " 5" and numbers
        // beyond 32 bits fail, and one such item rejects the whole document.
        if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"item value \"{valueText}\" is not a decimal integer");
        }

        var result = new TaviItem { name = Json.Text(Json.Property(item, "name"), "items[].name"), value = value };
        foreach (var condition in Json.Array(Json.Property(item, "item_conditions"), "items[].item_conditions"))
        {
            var c = Json.Object(condition, "item_conditions[]");
            // Unlike the item's value, "param" must be a JSON number. It is read as 64 bits and
            // cut to the low 32 without an exception, so 4294967297 becomes 1.
            result.conditions.Add(new TaviItemCondition
            {
                name = Json.Text(Json.Property(c, "name"), "item_conditions[].name"),
                value = unchecked((int)Json.Integer(Json.Property(c, "param"), "item_conditions[].param")),
                textId = Json.Text(Json.Property(c, "text_id"), "item_conditions[].text_id"),
                op = Json.Text(Json.Property(c, "op"), "item_conditions[].op"),
            });
        }

        return result;
    }

    private static PopRule ReadPopRule(JsonElement element)
    {
        var rule = Json.Object(element, "pop_rules[]");
        // An unknown style falls back to direct and an unknown pick condition to ad, so new server
        // words do not reject the document. Their keys must still be present and hold text; only
        // "event" may be absent, which gives an empty name.
        return new PopRule
        {
            name = Json.Text(Json.Property(rule, "name"), "pop_rules[].name"),
            style = Json.Text(Json.Property(rule, "style"), "pop_rules[].style") switch
            {
                "levitate" => PopStyle.levitate,
                "flying" => PopStyle.flying,
                _ => PopStyle.direct,
            },
            pickCondition = Json.Text(Json.Property(rule, "pick_condition"), "pop_rules[].pick_condition") switch
            {
                "direct" => PickCondition.direct,
                _ => PickCondition.ad,
            },
            param = Json.Text(Json.Property(rule, "param"), "pop_rules[].param"),
            eventName = rule.TryGetProperty("event", out var eventName) ? Json.Text(eventName, "pop_rules[].event") : "",
        };
    }

    /// <summary>Strict readers: a missing key or a value of another JSON type is a <see cref="FormatException"/>.</summary>
    private static class Json
    {
        /// <summary>
        /// A key whose value is JSON null counts as present here and is refused afterwards by the
        /// typed reader.
        /// </summary>
        public static JsonElement Property(JsonElement parent, string name) =>
            parent.TryGetProperty(name, out var value) ? value : throw new FormatException($"\"{name}\" is missing");

        public static JsonElement Object(JsonElement element, string what) =>
            element.ValueKind == JsonValueKind.Object ? element : throw new FormatException($"{what} is not an object");

        public static JsonElement.ArrayEnumerator Array(JsonElement element, string what) =>
            element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw new FormatException($"{what} is not an array");

        /// <summary>
        /// The kind check rules out JSON null, so GetString cannot return null here. Numbers are
        /// not converted to text.
        /// </summary>
        public static string Text(JsonElement element, string what) =>
            element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new FormatException($"{what} is not a text");

        // A number written without a point is a 64-bit integer; with a point (or an exponent) it is not one.
        public static long Integer(JsonElement element, string what)
        {
            if (element.ValueKind == JsonValueKind.Number)
            {
                string raw = element.GetRawText();
                // Accepts 5 but not 5.0 or 5e0. An integer beyond 64 bits fails TryGetInt64 and
                // reaches the same exception below.
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && element.TryGetInt64(out long value))
                {
                    return value;
                }
            }

            throw new FormatException($"{what} is not a whole number");
        }
    }
}

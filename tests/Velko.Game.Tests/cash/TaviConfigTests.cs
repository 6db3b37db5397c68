/*
 * Pins down how TaviConfig.Parse turns a rule reply into a document or into null. Most tests start
 * from ValidReply, parse it into a fresh JSON tree, change one spot and parse the result, so a
 * failure points to that spot. Structural damage and wrong types give null, whereas a missing text
 * map and unknown style or pick names have fallbacks. The texts depend on the run's language, so
 * each test begins and ends an AppRun of its own.
 */
using System.Text.Json.Nodes;
using TaviNS;
using Velko.Platform.Container;

namespace Velko.Game.Tests.Cash;

public sealed class TaviConfigTests : IDisposable
{
    // The language is the run's: each test has a run of its own, in English.
    private readonly AppRun _run = AppRun.Begin();

    /// <summary>
    /// Ends the run so that a language set by one test doesn't reach the next.
    /// </summary>
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The paths in the theory rows and the expected values depend on this shape, so change them
    /// together. Item values and pop rule params are strings, while a condition's param is a
    /// number. The first pop rule has no event on purpose. The property test on damaged replies
    /// mutates this same text.
    /// </summary>
    internal const string ValidReply = """
        {"state":{"code":0},"data":{
          "items":[{"name":"g0","value":"500","item_conditions":[{"name":"active_day","param":3,"text_id":"days","op":"moreThan"}]},
                   {"name":"g1","value":"1000","item_conditions":[]}],
          "pop_rules":[{"name":"global_date_limit","style":"direct","pick_condition":"direct","param":"3"},
                       {"name":"event_with_interval","style":"flying","pick_condition":"ad","param":"2","event":"LevelUp"}],
          "cash_rule":{"name":"cost_total","params":["0,0.5,1","5,0.1,0.2"]},
          "text_map":{"days":{"en":"Play $ days","zh":"玩 $ 天"}},
          "global_config":{"config_version":"v7"}}}
        """;

    [Fact]
    public void A_valid_reply_gives_the_whole_document()
    {
        var config = TaviConfig.Parse(ValidReply)!;

        Assert.True(config.IsOK());
        Assert.Equal("v7", config.configVersion);
        Assert.Equal(["g0", "g1"], config.items.Select(i => i.name));
        // The reply holds the string "500"; the document holds the integer.
        Assert.Equal(500, config.items[0].value);
        var condition = Assert.Single(config.items[0].conditions);
        Assert.Equal(("active_day", 3, "days", "moreThan"), (condition.name, condition.value, condition.textId, condition.op));
        // An absent event key gives an empty name, unlike an event of the wrong type, which voids
        // the whole document.
        Assert.Equal("", config.popRules[0].eventName);
        Assert.Equal(("LevelUp", PopStyle.flying, PickCondition.ad, "2"), (config.popRules[1].eventName, config.popRules[1].style, config.popRules[1].pickCondition, config.popRules[1].param));
        Assert.Equal("cost_total", config.cashRule.name);
        Assert.Equal(["0,0.5,1", "5,0.1,0.2"], config.cashRule.rules);
        Assert.Equal("Play $ days", config.textMap.GetText("days"));
    }

    /// <summary>
    /// The data part is needed only for code 0: here it is absent, and Parse still returns a
    /// document, one that is not OK and has no items.
    /// </summary>
    [Fact]
    public void A_reply_with_another_code_is_a_document_of_that_code_only()
    {
        var config = TaviConfig.Parse("""{"state":{"code":1}}""")!;

        Assert.False(config.IsOK());
        Assert.Equal(1, config.code);
        Assert.Empty(config.items);
    }

    /// <summary>
    /// A null replacement removes the key; other replacements are JSON text, so "500" is a number
    /// and "\"5.5\"" a string. Types are not converted: an item value must be a string holding a
    /// whole number, a condition's param a whole number that isn't written as 3.0, and a pop rule's
    /// param a string. One bad field rejects the whole document.
    /// </summary>
    [Theory]
    [InlineData("data.global_config", null)]
    [InlineData("data.items", null)]
    [InlineData("data.cash_rule", null)]
    [InlineData("data.items[0].value", "\"five\"")]
    [InlineData("data.items[0].value", "\"5.5\"")]
    [InlineData("data.items[0].value", "500")]
    [InlineData("data.items[0].name", "7")]
    [InlineData("data.items[0].item_conditions[0].param", "3.0")]
    [InlineData("data.items[0].item_conditions[0].param", "\"3\"")]
    [InlineData("data.pop_rules[1].event", "5")]
    [InlineData("data.pop_rules[0].param", "3")]
    [InlineData("data.cash_rule.params[0]", "1")]
    [InlineData("data.text_map", "[]")]
    [InlineData("data.text_map.days.en", "1")]
    [InlineData("data.global_config.config_version", "7")]
    [InlineData("state.code", "0.0")]
    [InlineData("state.code", "\"0\"")]
    [InlineData("state", null)]
    [InlineData("data", "[]")]
    public void A_reply_with_a_missing_key_or_a_wrong_type_is_no_document(string path, string? replacement)
    {
        // Parsed anew for each row, because Replace changes the tree in place.
        var root = JsonNode.Parse(ValidReply)!;
        Replace(root, path, replacement);

        Assert.Null(TaviConfig.Parse(root.ToJsonString()));
    }

    /// <summary>
    /// The last two rows are near misses: one lacks its final brace, the other has a code of about
    /// 10^20, too large even for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"state\":{\"code\":0}")]
    [InlineData("{\"state\":{\"code\":99999999999999999999}}")]
    public void Text_that_is_not_a_reply_object_is_no_document(string? text)
    {
        Assert.Null(TaviConfig.Parse(text));
    }

    [Fact]
    public void A_deeply_nested_reply_is_no_document_and_no_crash()
    {
        // The brackets balance, so the text is well-formed and its depth is what puts the parser
        // to the test. Unlimited recursion could overflow the stack, which .NET can't catch and
        // which would end the test process.
        string deep = new string('[', 10_000) + new string(']', 10_000);

        Assert.Null(TaviConfig.Parse("{\"state\":{\"code\":0},\"data\":" + deep + "}"));
    }

    [Fact]
    public void A_reply_without_text_map_has_an_empty_one()
    {
        var root = JsonNode.Parse(ValidReply)!;
        // Removing the key is tolerated, while a text_map of the wrong type is refused in the
        // theory above.
        root["data"]!.AsObject().Remove("text_map");

        var config = TaviConfig.Parse(root.ToJsonString())!;

        Assert.Empty(config.textMap.m);
        Assert.Equal(TextMap.MissingText, config.textMap.GetText("days"));
    }

    /// <summary>
    /// An unknown style doesn't reject the document: "sideways" becomes direct. The edited rule is
    /// the second one, whose style is flying beforehand, so the fallback can't be mistaken for the
    /// old value.
    /// </summary>
    [Theory]
    [InlineData("levitate", PopStyle.levitate)]
    [InlineData("flying", PopStyle.flying)]
    [InlineData("direct", PopStyle.direct)]
    [InlineData("sideways", PopStyle.direct)]
    public void Styles_map_by_name_and_unknown_ones_are_direct(string style, PopStyle expected)
    {
        var root = JsonNode.Parse(ValidReply)!;
        root["data"]!["pop_rules"]![1]!["style"] = style;

        Assert.Equal(expected, TaviConfig.Parse(root.ToJsonString())!.popRules[1].style);
    }

    /// <summary>
    /// The fallback here is ad, the opposite of the one for styles: "video" is treated as an ad
    /// reward, not as a free one.
    /// </summary>
    [Theory]
    [InlineData("ad", PickCondition.ad)]
    [InlineData("direct", PickCondition.direct)]
    [InlineData("video", PickCondition.ad)]
    public void Pick_conditions_map_by_name_and_unknown_ones_are_ad(string pick, PickCondition expected)
    {
        var root = JsonNode.Parse(ValidReply)!;
        root["data"]!["pop_rules"]![1]!["pick_condition"] = pick;

        Assert.Equal(expected, TaviConfig.Parse(root.ToJsonString())!.popRules[1].pickCondition);
    }

    /// <summary>
    /// The document has two items, so index 3 is out of range and gives "g0" instead of null or an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(0, "g0")]
    [InlineData(1, "g1")]
    [InlineData(3, "g0")]
    public void Items_are_found_by_index_with_the_first_as_fallback(int index, string name)
    {
        Assert.Equal(name, TaviConfig.Parse(ValidReply)!.GetTaviItemByIndex(index)!.name);
    }

    [Fact]
    public void Texts_of_the_text_map_follow_the_sdk_language()
    {
        // The map is taken before the language changes, which shows that GetText looks the
        // language up at each call and not while parsing.
        var map = TaviConfig.Parse(ValidReply)!.textMap;

        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);

        Assert.Equal("zh", TaviLanguage.GetLanguage());
        Assert.Equal("玩 $ 天", map.GetText("days"));
        // An id that the map lacks gives the placeholder text, in Chinese as well.
        Assert.Equal("$name needs $", map.GetText("weeks"));
    }

    internal static void Replace(JsonNode root, string path, string? replacement)
    {
        // Turns indexes into plain steps: "data.items[0].value" becomes data, items, 0, value.
        var steps = path.Replace("[", ".").Replace("]", "").Split('.');
        JsonNode node = root;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            // Walks down to the parent of the last step, taking a numeric step as an array index
            // and any other as a key. The steps on the way must exist; a missing one ends in a
            // null reference.
            node = int.TryParse(steps[i], out int index) ? node[index]! : node[steps[i]]!;
        }

        string last = steps[^1];
        if (int.TryParse(last, out int at))
        {
            // An array element is overwritten, with JSON null if there is no replacement, so the
            // elements after it keep their indexes.
            node[at] = JsonNode.Parse(replacement ?? "null");
        }
        else if (replacement is null)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            node[last] = JsonNode.Parse(replacement);
        }
    }
}

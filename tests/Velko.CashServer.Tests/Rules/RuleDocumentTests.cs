/*
 * Rule files are checked by taking the shipped default, spoiling one place and expecting
 * RuleDocument.Parse to name that place. Most faults are set in a JSON tree through Set and
 * written out again. The operator tests edit the raw text instead, because their messages carry a
 * line number that rewriting the JSON would destroy. One test goes through a real server process
 * to show that such a file stops the start.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velko.CashServer.Rules;

namespace Velko.CashServer.Tests.Rules;

public sealed class RuleDocumentTests
{
    [Fact]
    public void The_shipped_default_is_valid_and_knows_its_items()
    {
        var document = RuleDocument.Parse(RuleDocumentStore.DefaultText());

        Assert.True(document.Open);
        Assert.Equal(5000, document.ItemValues["g0"]);
        using var reply = JsonDocument.Parse(document.Reply);
        Assert.Equal(0, reply.RootElement.GetProperty("state").GetProperty("code").GetInt64());
    }

    /// <summary>
    /// Path, replacement and expected message. The replacement is JSON itself, so "\"fifty\"" is a
    /// text and "5000" a number; the latter is refused because item values must be texts holding a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("open", "\"yes\"", "\"open\" is missing or is not true or false")]
    [InlineData("closed_code", "0", "\"closed_code\" must not be 0")]
    [InlineData("data.items[0].value", "\"fifty\"", "\"data.items[0]\".value must be a positive whole number")]
    [InlineData("data.items[0].value", "5000", "\"data.items[0]\".value is missing or is not a text")]
    [InlineData("data.items[0].item_conditions[0].param", "3.5", "param is missing or is not a whole number")]
    [InlineData("data.pop_rules[0].param", "\"often\"", "\"data.pop_rules[0]\".param must be a whole number")]
    [InlineData("data.cash_rule.params[0]", "\"0,0.5\"", "must be three numbers in dollars")]
    [InlineData("data.text_map.cond_show_ad.en", "7", "\"data.text_map.cond_show_ad.en\" is missing or is not a text")]
    [InlineData("data.global_config", "null", "\"data.global_config\" is missing or is not an object")]
    public void A_faulty_operator_file_is_refused_with_the_place_of_the_fault(string path, string replacement, string message)
    {
        var root = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        // Parsing "null" gives a null node, which Set stores as a JSON null: the property is then
        // present but has no object.
        Set(root, path, JsonNode.Parse(replacement));

        var error = Assert.Throws<InvalidDataException>(() => RuleDocument.Parse(root.ToJsonString()));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_unknown_condition_operator_is_refused_with_its_line_and_a_known_one_passes()
    {
        string text = RuleDocumentStore.DefaultText();
        int line = text[..text.IndexOf("\"show_ad_number\"", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        string misspelt = ReplaceSecond(text, "\"op\": \"moreThan\"", "\"op\": \"moreThen\"");

        var error = Assert.Throws<InvalidDataException>(() => RuleDocument.Parse(misspelt));

        Assert.Equal(
            $"\"data.items[1]\".item_conditions[1].op \"moreThen\" (line {line}) is not an operator a device knows: lessThan, moreThan, less, more, equal",
            error.Message);
        // Goes through the parser's own list, so an operator added there is tested here too, while
        // the message above spells the list out and must be changed by hand.
        foreach (string op in RuleDocument.ConditionOperators)
        {
            Assert.True(RuleDocument.Parse(ReplaceSecond(text, "\"op\": \"moreThan\"", $"\"op\": \"{op}\"")).Open);
        }
    }

    [Fact]
    public async Task The_server_does_not_start_on_a_rule_file_with_an_unknown_operator()
    {
        string folder = TempFolder.Create();
        try
        {
            // Replaces each "moreThan" in the file; the message expected below names the first
            // one, in items[0].
            File.WriteAllText(Path.Combine(folder, RuleDocumentStore.FileName),
                RuleDocumentStore.DefaultText().Replace("\"moreThan\"", "\"atLeast\"", StringComparison.Ordinal));

            // The process ends before it listens, and StartAsync puts its error output into the
            // exception, which is how the parser's message gets here.
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerProcess.StartAsync(folder));

            Assert.Contains("is not valid: \"data.items[0]\".item_conditions[0].op \"atLeast\" (line 10)", error.Message);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    // The second condition of g1 is the first "moreThan" after "show_ad_number".
    private static string ReplaceSecond(string text, string from, string to)
    {
        // The search starts at "show_ad_number", which skips the operators of earlier conditions.
        // If either text is missing, the index of -1 makes the call or the slice throw, so the
        // test cannot pass on unchanged text.
        int at = text.IndexOf(from, text.IndexOf("\"show_ad_number\"", StringComparison.Ordinal), StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    [Fact]
    public void A_duplicate_item_name_is_refused()
    {
        var root = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        root["data"]!["items"]![1]!["name"] = "g0";

        var error = Assert.Throws<InvalidDataException>(() => RuleDocument.Parse(root.ToJsonString()));

        Assert.Contains("used twice", error.Message);
    }

    [Fact]
    public void A_document_without_text_map_is_valid()
    {
        var root = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        root["data"]!.AsObject().Remove("text_map");

        Assert.True(RuleDocument.Parse(root.ToJsonString()).Open);
    }

    // Walks "a.b[0].c" and replaces the last step.
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // "data.items[0].value" becomes data, items, 0, value; a step that parses as a number is
        // taken as an array index.
        var steps = path.Replace("[", ".").Replace("]", "").Split('.');
        JsonNode node = root;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            node = int.TryParse(steps[i], out int index) ? node[index]! : node[steps[i]]!;
        }

        string last = steps[^1];
        // A path may end in an index, as "data.cash_rule.params[0]" does, and then replaces an
        // array element.
        if (int.TryParse(last, out int at))
        {
            node[at] = value;
        }
        else
        {
            // Adds the property if it does not exist, so a misspelt last step would leave the
            // original value in place.
            node[last] = value;
        }
    }
}

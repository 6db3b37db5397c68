/*
 * Feeds damaged versions of the default rule text to RuleDocument.Parse, which may either return a
 * document or throw InvalidDataException.
 */
using CsCheck;
using Velko.CashServer.Rules;
using Velko.Testing;

namespace Velko.CashServer.Tests.Rules;

/// <summary>An operator's rule file damaged in any way is refused with the place of the fault, never with a crash.</summary>
public sealed class RuleDocumentPropertyTests
{
    [Fact]
    public void A_damaged_rule_file_is_a_rule_document_or_refused_as_invalid_data()
    {
        Mutations.Of(RuleDocumentStore.DefaultText()).Sample(
            text =>
            {
                // Any other exception type escapes the lambda and fails the sample. Damage that
                // still parses must leave every item value above zero.
                try
                {
                    var document = RuleDocument.Parse(text);
                    Assert.All(document.ItemValues.Values, cents => Assert.True(cents > 0));
                }
                catch (InvalidDataException)
                {
                }
            },
            iter: 3000);
    }

    [Fact]
    public void A_rule_file_with_a_member_written_twice_is_refused_as_invalid_data()
    {
        // The two values contradict each other, so picking either silently could open a file meant
        // to be closed.
        string text = RuleDocumentStore.DefaultText().Replace("\"open\": true,", "\"open\": true, \"open\": false,", StringComparison.Ordinal);

        Assert.Throws<InvalidDataException>(() => RuleDocument.Parse(text));
    }
}

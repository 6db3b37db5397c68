using CsCheck;
using TaviNS;
using Velko.Testing;

namespace Velko.Game.Tests.Cash;

/// <summary>A damaged rule reply from the cash-out server is a document or none, never an exception.</summary>
public sealed class RuleReplyPropertyTests
{
    [Fact]
    public void A_damaged_rule_reply_gives_a_document_or_none()
    {
        Mutations.Of(TaviConfigTests.ValidReply).Sample(
            text =>
            {
                if (TaviConfig.Parse(text) is { } config && config.IsOK())
                {
                    Assert.All(config.items, item => Assert.NotNull(item.name));
                }
            },
            iter: 3000);
    }
}

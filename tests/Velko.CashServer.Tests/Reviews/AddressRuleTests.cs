/*
 * Tests which addresses a review may carry by putting them into an otherwise valid submission and
 * calling Validate, which returns null for accepted or the reason for refusal.
 */
using System.Text;
using Velko.CashServer.Reviews;
using Velko.CashServer.Rules;

namespace Velko.CashServer.Tests.Reviews;

public sealed class AddressRuleTests
{
    private static readonly RuleDocument Rules = RuleDocument.Parse(RuleDocumentStore.DefaultText());

    /// <summary>
    /// The last label is accepted with two or three letters and refused with one or five; a
    /// bracketed IPv4 address also passes.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last-name_1@mail.example.co", true)]
    [InlineData("a@b.cd", true)]
    [InlineData("user@[10.0.0.1]", true)]
    [InlineData("user@example.c", false)]
    [InlineData("user@example.abcde", false)]
    [InlineData("user@@example.com", false)]
    [InlineData("user example@example.com", false)]
    [InlineData("@example.com", false)]
    [InlineData("user@.com", false)]
    [InlineData("usér@example.com", false)]
    public void The_paypal_account_and_email_follow_the_games_address_rule(string address, bool valid)
    {
        var review = Submission() with { PaypalAccount = address, Email = address };

        string? reason = review.Validate(Rules);

        Assert.True(valid == (reason is null), reason ?? "accepted");
    }

    [Fact]
    public void An_address_built_to_make_a_backtracking_matcher_slow_is_simply_refused()
    {
        // These 243 characters can never match, yet a backtracking matcher may try many ways to
        // split the repeated "a-" before giving up.
        string hostile = "a@" + string.Concat(Enumerable.Repeat("a-", 120)) + "!";

        Assert.Equal("the PayPal account is not of the form user@example.com", (Submission() with { PaypalAccount = hostile }).Validate(Rules));
    }

    private static ReviewSubmission Submission() => ReviewSubmission.Read(Encoding.UTF8.GetBytes(ReviewBodies.Make()), out _)!;
}

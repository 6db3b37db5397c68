/*
 * Compares gold payments with the reduced motion preference on and off. Block hits are raised as
 * events and the balance is read before and after the flying tips would land. The reward burst is
 * checked for its steps alone.
 */
using Velko.Game.Tests.UI;
using Velko.Gui;
using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.UI.Settings;

/// <summary>Reduced motion takes the flights away and pays the same gold, at the moment it is earned or sooner.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hits_pay_the_same_gold_with_or_without_the_flying_tips(bool reduced)
    {
        PlayerPreferences.Current!.ReducedMotion = reduced;
        var screen = Facades.UI.GetUI<UIGame>()!;
        double before = Save.GoldNum;

        for (int i = 0; i < 3; i++)
        {
            AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, 7.0);
        }

        // Three hits of 7 make 21 gold. With motion each hit has a tip in flight and the balance
        // waits for it; without motion the 21 are there before any frame has run.
        Assert.Equal(reduced ? 0 : 3, screen.GoldTipsInFlight);
        Assert.Equal(reduced ? before + 21 : before, Save.GoldNum, 6);
        // Long enough for the tips to land. Both cases must now agree, which also shows that
        // reduced motion does not pay a second time.
        _ui.Driver.RunFor(1);
        Assert.Equal(before + 21, Save.GoldNum, 6);
        Assert.Equal(0, screen.GoldTipsInFlight);
    }

    [Fact]
    public void A_reward_burst_flies_no_sprite_and_hands_every_step_over_at_once()
    {
        PlayerPreferences.Current!.ReducedMotion = true;
        var steps = new List<int>();

        RewardAnimation.Inst.PlayCoinAnim(12, steps.Add);

        Assert.Equal(0, RewardAnimation.Inst.ActiveCount);
        // The 12 coins arrive as three steps of 4, within the call itself, so a caller that adds
        // up the steps still gets the full amount.
        Assert.Equal([4, 4, 4], steps);
    }
}

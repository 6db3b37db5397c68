/*
 * Checks Eases.Evaluate at the start, middle and end of the listed curves, and that progress
 * beyond either end is held there.
 */
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Tests.Engine.Tweening;

public sealed class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Every_ease_runs_from_0_to_1_through_its_known_midpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // The value at one half identifies the curve: InQuad gives 0.5 * 0.5 = 0.25 and OutQuad 1
        // - 0.25 = 0.75. The Back eases leave the 0 to 1 range on purpose, so results must not be
        // clamped.
        Assert.Equal(atHalf, Eases.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        // Unclamped, this would be 1 - 4 * 4 = -15, and InQuad at 7 would be 49.
        Assert.Equal(0f, Eases.Evaluate(Ease.OutQuad, -3f));
        Assert.Equal(1f, Eases.Evaluate(Ease.InQuad, 7f));
    }
}

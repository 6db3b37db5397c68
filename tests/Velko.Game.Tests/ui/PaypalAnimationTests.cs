/*
 * Exercises the second reward fly through its singleton, inside a UI session that a headless
 * driver steps. Each test starts a burst, lets the driver run game time forward, then reads sprite
 * positions, step callbacks or pool counts. The sprites are read straight from the children of
 * SpriteParent, so child order stands in for the order in which they leave. The point comparison
 * is also tested alone, since the gathering points are ranked by it.
 */
using Velko.Game.Effect;
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Tests.UI;

/// <summary>The twin reward fly: coins for cash, two targets, and sprites that leave from the lower left.</summary>
public sealed class PaypalAnimationTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static PaypalAnimation Anim => PaypalAnimation.Inst;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(100, 20)]
    [InlineData(1000, 20)]
    [InlineData(0, 0)]
    public void A_burst_shows_one_sprite_per_five_rounded_up_and_never_more_than_twenty(int num, int sprites)
    {
        // The sprite count is num / 5 rounded up and capped: 7 gives 2, and 1000 would give 200
        // but stops at 20. A null step callback is accepted.
        Anim.PlayPaypalAnim(num, null);

        Assert.Equal(sprites, Anim.ActiveCount);
        Assert.Equal("PaypalParent", Anim.SpriteParent.name);
        Assert.Same(Camera.main!.transform, Anim.SpriteParent.transform.parent);
    }

    [Fact]
    public void A_cash_burst_flies_coins_into_the_coin_display()
    {
        var coinTarget = new Vec3(-6, 15, 0);
        // The first target is where this burst must land, although it is started through the cash
        // call; the second lies at the opposite side, so a mix-up would show.
        Anim.SetTargetPos(coinTarget, new Vec3(6, 15, 0));
        var steps = new List<int>();

        Anim.PlayPaypalAnim(10, steps.Add);
        var sprites = Sprites().ToList();
        var coinSprite = sprites[0].gameObject.GetComponent<EffCoinPrefab>()!.sprites[0];
        Assert.All(sprites, s => Assert.Same(coinSprite, s.gameObject.GetComponent<SpriteRenderer>()!.sprite));

        _ui.Driver.RunFor(0.9);
        Assert.All(sprites, s => Assert.True(Vec2.Distance(s.position, coinTarget) < 0.01f, $"{s.position} has not landed on {coinTarget}"));
        // Ten coins over two sprites hand over 5 at each landing, so the steps add up to the
        // amount.
        Assert.Equal([5, 5], steps);
    }

    [Fact]
    public void The_sprites_take_their_gathering_points_from_the_lower_left_to_the_upper_right()
    {
        Anim.PlayCoinAnim(100, null);
        _ui.Driver.RunFor(0.31); // every sprite has reached its gathering point; none has left yet

        var points = Sprites().Select(s => (Vec2)s.position).ToList();
        Assert.Equal(20, points.Count);
        for (int i = 1; i < points.Count; i++)
        {
            // Zero is allowed because two gathering points may rank as equal.
            Assert.True(PaypalAnimation.ComparePoints(points[i - 1], points[i]) <= 0, $"sprite {i} at {points[i]} leaves before {points[i - 1]}");
            // States the rule without ComparePoints, so a wrong comparison cannot vouch for its
            // own order.
            Assert.False(points[i - 1].x > points[i].x && points[i - 1].y > points[i].y, "a point above and right of a later one leaves first");
        }
    }

    [Theory]
    // a, b, sign of the comparison: larger in both coordinates ranks above, equal is equal, and pairs that are
    // neither still get one consistent order (the reverse pair gets the opposite sign)
    [InlineData(1f, 1f, 0f, 0f, 1)]
    [InlineData(0f, 0f, 1f, 1f, -1)]
    [InlineData(0.5f, -0.5f, 0.5f, -0.5f, 0)]
    [InlineData(1f, 0f, 0f, 1f, 1)]
    [InlineData(0f, 1f, 1f, 0f, -1)]
    [InlineData(2f, -1f, 0f, 0f, 1)]
    [InlineData(1f, 0f, 1f, 1f, -1)]
    public void Points_compare_by_position_in_an_order_a_sort_can_rely_on(float ax, float ay, float bx, float by, int sign)
    {
        Assert.Equal(sign, Math.Sign(PaypalAnimation.ComparePoints(new Vec2(ax, ay), new Vec2(bx, by))));
        // The swapped pair must give the opposite sign, as a sort needs; Math.Sign leaves the size
        // of the result free.
        Assert.Equal(-sign, Math.Sign(PaypalAnimation.ComparePoints(new Vec2(bx, by), new Vec2(ax, ay))));
    }

    [Fact]
    public void Disposing_the_twin_leaves_the_game_s_own_reward_fly_running()
    {
        RewardAnimation.Inst.PlayCoinAnim(10, null);
        Anim.PlayCoinAnim(10, null);
        // Keeps hold of this instance, because Anim looks up Inst on each use and gives another
        // one after Dispose.
        var twin = Anim;

        twin.Dispose();
        _ui.Driver.RunFor(2);

        Assert.NotSame(twin, PaypalAnimation.Inst);
        Assert.Equal(0, RewardAnimation.Inst.ActiveCount); // its sprites finished their paths and went back to the pool
        Assert.Equal(2, RewardAnimation.Inst.PooledCount);
    }

    private static IEnumerable<Transform> Sprites()
    {
        // Runs lazily, so callers take a list to fix the sprites they go on checking.
        var parent = Anim.SpriteParent.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            yield return parent.GetChild(i);
        }
    }
}

/*
 * Plays reward bursts through the shared RewardAnimation.Inst and checks the sprite count, the
 * flight times, the landing points and the reuse of pooled sprites. A burst takes its sprites at
 * the play call; they gather for 0.3 s, leave 0.05 s apart and fly 0.5 s to the target set
 * beforehand. Tests step the session's driver to moments between these times, then read the pool
 * counts, the sprites' positions or the number of coin sounds. Changing one of those times means
 * working out the RunFor values again.
 */
using Velko.Game.Effect;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.UI;

/// <summary>Reward bursts: how many sprites fly, where they go, and how the pool serves bursts that overlap.</summary>
public sealed class RewardAnimationTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static RewardAnimation Anim => RewardAnimation.Inst;

    /// <summary>
    /// The count is num / 5 rounded up, held between 0 and 20: 7 gives 2, and -3 gives 0. The
    /// int.MaxValue case catches rounding by num + 4, which would overflow to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(100, 20)]
    [InlineData(1000, 20)]
    [InlineData(int.MaxValue, 20)]
    public void A_burst_shows_one_sprite_per_five_rounded_up_and_never_more_than_twenty(int num, int sprites)
    {
        Anim.PlayCoinAnim(num, null);

        Assert.Equal(sprites, Anim.ActiveCount);
    }

    [Fact]
    public void A_second_burst_takes_new_sprites_while_the_first_flies_and_reuses_free_ones_later()
    {
        Anim.PlayCoinAnim(10, null);
        // At 0.2 s the first two sprites are still gathering, so the second burst cannot reuse
        // them and the pool grows to 4.
        _ui.Driver.RunFor(0.2);
        Anim.PlayDiamondAnim(10, null);

        Assert.Equal(4, Anim.ActiveCount);
        Assert.Equal(4, Anim.PooledCount);

        _ui.Driver.RunFor(2);
        Assert.Equal(0, Anim.ActiveCount);

        // 15 needs 3 sprites and 4 are free, so the pool must stay at 4.
        Anim.PlayPaypalAnim(15, null);
        Assert.Equal(3, Anim.ActiveCount);
        Assert.Equal(4, Anim.PooledCount);
    }

    [Fact]
    public void Sprites_gather_near_the_middle_then_land_on_their_target_and_hand_the_step_amount_over()
    {
        var target = new Vec3(-6, 15, 0);
        Anim.SetTargetPos(target, Vec3.zero, Vec3.zero);
        var steps = new List<int>();

        Anim.PlayCoinAnim(12, steps.Add);
        var sprites = Sprites().ToList();
        Assert.Equal(3, sprites.Count);
        // Just past the 0.3 s of gathering, when the first sprite has barely set off; the extra
        // 0.01 in the distance check leaves room for that.
        _ui.Driver.RunFor(0.31);
        var centre = GuiPosHelper.LogicGloablPosToWorld(new Vec2(_ui.Root.Width / 2, _ui.Root.Height / 2));
        Assert.All(sprites, s => Assert.True(Vec2.Distance(s.position, centre) <= 2.01f, $"{s.position} is not within 2 of {centre}"));

        _ui.Driver.RunFor(0.6); // the last of three leaves 0.1 s after the first and flies 0.5 s
        Assert.All(sprites, s => Assert.True(Vec2.Distance(s.position, target) < 0.01f, $"{s.position} has not landed on {target}"));
        // 12 split over 3 sprites is 4 each, and the callback runs once per landing.
        Assert.Equal([4, 4, 4], steps);
    }

    [Fact]
    public void Each_sprite_arrives_with_the_coin_sound_its_trail_stopped_and_its_burst_playing()
    {
        Anim.SetTargetPos(new Vec3(-6, 15, 0), Vec3.zero, Vec3.zero);
        Anim.PlayCoinAnim(10, null);
        // The sprites come in child order, and the checks below rely on index 0 being the first to
        // leave.
        var effects = Sprites().Select(s => s.gameObject.GetComponent<EffCoinPrefab>()!).ToList();
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.True(e.Tran!.emissionRate > 0f, "a flying sprite trails sparks"));

        // The first leaves after its 0.3 s gathering and lands 0.5 s later; the second 0.05 s after it.
        _ui.Driver.RunFor(0.82);
        Assert.Equal(1, Arrivals());
        Assert.Equal(0f, effects[0].Tran!.emissionRate);
        Assert.True(effects[0].Boom!.particleCount > 0, "the first sprite did not burst");
        Assert.True(effects[1].Tran!.emissionRate > 0f);

        // The second sprite lands at 0.85 s, between the check at 0.82 s and this one at 0.92 s.
        _ui.Driver.RunFor(0.1);
        Assert.Equal(2, Arrivals());
        Assert.Equal(0f, effects[1].Tran!.emissionRate);
    }

    [Fact]
    public void Freed_sprites_serve_the_next_burst_and_their_old_paths_leave_it_alone()
    {
        Anim.PlayCoinAnim(15, null);
        // Listed now, so the same three objects can be followed after they are freed and taken
        // again.
        var sprites = Sprites().Select(s => s.gameObject).ToList();
        _ui.Driver.RunFor(0.2);

        Anim.Upspawn(sprites[0]);
        Assert.Equal(2, Anim.ActiveCount);
        Anim.UnSpawnGmAll();
        Assert.Equal(0, Anim.ActiveCount);

        // The next burst takes the same three; the paths they were on must not end it early.
        var target = new Vec3(6, 15, 0);
        Anim.SetTargetPos(target, Vec3.zero, Vec3.zero);
        // This burst starts 0.2 s after the first, so the old paths would have landed 0.6, 0.65
        // and 0.7 s into it. At 0.82 s a path left alive would already have added its coin sound,
        // which Arrivals counts from the start of the session.
        Anim.PlayCoinAnim(15, null);
        Assert.Equal(3, Anim.PooledCount);
        _ui.Driver.RunFor(0.82);
        // The first sprite has landed by now but still counts as active, so landing alone does not
        // free it.
        Assert.Equal(3, Anim.ActiveCount);
        Assert.Equal(0, Arrivals() - 1); // only the new burst's first sprite has arrived
        // This brings the burst to 0.94 s, past the last landing at 0.9 s.
        _ui.Driver.RunFor(0.12);
        Assert.All(sprites, s => Assert.True(Vec2.Distance(s.transform.position, target) < 0.01f, $"{s.transform.position} has not landed on {target}"));
    }

    /// <summary>How many times the coin sound has started.</summary>
    private int Arrivals() => _ui.Audio.PlayedClipNames.Count(name => name == "add_gold");

    /// <summary>The sprites under the camera's "EffCoinParent".</summary>
    private static IEnumerable<Transform> Sprites()
    {
        // Reads the children live and lazily, so callers turn the result into a list before they
        // run the driver or free sprites.
        var camera = Camera.main!.transform;
        for (int i = 0; i < camera.childCount; i++)
        {
            if (camera.GetChild(i).name == "EffCoinParent")
            {
                var parent = camera.GetChild(i);
                for (int j = 0; j < parent.childCount; j++)
                {
                    yield return parent.GetChild(j);
                }
            }
        }
    }

    [Fact]
    public void Dispose_empties_the_pool_and_the_next_use_starts_afresh()
    {
        Anim.PlayCoinAnim(50, null);
        // Anim reads Inst afresh at each use, and Inst gives a new object after Dispose, so the
        // old one has to be held here to check its pool.
        var first = Anim;

        first.Dispose();

        Assert.Equal(0, first.PooledCount);
        Assert.NotSame(first, RewardAnimation.Inst);
    }
}

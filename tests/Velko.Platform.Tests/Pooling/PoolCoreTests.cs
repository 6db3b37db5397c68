/*
 * Checks which members a pool hands out, what it does with returns it refuses, and how it treats
 * members that have died. MakePool builds a pool of small Member objects whose flags work in
 * opposite directions: the pool's callbacks set InPlay, while a test sets Dead for the pool's
 * aliveness check to read. The tests then compare the Waiting and Out collections, and the
 * messages gathered in _log, with what the rule in force allows.
 */
using Velko.Platform.Pooling;

namespace Velko.Platform.Tests.Pooling;

public sealed class PoolCoreTests
{
    private sealed class Member
    {
        public bool InPlay;
        public bool Dead;
    }

    private readonly List<string> _log = [];

    private PoolCore<Member> MakePool(RefusedReturnRule rule, int preload = 0)
    {
        var pool = new PoolCore<Member>(
            "test", () => new Member(), static m => !m.Dead,
            static m => m.InPlay = true, static m => m.InPlay = false, rule, _log.Add);
        pool.Preload(preload);
        return pool;
    }

    public static TheoryData<string> RefusedReturns => ["twice", "foreign"];

    /// <summary>
    /// Makes a member whose return must be refused: one already given back, or one the pool never
    /// made. The first kind ends up at the back of the waiting queue, leaving the count as it was.
    /// </summary>
    private static Member Refused(string kind, PoolCore<Member> pool)
    {
        if (kind == "twice")
        {
            var member = pool.Take();
            pool.Give(member);
            return member;
        }

        return new Member();
    }

    [Theory]
    [MemberData(nameof(RefusedReturns))]
    public void A_refused_return_answers_false_changes_nothing_and_is_logged_only_the_first_time(string kind)
    {
        var pool = MakePool(RefusedReturnRule.LogFirst, preload: 2);
        var member = Refused(kind, pool);
        // Taken after the bad member is prepared. In the "twice" case that member waits at the
        // back, so this is the other preloaded one and one member is left waiting.
        var kept = pool.Take();
        int waiting = pool.Waiting.Count;

        Assert.False(pool.Give(member));
        Assert.False(pool.Give(member));

        Assert.Equal(waiting, pool.Waiting.Count);
        Assert.Equal([kept], pool.Out);
        Assert.Single(_log);
        Assert.Contains("pool \"test\"", _log[0]);
    }

    [Theory]
    [MemberData(nameof(RefusedReturns))]
    public void Under_the_strict_rule_a_refused_return_throws_and_changes_nothing(string kind)
    {
        var pool = MakePool(RefusedReturnRule.Throw, preload: 2);
        var member = Refused(kind, pool);
        int waiting = pool.Waiting.Count;

        Assert.Throws<InvalidOperationException>(() => pool.Give(member));

        Assert.Equal(waiting, pool.Waiting.Count);
        Assert.Empty(pool.Out);
        Assert.Empty(_log);
    }

    [Fact]
    public void Members_come_out_oldest_first_in_play_and_go_back_out_of_play()
    {
        var pool = MakePool(RefusedReturnRule.Throw);
        var a = pool.Take();
        var b = pool.Take();
        Assert.True(a.InPlay && b.InPlay);

        Assert.True(pool.Give(b));
        Assert.True(pool.Give(a));

        Assert.False(a.InPlay || b.InPlay);
        // b was given back first, so it has waited longest and comes out first.
        Assert.Same(b, pool.Take());
        Assert.Same(a, pool.Take());
    }

    [Fact]
    public void Dead_members_are_skipped_when_waiting_and_dropped_when_all_are_given_back()
    {
        var pool = MakePool(RefusedReturnRule.Throw, preload: 1);
        // The only waiting member is dead, so Take has to drop it and make a new one.
        pool.Waiting.Peek().Dead = true;
        var fresh = pool.Take();
        Assert.False(fresh.Dead);
        Assert.Empty(pool.Waiting);

        var diesInPlay = pool.Take();
        diesInPlay.Dead = true;
        pool.GiveAll();

        Assert.Empty(pool.Out);
        Assert.Equal([fresh], pool.Waiting);
    }

    [Fact]
    public void A_member_that_died_in_play_is_forgotten_when_given_back_and_never_handed_out_again()
    {
        var pool = MakePool(RefusedReturnRule.Throw);
        var member = pool.Take();
        member.Dead = true;

        // Giving back a dead member for the first time answers false even under the strict rule.
        // The pool forgets it, so the second try below is a foreign return and throws.
        Assert.False(pool.Give(member));

        Assert.Empty(pool.Out);
        Assert.Empty(pool.Waiting);
        // The flag is still set, which shows that the put-away callback was not run on the dead
        // member.
        Assert.True(member.InPlay);
        Assert.Throws<InvalidOperationException>(() => pool.Give(member));
    }
}

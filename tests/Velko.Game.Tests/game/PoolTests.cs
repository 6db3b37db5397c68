/*
 * Checks the object pools of a game world: their preloaded sizes, their growth, what they refuse,
 * and the return of finished effects. Each test gets its own GameWorld, so counts start from the
 * preload. Count is the number of members handed out and CountInactive the number waiting; a spawn
 * moves a member from the second to the first, and a despawn moves it back.
 */
using Velko.Game.Effect;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class PoolTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_pools_are_made_in_advance_at_their_sizes()
    {
        foreach (var (name, _, preload) in PoolManager.PoolTable)
        {
            var pool = _game.Pools.GetObjectPool(name)!;
            Assert.Equal(preload, pool.CountInactive);
            Assert.Equal(0, pool.Count);
            Assert.All(pool.DespawnedElements, member => Assert.False(member.activeSelf));
        }
    }

    [Fact]
    public void A_dry_pool_grows_and_keeps_what_it_made()
    {
        var pool = _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!;
        // The loop must ask for more members than the pool preloads, or nothing grows. A preload
        // above 401 would also break the CountInactive check below.
        for (int i = 0; i < 401; i++)
        {
            _game.Pools.Spawn(PoolManager.BLOCK_POOL);
        }

        Assert.Equal(401, pool.Count);
        _game.Pools.DeSpawnAll(PoolManager.BLOCK_POOL);

        Assert.Equal(401, pool.CountInactive);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Giving_back_what_is_not_out_is_refused_and_changes_nothing()
    {
        var block = _game.Pools.Spawn(PoolManager.BLOCK_POOL);
        Assert.True(_game.Pools.DeSpawn(PoolManager.BLOCK_POOL, block));
        int waiting = _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!.CountInactive;

        Assert.False(_game.Pools.DeSpawn(PoolManager.BLOCK_POOL, block));
        Assert.False(_game.Pools.DeSpawn(PoolManager.BULLET_POOL, block));
        // The block is already back in this pool, so this repeats the first refusal. It logs no
        // second warning, which is why three refusals leave two messages.
        Assert.False(_game.Pools.DeSpawn(PoolManager.BLOCK_POOL, block));
        Assert.Equal(waiting, _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!.CountInactive);
        var refusals = _game.Log.Messages(LogLevel.Warning).Where(m => m.Contains("given back an object")).ToArray();
        Assert.Equal(2, refusals.Length); // the first refusal of each of the two pools
    }

    [Fact]
    public void A_handed_out_member_is_active_at_the_origin()
    {
        var ball = _game.Pools.Spawn(PoolManager.BULLET_POOL);

        // activeInHierarchy also needs every parent to be active, so a member left under a
        // switched-off root would fail here.
        Assert.True(ball.activeInHierarchy);
        Assert.Equal(Vec3.zero, ball.transform.position);
    }

    [Fact]
    public void A_finished_burst_goes_back_to_its_own_pool_only()
    {
        var explosions = _game.Pools.GetObjectPool(PoolManager.EXPLOSION_POOL)!;
        var simple = _game.Pools.GetObjectPool(PoolManager.EXPLOSIONSIMPLE_POOL)!;
        var effect = _game.Pools.Spawn(PoolManager.EXPLOSION_POOL);
        effect.GetComponent<Explosion>()!.Play(Color.red, simple: false);
        Assert.Equal(1, explosions.Count);

        _game.Driver.RunFor(1.0);

        Assert.Equal(0, explosions.Count);
        Assert.Equal(15, explosions.CountInactive);
        Assert.Equal(15, simple.CountInactive);
        Assert.False(effect.activeSelf);

        // Every member handed out twice goes back to the same pool each time.
        for (int round = 0; round < 2; round++)
        {
            // ToList runs the lazy Select at once, so all 15 members are out together before the
            // first one plays. That empties the pool, and both rounds use the whole preload.
            var all = Enumerable.Range(0, 15).Select(_ => _game.Pools.Spawn(PoolManager.EXPLOSION_POOL)).ToList();
            all.ForEach(burst => burst.GetComponent<Explosion>()!.Play(Color.red, simple: false));
            _game.Driver.RunFor(1.0);

            Assert.Equal(0, explosions.Count);
            Assert.Equal(15, explosions.CountInactive);
            Assert.Equal(15, simple.CountInactive);
        }
    }

    [Fact]
    public void An_unknown_pool_name_is_an_error()
    {
        // The two calls treat an unknown name differently: Spawn throws, while GetObjectPool
        // returns null for the caller to check.
        Assert.Throws<InvalidOperationException>(() => _game.Pools.Spawn("NO_POOL"));
        Assert.Null(_game.Pools.GetObjectPool("NO_POOL"));
    }
}

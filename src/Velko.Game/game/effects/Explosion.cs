using Pool;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Effect;

/// <summary>The hit and burst particles of a block: coloured like the block, handed back to their pool when they end.</summary>
public sealed class Explosion : Behaviour
{
    private static readonly string[] EffectPools = [PoolManager.EXPLOSION_POOL, PoolManager.EXPLOSIONSIMPLE_POOL];

    private ObjectPool? _pool;

    public ParticleEmitter? MainParticle { get; set; }

    public ParticleEmitter[] ServParticle { get; set; } = [];

    /// <summary>Colours the particles and starts them with their children; <paramref name="simple"/> leaves the second system's colour.</summary>
    public void Play(Color blockSpriteColor, bool simple)
    {
        if (MainParticle is null)
        {
            return;
        }

        MainParticle.startColor = blockSpriteColor;
        if (!simple && ServParticle.Length > 0)
        {
            ServParticle[0].startColor = blockSpriteColor;
        }

        MainParticle.Play(true);
    }

    protected override void Awake()
    {
        if (MainParticle is not null)
        {
            MainParticle.stopped = OnParticleStopped;
        }
    }

    // The same component sits on both effect templates, so the pool that made the effect is found once, on its
    // first return, and kept: a member never changes pools. Asking it first keeps a second stop of the same
    // burst from counting as a return it did not expect.
    private void OnParticleStopped(ParticleEmitter _)
    {
        if (PoolManager.Instance is not { } pools)
        {
            return;
        }

        _pool ??= OwningPool(pools);
        if (_pool is { } pool && pool.IsOut(gameObject))
        {
            pool.Despawn(gameObject);
        }
    }

    private ObjectPool? OwningPool(PoolManager pools)
    {
        foreach (string poolName in EffectPools)
        {
            if (pools.GetObjectPool(poolName) is { } pool && pool.IsOut(gameObject))
            {
                return pool;
            }
        }

        return null;
    }
}

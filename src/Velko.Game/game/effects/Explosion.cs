using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Effect;

/// <summary>The hit and burst particles of a block: coloured like the block, handed back to their pool when they end.</summary>
public sealed class Explosion : Behaviour
{
    private static readonly string[] EffectPools = [PoolManager.EXPLOSION_POOL, PoolManager.EXPLOSIONSIMPLE_POOL];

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

    // The same component sits on both effect templates, so the effect goes back to whichever of the two pools
    // handed it out. Asking first keeps the other pool from logging a return it did not expect.
    private void OnParticleStopped(ParticleEmitter _)
    {
        var pools = PoolManager.Instance;
        if (pools is null)
        {
            return;
        }

        foreach (string poolName in EffectPools)
        {
            if (pools.GetObjectPool(poolName) is { } pool && pool.IsOut(gameObject))
            {
                pool.Despawn(gameObject);
            }
        }
    }
}

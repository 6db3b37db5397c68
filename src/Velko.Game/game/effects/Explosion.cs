using Velko.Platform.Engine;
using Velko.Platform.Engine.Rendering;

namespace Velko.Game.Effect;

/// <summary>The hit and burst particles of a block: coloured like the block, handed back to their pool when they end.</summary>
public sealed class Explosion : Behaviour
{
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

    // Offered to both effect pools; only the one that handed it out takes it.
    private void OnParticleStopped(ParticleEmitter _)
    {
        var pools = PoolManager.Instance;
        if (pools is null)
        {
            return;
        }

        pools.DeSpawn(PoolManager.EXPLOSION_POOL, gameObject);
        pools.DeSpawn(PoolManager.EXPLOSIONSIMPLE_POOL, gameObject);
    }
}

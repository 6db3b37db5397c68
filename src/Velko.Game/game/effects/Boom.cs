using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Effect;

/// <summary>A looping burst (the unused "Event.BoomBlock" effect); when its particles stop it offers itself to "EXPLOSION_POOL".</summary>
public sealed class Boom : Behaviour
{
    public ParticleEmitter? Particle { get; set; }

    /// <summary>Takes a burst from "BOOM_POOL" and plays it at <paramref name="position"/>; nothing without the scene's pools.</summary>
    public static void PlayAt(Vec2 position)
    {
        if (PoolManager.Instance is not { } pools)
        {
            return;
        }

        var boom = pools.Spawn(PoolManager.BOOM_POOL);
        boom.transform.position = position;
        boom.GetComponent<Boom>()?.Play();
    }

    public void Play()
    {
        if (Particle is null)
        {
            return;
        }

        Particle.loop = true;
        Particle.Play(true);
    }

    protected override void Awake()
    {
        if (Particle is not null)
        {
            Particle.stopped = _ => PoolManager.Instance?.DeSpawn(PoolManager.EXPLOSION_POOL, gameObject);
        }
    }
}

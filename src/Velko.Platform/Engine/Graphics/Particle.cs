namespace Velko.Platform.Engine.Graphics;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vec2 position;
    public Vec2 velocity;
    public float rotation;
    public float angularVelocity;
    public float size;
    public float age;
    public float lifetime;
    public Color color;

    /// <summary>How far along its life the particle is, 0 to 1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

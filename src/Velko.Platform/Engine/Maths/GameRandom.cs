namespace Velko.Platform.Engine.Maths;

/// <summary>
/// The world's seeded random numbers (xoshiro128**, seeded through SplitMix64): the same seed gives the same
/// sequence on every machine and every .NET version, so a recorded seed replays a run. Not for secrets.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Seed = seed;

    /// <summary>Seeded from the system's entropy.</summary>
    public GameRandom()
        : this(System.Random.Shared.Next())
    {
    }

    /// <summary>The seed last given; setting it restarts the sequence.</summary>
    public int Seed
    {
        get;
        set
        {
            field = value;
            Reseed(value);
        }
    }

    /// <summary>A float in [0, 1] (both ends included).</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-shift: unbiased enough for game use and branch-free.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float between the two bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vec2 InsideUnitCircle()
    {
        float angle = value * MathF.Tau;
        float radius = MathF.Sqrt(value);
        return new Vec2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A unit vector in a uniformly random direction.</summary>
    public Vec2 OnUnitCircle()
    {
        float angle = value * MathF.Tau;
        return new Vec2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private void Reseed(int seed)
    {
        ulong state = (ulong)(uint)seed;
        ulong a = SplitMix(ref state), b = SplitMix(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}

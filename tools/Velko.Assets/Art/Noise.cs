namespace Velko.Assets.Art;

/// <summary>Position-keyed noise from an integer hash, so a texture never depends on drawing order.</summary>
public static class Noise
{
    /// <summary>A number from 0 up to 1 for a lattice point and a seed.</summary>
    public static double Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (double)0x1000000;
        }
    }

    /// <summary>Smooth value noise (0 to 1) with lattice cells of one unit.</summary>
    public static double Value(double x, double y, int seed)
    {
        var x0 = (int)Math.Floor(x);
        var y0 = (int)Math.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3 - 2 * fx);
        var sy = fy * fy * (3 - 2 * fy);
        var top = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), sx);
        var bottom = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), sx);
        return Lerp(top, bottom, sy);
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}

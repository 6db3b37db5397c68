namespace Velko.Platform.Engine.Maths;

/// <summary>The seeded random numbers of the current world (<see cref="World.Current"/>); see <see cref="GameRandom"/>.</summary>
public static class Rand
{
    /// <summary>A float in [0, 1].</summary>
    public static float value => Source.value;

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float between the bounds, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    public static Vec2 InsideUnitCircle() => Source.InsideUnitCircle();

    private static GameRandom Source => World.RequireCurrent().Random;
}

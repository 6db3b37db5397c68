namespace Velko.Desktop.Simulation;

/// <summary>
/// One level as a bot played it: the game seconds from its board being laid out to its last block, the gold at
/// its end, and the upgrade levels bought during it (balls, attack, speed, gold per hit) and the ads watched.
/// <see cref="Cleared"/> is false when the level was given up at the run's time limit.
/// </summary>
internal sealed record LevelResult(
    int Level,
    bool Cleared,
    double Seconds,
    double Gold,
    UpgradeCounts Bought,
    int AdsWatched);

/// <summary>Upgrade levels by ball property.</summary>
internal readonly record struct UpgradeCounts(int Balls, int Attack, int Speed, int GoldPerHit)
{
    public int Total => Balls + Attack + Speed + GoldPerHit;

    public static UpgradeCounts operator -(UpgradeCounts a, UpgradeCounts b) =>
        new(a.Balls - b.Balls, a.Attack - b.Attack, a.Speed - b.Speed, a.GoldPerHit - b.GoldPerHit);
}

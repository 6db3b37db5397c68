namespace Velko;

/// <summary>
/// One number that fixes every random draw of a run: the world's draws (launch points and directions, tips,
/// reward sprites), the container's picks (themes, random layouts), the simulated ad and attribution SDK and the
/// cash layer's pop rules. Each source gets a stream of its own, so adding a draw to one leaves the others alone.
/// </summary>
public readonly record struct RunSeed(int Value)
{
    /// <summary>The seed of the world's random numbers: the run's seed itself.</summary>
    public int World => Value;

    public int Container => Stream(1);

    public int Attribution => Stream(2);

    public int Ads => Stream(3);

    public int PopRules => Stream(4);

    // SplitMix64 finaliser: neighbouring seeds and streams give unrelated values.
    private int Stream(int stream)
    {
        ulong z = unchecked((ulong)(uint)Value * 0x9E3779B97F4A7C15UL + (ulong)stream * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }
}

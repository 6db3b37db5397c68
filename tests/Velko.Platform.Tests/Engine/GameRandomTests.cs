/*
 * Checks that equal seeds repeat a sequence and that ranges keep to their bounds. The seeds are
 * fixed, so the sampling loops draw the same numbers on each run and cannot fail by chance.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_a_new_seed_restarts_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new GameRandom(43).NextUInt()).ToArray());

        // Setting the seed rewinds the generator after its twenty draws, even though the value is
        // the same.
        a.Seed = 42;
        Assert.Equal(first[0], a.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-10, 10)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_value_of_a_small_range(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // Only small ranges can be covered by 2,000 draws.
        if ((long)max - min <= 20)
        {
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void Empty_ranges_give_the_minimum_and_float_ranges_include_both_ends()
    {
        var random = new GameRandom(7);

        Assert.Equal(5, random.Range(5, 5));
        // A maximum below the minimum counts as empty and does not throw.
        Assert.Equal(5, random.Range(5, 2));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(random.value, 0f, 1f);
            Assert.True(random.InsideUnitCircle().magnitude <= 1f + 1e-6f);
        }
    }
}

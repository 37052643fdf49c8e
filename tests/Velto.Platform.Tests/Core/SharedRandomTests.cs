/*
 * Checks the random generator, the world's shared instance of it and the source of its seeds.
 * Equal seeds must repeat a sequence, while worlds without a seed must differ. Range checks draw
 * many values from fixed seeds, so the statistical bounds give the same outcome on each run.
 * Integer ranges exclude their maximum; float ranges may touch both ends.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

public class SharedRandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_draws_and_reseeding_restarts()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        var c = new SharedRandom(43);
        // ToArray makes the draws once and keeps them. A lazy query would advance the generator
        // again each time it was compared.
        var da = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(da, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(da, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
        a.Seed(42);
        Assert.Equal(da, Enumerable.Range(0, 50).Select(_ => a.NextUInt()));
        // Seed zero must not leave the generator stuck on zero, as some generators are when their
        // state is all zeros.
        Assert.NotEqual(0u, new SharedRandom(0).NextUInt() | new SharedRandom(0).NextUInt());
    }

    [Fact]
    public void World_generator_follows_the_host_seed()
    {
        int[] Draws(int seed)
        {
            // Rand draws from the current world, so the host must exist before the first draw;
            // disposing it keeps one run from affecting the next.
            using var host = new HeadlessHost(seed: seed);
            return Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        }
        var seven = Draws(7);
        Assert.Equal(seven, Draws(7));
        Assert.NotEqual(seven, Draws(8));
        using var h = new HeadlessHost(seed: 1);
        // Reseeding through Rand must lead to the same sequence as giving the host that seed,
        // although this host began with 1.
        Rand.Seed(7);
        Assert.Equal(seven, Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void A_world_without_a_seed_draws_from_entropy_and_a_seeded_one_gives_each_purpose_its_own_states()
    {
        uint[] Draws(int? seed)
        {
            using var host = new HeadlessHost(seed: seed);
            return Enumerable.Range(0, 8).Select(_ => host.World.Random.NextUInt()).ToArray();
        }
        Assert.NotEqual(Draws(null), Draws(null));

        uint[] States(int? seed, params string[] purposes)
        {
            // A new source for each call matters because it remembers earlier requests: asking for
            // "a" twice gives two different states.
            var source = new SeedSource(seed);
            return purposes.SelectMany(p => source.Fill(p, new uint[4]).ToArray()).ToArray();
        }
        var run = States(5, "a", "a", "b");
        Assert.Equal(run, States(5, "a", "a", "b"));
        // Twelve numbers split into chunks of four give three states, for "a", "a" again and "b",
        // and all three must differ.
        Assert.Equal(3, run.Chunk(4).Select(c => string.Join(",", c)).Distinct().Count());
        Assert.NotEqual(run, States(6, "a", "a", "b"));
        Assert.NotEqual(States(null, "a"), States(null, "a"));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    [InlineData(0, 1000)]
    public void Integer_range_excludes_its_maximum_and_reaches_every_other_value(int min, int max)
    {
        var r = new SharedRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Seeing max - min distinct values proves that none is skipped. For 0 to 1000 each value
        // is expected about 20 times in 20,000 draws, so a miss is very unlikely.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_integer_range_gives_its_minimum(int min, int max)
    {
        // An empty or reversed range returns the minimum: 5 to 2 gives 5, with no exception and no
        // swapping of the ends.
        Assert.Equal(min, new SharedRandom(1).Range(min, max));
    }

    [Fact]
    public void Integer_range_spanning_all_ints_does_not_overflow()
    {
        var r = new SharedRandom(9);
        bool neg = false, pos = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 4,294,967,295, which does not fit in an int. A signed subtraction
            // would wrap to -1 and look like an empty range.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            neg |= v < 0;
            pos |= v > 0;
        }
        Assert.True(neg && pos);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, 3f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        var r = new SharedRandom(11);
        float lo = float.MaxValue, hi = float.MinValue;
        double sum = 0;
        const int n = 50_000;
        for (int i = 0; i < n; i++)
        {
            float v = r.Range(min, max);
            // InRange includes both ends, and they are allowed here because rounding to float can
            // land exactly on the maximum.
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            sum += v;
        }
        float span = max - min;
        // The extremes must come within one percent of each end. For -2.5 to 7.25 the span is
        // 9.75, so the lowest draw has to be at most -2.4025.
        Assert.InRange(lo, min, min + span * 0.01f);
        Assert.InRange(hi, max - span * 0.01f, max);
        // An even spread puts the mean near the middle, here within two percent of the span. With
        // equal ends the span is 0 and these bounds collapse to the single value 3.
        Assert.InRange(sum / n, min + span * 0.48f, min + span * 0.52f);
        Assert.InRange(new SharedRandom(3).NextDouble(), 0.0, 0.9999999999);
    }
}

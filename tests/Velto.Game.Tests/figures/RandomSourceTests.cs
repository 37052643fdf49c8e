/*
 * Pins down the random numbers behind the reels, from the raw generator up to the stops. RandomMT
 * is checked against fixed values, reference files and its own seeding rule, then through its
 * ranges and dice. RNG is checked by running a second generator from the same seed beside it and
 * comparing each stop, which also shows how many draws an update takes and in what order. Most
 * tests rely on a fresh RandomMT starting at the same place, so an extra draw anywhere shifts all
 * later values.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Game.Tests.figures;

public class RandomSourceTests
{
    /// <summary>
    /// Advances the generator it is given by n draws, so a second call on the same instance would
    /// continue the sequence.
    /// </summary>
    private static ulong[] Draw(RandomMT mt, int n)
    {
        var v = new ulong[n];
        for (int i = 0; i < n; i++) v[i] = mt.RandomInt();
        return v;
    }

    [Fact]
    public void Default_generator_gives_the_known_sequence_across_regenerations()
    {
        // The state holds 624 words, so new blocks start at indexes 624 and 1248. 1250 draws reach
        // two values into the second regenerated block.
        var v = Draw(new RandomMT(), 1250);
        Assert.Equal(new ulong[] { 2828147660, 2192487810, 437778193 }, v[..3]);
        // 624th: last tempered seed word; 625th: first value after a regeneration; 626th: regenerated word 1.
        Assert.Equal(2165359465UL, v[623]);
        Assert.Equal(4154871527UL, v[624]);
        Assert.Equal(1962922533UL, v[625]);
        // The second regeneration continues the sequence rather than reseeding.
        Assert.Equal(new ulong[] { 729844935, 4145343153, 2752037505 }, v[1247..1250]);
        // The values are held as ulong, but each must fit in 32 bits.
        Assert.All(v, x => Assert.True(x < 1UL << 32));
    }

    /// <summary>
    /// Outputs computed independently by Python's MT19937 from the same seeded state (figures/data/mt19937_reference.py
    /// writes the files): every value across the first three regenerations.
    /// </summary>
    [Theory]
    [InlineData(4357UL)]
    [InlineData(20261224UL)]
    public void Outputs_match_an_independent_MT19937(ulong seed)
    {
        // Lines starting with # are notes in the reference file; each other line is one output.
        var expected = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "figures", "data", $"mt19937_seed{seed}.txt"))
            .Where(l => !l.StartsWith('#'))
            .Select(ulong.Parse)
            .ToArray();
        // The comparison below runs over the file's length, so a cut or empty file would pass
        // without this check. 2000 draws also pass the third regeneration, at 1872.
        Assert.Equal(2000, expected.Length);
        var actual = Draw(new RandomMT(seed), expected.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(actual[i] == expected[i], $"output {i} is {actual[i]}, expected {expected[i]}");
    }

    /// <summary>
    /// The seed is combined with 1 before use: 0 and 1 give the same sequence, while 2 becomes 3
    /// and differs from 1. seedValue keeps the number passed in, and is 0 for the default generator
    /// although that one plays the sequence of 4357.
    /// </summary>
    [Fact]
    public void Equal_seeds_give_equal_sequences_and_the_low_bit_is_forced()
    {
        Assert.Equal(Draw(new RandomMT(), 700), Draw(new RandomMT(), 700));
        Assert.Equal(Draw(new RandomMT(0), 700), Draw(new RandomMT(1), 700));
        Assert.Equal(Draw(new RandomMT(4357), 700), Draw(new RandomMT(), 700));
        Assert.NotEqual(Draw(new RandomMT(2), 3), Draw(new RandomMT(1), 3));
        Assert.Equal(0UL, new RandomMT().seedValue);
        Assert.Equal(77UL, new RandomMT(77).seedValue);
    }

    [Fact]
    public void A_given_state_is_the_generators_state()
    {
        // The words the 69069 seeding of the default seed writes (word 624 first) give the default sequence.
        var words = new uint[RandomMT.N + 1];
        uint x = (uint)RandomMT.DEFAULT_SEED | 1;
        // The product wraps at 32 bits. The array has one word more than the state because the
        // first product lands in word 624, which is left out of the span handed over; word 0 gets
        // the last product.
        for (int j = RandomMT.N; j >= 0; j--) words[j] = x *= 69069;
        Assert.Equal(Draw(new RandomMT(), 2000), Draw(new RandomMT(words.AsSpan(0, RandomMT.N)), 2000));

        // The top bit of word 0 is the only part of it the recurrence reads: the first output and every regeneration differ.
        words[0] ^= 0x80000000;
        // Outputs 1 to 623 are the given words, tempered one by one, so a change in word 0 cannot
        // reach them before the first regeneration.
        var changed = Draw(new RandomMT(words.AsSpan(0, RandomMT.N)), 1300);
        var reference = Draw(new RandomMT(), 1300);
        Assert.NotEqual(reference[0], changed[0]);
        Assert.Equal(reference[1..624], changed[1..624]);
        // This asks for at least one difference in the rest, not for each value to differ.
        Assert.NotEqual(reference[624..], changed[624..]);

        // A state the recurrence could never leave is not taken.
        Assert.Contains(Draw(new RandomMT(new uint[RandomMT.N]), 1300), v => v != 0);
    }

    [Fact]
    public void RandomRange_folds_negative_remainders_of_high_source_values()
    {
        // The first three values are all at least 2^31, so they read as negative 32-bit integers.
        var mt = new RandomMT();
        // 2828147660 reads as −1466819636, whose remainder by 10 is −6 and gives 6. The second
        // draw also leaves −6. The third, 437778193, is below 2^31 and stays positive, so its
        // remainder 3 is used directly.
        Assert.Equal(new[] { 6, 6, 3 }, new[] { mt.RandomRange(0, 9), mt.RandomRange(0, 9), mt.RandomRange(0, 9) });
        mt = new RandomMT();
        // A new generator repeats the same three draws; by 7 they leave −2, −2 and 6.
        Assert.Equal(new[] { 2, 2, 6 }, new[] { mt.RandomRange(0, 6), mt.RandomRange(0, 6), mt.RandomRange(0, 6) });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(37)]
    [InlineData(1000)]
    public void RandomRange_stays_within_both_ends(int length)
    {
        var mt = new RandomMT(12345);
        var seen = new bool[length];
        for (int i = 0; i < 20000; i++)
        {
            int r = mt.RandomRange(0, length - 1);
            Assert.InRange(r, 0, length - 1);
            seen[r] = true;
        }
        // Up to 37 values, each one must turn up in the 20000 draws, both ends included; for 1000
        // the bounds alone are checked.
        if (length <= 37) Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Dice_sum_their_throws()
    {
        var mt = new RandomMT();
        Assert.Equal(0, mt.RollDice(6, 0));
        Assert.Equal(0, mt.RollDice(6, -3));
        // These are the generator's first six draws, so the two calls above with no throws took
        // none. The first draw leaves 2 by 6, and adding 1 gives the face 3.
        Assert.Equal(new[] { 3, 5, 2, 4, 1, 2 }, Enumerable.Range(0, 6).Select(_ => mt.RollDice(6, 1)).ToArray());
        for (int i = 0; i < 2000; i++) Assert.InRange(mt.D6(2), 2, 12);
        for (int i = 0; i < 2000; i++) Assert.InRange(mt.D25(3), 3, 75);
    }

    [Fact]
    public void Mersenne_source_takes_one_draw_per_reel_in_reel_order()
    {
        // The lengths all differ, so drawing the reels in another order would give other stops.
        int[] lengths = { 7, 11, 13, 17 };
        var reels = lengths.Select(n => new ReelData(Enumerable.Range(0, n).ToList())).ToArray();
        var rng = new RNG(RNGType.MersenneTwister, reels);
        var reference = new RandomMT();
        for (int spin = 0; spin < 400; spin++)
        {
            rng.Update();
            var stops = rng.GetRandSymbols();
            for (int i = 0; i < lengths.Length; i++) Assert.Equal(reference.RandomRange(0, lengths[i] - 1), stops[i]);
        }
        // Exactly four draws per update: both generators are at the same place.
        Assert.Equal(reference.RandomInt(), rng.randomMT!.RandomInt());
    }

    [Fact]
    public void Builtin_source_draws_from_the_engine_generator()
    {
        // The host's seed sets the engine generator, and SharedRandom with the same seed follows
        // it. Its Range leaves out the upper end, so 30 entries take Range(0, 30) where
        // RandomRange takes 0 and 29.
        using var host = new HeadlessHost(seed: 99);
        var reels = new[] { new ReelData(Enumerable.Range(0, 30).ToList()), new ReelData(Enumerable.Range(0, 5).ToList()) };
        var rng = new RNG(RNGType.Builtin, reels);
        Assert.Null(rng.randomMT);
        var reference = new SharedRandom(99);
        for (int spin = 0; spin < 200; spin++)
        {
            rng.Update();
            Assert.Equal(reference.Range(0, 30), rng.randSymb[0]);
            Assert.Equal(reference.Range(0, 5), rng.randSymb[1]);
        }
    }

    [Theory]
    [InlineData(RNGType.Builtin)]
    [InlineData(RNGType.MersenneTwister)]
    public void A_strip_of_one_entry_always_stops_at_zero(RNGType type)
    {
        using var host = new HeadlessHost();
        // The single entry holds symbol 4, yet the stop is 0: a stop is a position on the strip,
        // not a symbol id.
        var rng = new RNG(type, new[] { new ReelData(new List<int> { 4 }), new ReelData(new List<int> { 0, 1, 2 }) });
        for (int i = 0; i < 500; i++)
        {
            rng.Update();
            Assert.Equal(0, rng.randSymb[0]);
        }
    }

    [Theory]
    [InlineData(RNGType.Builtin)]
    [InlineData(RNGType.MersenneTwister)]
    public void An_empty_strip_takes_no_draw_and_leaves_the_other_reels_stops_as_they_were(RNGType type)
    {
        using var host = new HeadlessHost(seed: 41);
        // A strip without entries and a null strip are treated alike: the stop stays 0. If either
        // took a draw, the third reel would no longer match the reference.
        var rng = new RNG(type, new[]
        {
            new ReelData(Enumerable.Range(0, 7).ToList()), new ReelData(new List<int>()),
            new ReelData(Enumerable.Range(0, 11).ToList()), new ReelData(null),
        });
        var mt = new RandomMT();
        var shared = new SharedRandom(41);
        for (int spin = 0; spin < 700; spin++) // past a regeneration of the twister
        {
            rng.Update();
            int a = type == RNGType.MersenneTwister ? mt.RandomRange(0, 6) : shared.Range(0, 7);
            int b = type == RNGType.MersenneTwister ? mt.RandomRange(0, 10) : shared.Range(0, 11);
            Assert.Equal(new[] { a, 0, b, 0 }, rng.randSymb);
        }
    }

    /// <summary>
    /// A plain length hi − lo + 1 would be 0 for (5, 4), and for (int.MaxValue, int.MinValue) it
    /// wraps round to 2 and looks like a valid range. Each case must give lo.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(0, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(10, -10)]
    public void RandomRange_of_an_empty_range_gives_its_low_end(int lo, int hi)
    {
        var mt = new RandomMT();
        for (int i = 0; i < 1000; i++) Assert.Equal(lo, mt.RandomRange(lo, hi));
    }

    [Fact]
    public void Stops_array_is_live_and_strips_are_shared()
    {
        using var host = new HeadlessHost();
        var strip = new List<int> { 0 };
        var rng = new RNG(RNGType.MersenneTwister, new[] { new ReelData(strip) });
        // Update writes into this same array, so stops[0] changes below without being fetched
        // again; a caller that wants to keep stops must copy them.
        var stops = rng.GetRandSymbols();
        Assert.Same(stops, rng.GetRandSymbols());
        strip.AddRange(Enumerable.Range(1, 49)); // an in-place edit is seen by the next draws
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) { rng.Update(); seen.Add(stops[0]); }
        Assert.True(seen.Count > 30);
        Assert.Equal(0, new ReelData(null).Length);
    }

    [Theory]
    [InlineData(RNGType.Builtin)]
    [InlineData(RNGType.MersenneTwister)]
    public void Update_allocates_nothing(RNGType type)
    {
        using var host = new HeadlessHost();
        var reels = Enumerable.Range(0, 5).Select(i => new ReelData(Enumerable.Range(0, 30 + i).ToList())).ToArray();
        var rng = new RNG(type, reels);
        // One update runs before measuring, so that first-call costs are not counted. The loop
        // then makes 25000 draws, about 40 regenerations.
        rng.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) rng.Update(); // passes many regenerations of the twister
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Turns a machine definition into a running headless scene and exposes the slot, its mathematics
 * and the model behind it. The definition comes either from Shipped, which loads a file from the
 * content folder beside the test binaries, or from Small, which generates one from a seed. The
 * constructor builds the scene, steps the host and only then reads the mathematics, so a test can
 * use the fields at once.
 */
using Velto.Platform;

namespace Velto.Game.Tests.core;

/// <summary>
/// A machine definition built by the game's scene builder in a headless host and started, with its mathematics;
/// and small machines made in code for the statistics tests.
/// </summary>
internal sealed class MathRig : HeadlessRig
{
    public readonly MachineDefinition Definition;
    public readonly MachineScene Scene;
    public readonly SlotController Slot;
    /// <summary>
    /// Hides System.Math inside this class, which is why Small writes that name in full.
    /// </summary>
    public readonly MachineMath Math;

    public MathRig(MachineDefinition def) : base(() => new HeadlessHost(frameTime: 1f / 60f))
    {
        Definition = def;
        Scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
        // Stops with the builder's own message before the null-forgiving reads below could fail
        // less clearly.
        Assert.True(Scene.IsValid, Scene.Error);
        // The frames must run before Mathematics is read, as the components start during them.
        Host.Step(2);
        Slot = Scene.Slot!;
        Math = Slot.Mathematics!;
    }

    public MachineModel Model => Math.Model;

    public static string MachinesFolder => Path.Combine(AppContext.BaseDirectory, "content", "machines");

    /// <summary>A shipped machine file.</summary>
    public static MachineDefinition Shipped(string file)
    {
        Assert.True(MachineLoader.TryLoad(Path.Combine(MachinesFolder, file), out var def, out string error), error);
        return def!;
    }

    /// <summary>
    /// A small machine: <paramref name="reels"/> reels of <paramref name="rows"/> rows with random strips of 6 … 9 entries
    /// over symbols 0 … 3 (plain), 4 (wild), 5 (scatter), 6 (jackpot); three and more of a kind pay, the scatter pays
    /// for 3 and 4 with free spins.
    /// </summary>
    public static MachineDefinition Small(int seed, int reels = 3, int rows = 3, bool allLines = false, bool wildFirst = false,
        int jackpotSymbol = 6, int[]? jackpotCounts = null, int payMult = 1)
    {
        // One generator feeds the strips first and then the lines, so adding or reordering a draw
        // changes the machine behind every seed.
        var random = new Random(seed);
        var def = new MachineDefinition
        {
            name = "Small" + seed,
            scene = "Small" + seed,
            slotTilesCount = rows + 9,
            createAllPossibleLines = allLines,
            useWild = true,
            wild_id = 4,
            useWildInFirstPosition = wildFirst,
            useScatter = true,
            scatter_id = 5,
            jp_symbol_id = jackpotSymbol,
        };
        // The position in this array is the symbol id, so wild, scatter and jackpot must stay at
        // 4, 5 and 6 to match the ids used here. Only the first four accept the wild as a
        // substitute.
        string[] arts = { "cherry", "lemon", "orange", "plum", "wild", "scatter", "jackpot" };
        for (int s = 0; s < arts.Length; s++)
            def.symbols.Add(new SymbolDefinition { name = arts[s], art = arts[s], useWildSubstitute = s < 4 });
        for (int r = 0; r < reels; r++)
        {
            int len = random.Next(6, 10);
            var strip = new List<int>();
            // Out of ten equal draws six give a plain symbol, two the wild, one the scatter and
            // one the jackpot.
            for (int i = 0; i < len; i++) strip.Add(random.Next(0, 10) switch { < 6 => random.Next(0, 4), 6 or 7 => 4, 8 => 5, _ => 6 });
            def.reels.Add(new ReelDefinition { symbOrder = strip, rows = rows });
        }
        if (!allLines)
        {
            // Five attempts: straight rows first, then random ones, with duplicates dropped. Three
            // rows thus give three to five lines, and one row gives a single line.
            for (int l = 0; l < 5; l++)
            {
                var line = new int[reels];
                for (int r = 0; r < reels; r++) line[r] = l < rows ? l : random.Next(0, rows);
                if (!def.lines.Any(x => x.SequenceEqual(line))) def.lines.Add(line);
            }
        }
        for (int s = 0; s < 4; s++)
            for (int n = 3; n <= reels; n++)
            {
                // Pay rows are five cells wide with -1 for any symbol, so more than five reels
                // would index past the end. Symbol 2 four times pays 3 * 3 = 9; only symbol 3
                // across all reels adds free spins.
                var cells = Enumerable.Repeat(-1, 5).ToArray();
                for (int r = 0; r < n; r++) cells[r] = s;
                def.payTable.Add(new PayLine(cells, (s + 1) * (n - 1), s == 3 && n == reels ? 2 : 0) { payMult = s == 0 ? payMult : 1 });
            }
        var wilds = Enumerable.Repeat(-1, 5).ToArray();
        for (int r = 0; r < reels; r++) wilds[r] = 4;
        def.payTable.Add(new PayLine(wilds, 40, 0));
        def.scatterPayTable.Add(new ScatterPay { scattersCount = 3, pay = 2, freeSpins = 3 });
        def.scatterPayTable.Add(new ScatterPay { scattersCount = 4, pay = 6, freeSpins = 5 });
        var counts = jackpotCounts ?? new[] { 4, 5, 6 };
        def.useMiniJacPot = counts[0] > 0;
        def.useMaxiJacPot = counts[1] > 0;
        def.useMegaJacPot = counts[2] > 0;
        // The counts are forced to rise from at least 1 even for a tier switched off by zero: 0,
        // 0, 4 becomes 1, 2, 4 with only the mega tier in use.
        def.miniJackPotCount = System.Math.Max(1, counts[0]);
        def.maxiJackPotCount = System.Math.Max(def.miniJackPotCount + 1, counts[1]);
        def.megaJackPotCount = System.Math.Max(def.maxiJackPotCount + 1, counts[2]);
        def.miniStart = 10;
        def.maxiStart = 50;
        def.megaStart = 200;
        return def;
    }
}

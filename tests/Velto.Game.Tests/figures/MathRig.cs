using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.figures;

/// <summary>
/// A machine definition built by the game's scene builder in a headless host and started, with its mathematics;
/// and small machines made in code for the statistics tests.
/// </summary>
internal sealed class MathRig : HeadlessRig
{
    public readonly MachineDefinition Definition;
    public readonly MachineScene Scene;
    public readonly SlotController Slot;
    public readonly MachineMath Math;

    public MathRig(MachineDefinition def) : base(() => new HeadlessHost(frameTime: 1f / 60f))
    {
        Definition = def;
        Scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
        Assert.True(Scene.IsValid, Scene.Error);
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
    /// A machine small enough to work out by hand: three reels of one row whose strips are A, B, W, S, J once each
    /// (every cell shows each symbol one time in five), one line, 125 windows. AAA pays 5 × payMult 2; BBB pays 1 and
    /// 2 free spins × freeSpinsMult 3; WWW pays 20; the wild stands in everywhere (so 7 windows win A, 7 win B, 1 wins
    /// W). Two scatters pay 4 per coin staked and 1 free spin × freeSpinsMult 2, three pay 20. Mini only: three of
    /// <paramref name="jackpotSymbol"/> (J, or −1: the most frequent symbol), start 10, growing a coin a spin.
    /// </summary>
    public static MachineDefinition Tiny(int jackpotSymbol = 4)
    {
        var def = new MachineDefinition
        {
            name = "Tiny",
            scene = "Tiny",
            slotTilesCount = 10,
            useWild = true,
            wild_id = 2,
            useWildInFirstPosition = true,
            useScatter = true,
            scatter_id = 3,
            jp_symbol_id = jackpotSymbol,
            useMiniJacPot = true,
            miniJackPotCount = 3,
            miniStart = 10,
            jackPotIncValue = 1,
        };
        string[] arts = { "cherry", "lemon", "wild", "scatter", "jackpot" };
        for (int s = 0; s < arts.Length; s++)
            def.symbols.Add(new SymbolDefinition { name = arts[s], art = arts[s], useWildSubstitute = s < 2 });
        for (int r = 0; r < 3; r++) def.reels.Add(new ReelDefinition { symbOrder = new List<int> { 0, 1, 2, 3, 4 }, rows = 1 });
        def.lines.Add(new[] { 0, 0, 0 });
        def.payTable.Add(new PayLine(new[] { 0, 0, 0, -1, -1 }, 5, 0) { payMult = 2 });
        def.payTable.Add(new PayLine(new[] { 1, 1, 1, -1, -1 }, 1, 2) { freeSpinsMult = 3 });
        def.payTable.Add(new PayLine(new[] { 2, 2, 2, -1, -1 }, 20, 0));
        def.scatterPayTable.Add(new ScatterPay { scattersCount = 2, pay = 4, freeSpins = 1, freeSpinsMult = 2 });
        def.scatterPayTable.Add(new ScatterPay { scattersCount = 3, pay = 20 });
        return def;
    }

    /// <summary>
    /// A small machine: <paramref name="reels"/> reels of <paramref name="rows"/> rows with random strips of 6 … 9 entries
    /// over symbols 0 … 3 (plain), 4 (wild), 5 (scatter), 6 (jackpot); three and more of a kind pay, the scatter pays
    /// for 3 and 4 with free spins.
    /// </summary>
    public static MachineDefinition Small(int seed, int reels = 3, int rows = 3, bool allLines = false, bool wildFirst = false,
        int jackpotSymbol = 6, int[]? jackpotCounts = null, int payMult = 1)
    {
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
        string[] arts = { "cherry", "lemon", "orange", "plum", "wild", "scatter", "jackpot" };
        for (int s = 0; s < arts.Length; s++)
            def.symbols.Add(new SymbolDefinition { name = arts[s], art = arts[s], useWildSubstitute = s < 4 });
        for (int r = 0; r < reels; r++)
        {
            int len = random.Next(6, 10);
            var strip = new List<int>();
            for (int i = 0; i < len; i++) strip.Add(random.Next(0, 10) switch { < 6 => random.Next(0, 4), 6 or 7 => 4, 8 => 5, _ => 6 });
            def.reels.Add(new ReelDefinition { symbOrder = strip, rows = rows });
        }
        if (!allLines)
        {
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
        def.miniJackPotCount = System.Math.Max(1, counts[0]);
        def.maxiJackPotCount = System.Math.Max(def.miniJackPotCount + 1, counts[1]);
        def.megaJackPotCount = System.Math.Max(def.maxiJackPotCount + 1, counts[2]);
        def.miniStart = 10;
        def.maxiStart = 50;
        def.megaStart = 200;
        return def;
    }
}

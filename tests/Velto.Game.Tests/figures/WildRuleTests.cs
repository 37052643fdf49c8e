using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Paytable;
using Velto.Game.Scenes;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.figures;

/// <summary>
/// The wild's rule as the pay table's WILD block words it, against what the spin cycle pays: a wild on the leftmost
/// reel completes a line only when the words say so, and a symbol the words except is never completed by it.
/// </summary>
public class WildRuleTests
{
    private const int Cherry = 0, Lemon = 1, Orange = 2, Wild = 3;

    private static List<int>[] Strips(params int[] symbols) => symbols.Select(SpinRig.Uniform).ToArray();

    // Four cherries pay 50, four lemons 30; the wild may not stand in for a lemon.
    private static SpinRig Machine(List<int>[] strips, bool wildFirst) => new(strips, new List<PayLine>
    {
        new(new[] { Cherry, Cherry, Cherry, Cherry, -1 }, 50, 0),
        new(new[] { Lemon, Lemon, Lemon, Lemon, -1 }, 30, 0),
    }, coins: 1000, configure: d =>
    {
        d.symbols[Lemon].useWildSubstitute = false;
        d.symbols.Add(new SymbolDefinition { name = "Wild", art = "wild", useWildSubstitute = false });
        d.useWild = true;
        d.wild_id = Wild;
        d.useWildInFirstPosition = wildFirst;
    }, setup: r => r.Player.useBigWinCongratulation = false);

    [Theory]
    // Where the wild lands, whether it may stand first, what the line pays.
    [InlineData(new[] { Wild, Cherry, Cherry, Cherry, Orange }, true, 50)]
    [InlineData(new[] { Wild, Cherry, Cherry, Cherry, Orange }, false, 0)]
    [InlineData(new[] { Cherry, Wild, Cherry, Cherry, Orange }, false, 50)]
    [InlineData(new[] { Wild, Lemon, Lemon, Lemon, Orange }, true, 0)]
    [InlineData(new[] { Lemon, Wild, Lemon, Lemon, Orange }, false, 0)]
    [InlineData(new[] { Lemon, Lemon, Lemon, Lemon, Wild }, false, 30)]
    public void The_wild_block_says_what_the_spin_pays(int[] reels, bool wildFirst, int pays)
    {
        using var rig = Machine(Strips(reels), wildFirst);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(1000 - 1 + pays, rig.Player.Coins);

        var rule = WildRule.Of(rig.Slot)!;
        Assert.Equal(wildFirst, rule.OnFirstSymbol);
        Assert.True(rule.StandsInFor(Cherry));
        Assert.False(rule.StandsInFor(Lemon));
        // The words: a wild that stood first (or for a lemon) and paid nothing would contradict them.
        bool first = reels[0] == Wild, forLemon = reels.Contains(Lemon);
        string words = rule.Sentence(rig.Slot.slotIcons, reels[0] == Wild);
        if (first && !forLemon) Assert.Equal(pays > 0, words.Contains("the leftmost included", StringComparison.Ordinal));
        if (forLemon && reels[^1] != Wild) Assert.Contains("except LEMON and ORANGE", words);

        // The pay-table window shows those words.
        Assert.NotNull(PayTableWindowBuilder.Show(rig.Scene));
        rig.Step(5);
        var text = EngineObject.FindObjectOfType<PayTableController>()!.transform.Find("GuiPanel/Pages/Specials Page/WILD Block/Text");
        Assert.NotNull(text);
        Assert.StartsWith(words, text!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [InlineData("classic.json")]
    [InlineData("fruits.json")]
    [InlineData("gems.json")]
    [InlineData("lucky.json")]
    public void On_every_shipped_machine_a_wild_on_the_leftmost_reel_completes_the_line(string file)
    {
        using var rig = new MathRig(MathRig.Shipped(file));
        var m = rig.Model;
        var rule = WildRule.Of(rig.Slot)!;
        Assert.True(rule.OnFirstSymbol, file);
        bool leftmost = m.Strips[0].Contains(m.WildId);
        Assert.EndsWith(leftmost ? ", on any reel, the leftmost included." : ", wherever it lands.", rule.Sentence(rig.Slot.slotIcons, leftmost));

        // WILD, then three of the first symbol of the line's top four-of-a-kind row where the strips allow it (Fruits:
        // cherries), on line 1: the line pays that row.
        var line = m.Lines[0];
        int Stop(int reel, int symbol)
        {
            for (int s = 0; s < m.Strips[reel].Length; s++) if (m.SymbolAt(reel, s, line[reel]) == symbol) return s;
            return -1;
        }
        if (!leftmost) return;
        var four = rig.Slot.payTable.First(r => r.line!.Length >= m.ReelsCount && r.line[0] >= 0
            && r.line.Take(System.Math.Min(4, m.ReelsCount)).All(c => c == r.line[0]) && (m.ReelsCount <= 4 || r.line[4] == -1));
        int symbol = four.line![0];
        var stops = new int[m.ReelsCount];
        stops[0] = Stop(0, m.WildId);
        for (int r = 1; r < System.Math.Min(4, m.ReelsCount); r++) stops[r] = Stop(r, symbol);
        if (m.ReelsCount > 4)
            stops[4] = Enumerable.Range(0, m.Strips[4].Length).First(s => m.SymbolAt(4, s, line[4]) is int id && id != symbol && id != m.WildId);
        var ev = new WinEvaluator(m);
        ev.Evaluate(stops, m.Lines.Length);
        Assert.True(ev.LineBest[0] >= 0, file + ": the wild on reel 1 completed nothing");
        Assert.Equal(four.pay, m.PayRows[ev.LineBest[0]].pay);
    }
}

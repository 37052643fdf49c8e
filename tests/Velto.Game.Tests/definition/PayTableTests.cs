/*
 * Checks the pay table rows and what a machine derives from them: wild variants, the full table,
 * hit probability, display names and win effect lookup. Most tests set up a small SlotController
 * with Machine, build rows with Row and compare the outcome as short letter strings made by Cells.
 * The symbol constants serve as icon indexes, strip contents and row cells at once, so their
 * values must match the order of slotIcons. A cell of -1 accepts any symbol.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Spin;

namespace Velto.Game.Tests.definition;

public class PayTableTests : IDisposable
{
    /// <summary>
    /// A to W are positions in the slotIcons array that Machine builds; X is the "any" cell and
    /// never appears on a strip.
    /// </summary>
    private const int A = 0, B = 1, C = 2, N = 3, W = 4, X = -1;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A machine of <paramref name="reels"/> reels with symbols A, B, C, N (not substitutable) and the wild W.</summary>
    private static SlotController Machine(int reels = 5, bool useWild = true, bool firstPosition = false)
    {
        var slot = new GameObject("slot").AddComponent<SlotController>();
        slot.slotIcons = Enumerable.Range(0, 5).Select(i => new SlotIcon(null, null, i != N)).ToArray();
        // Every symbol sits once on a strip of five, so each has a frequency of 0.2 per reel. The
        // probability test builds on that number.
        slot.reelStrips = Enumerable.Range(0, reels).Select(_ => new ReelData(new List<int> { A, B, C, N, W })).ToArray();
        slot.wild_id = W;
        slot.useWild = useWild;
        slot.useWildInFirstPosition = firstPosition;
        return slot;
    }

    /// <summary>
    /// Every row made here pays 10 with no free spins, and the constructor pads it to five cells.
    /// </summary>
    private static PayLine Row(params int[] cells) => new(cells, 10, 0);

    private static string Cells(PayLine p) => string.Join(",", p.line!.Select(c => c switch { -1 => "_", W => "W", _ => ((char)('A' + c)).ToString() }));

    [Fact]
    public void Three_of_a_kind_gives_its_wild_variants_in_counter_order()
    {
        var slot = Machine();
        // Variants follow a binary count over the replaceable cells, with the rightmost cell as
        // the lowest bit. With the first symbol fixed, two cells are open, and 01, 10, 11 give the
        // three lines. With the first position open, 001 to 110 give six; 111, which would be all
        // wilds, is dropped.
        Assert.Equal(new[] { "A,A,W,_,_", "A,W,A,_,_", "A,W,W,_,_" },
            Row(A, A, A, X, X).GetWildLines(slot).Select(Cells));

        slot.useWildInFirstPosition = true;
        Assert.Equal(new[] { "A,A,W,_,_", "A,W,A,_,_", "A,W,W,_,_", "W,A,A,_,_", "W,A,W,_,_", "W,W,A,_,_" },
            Row(A, A, A, X, X).GetWildLines(slot).Select(Cells));
    }

    /// <summary>
    /// With n candidates there are 2^n - 1 variants when the first symbol is kept, and 2^n - 2 when
    /// it may be replaced, as the selection of all candidates is then dropped. Five A cells give
    /// 2^4 - 1 = 15 or 2^5 - 2 = 30. For N,A,A the candidates are the two A cells either way, so
    /// the counts are 3 and 2.
    /// </summary>
    [Theory]
    // row, wild may stand first, expected variants
    [InlineData(new[] { A, A, A, A, A }, false, 15)]
    [InlineData(new[] { A, A, A, A, A }, true, 30)]
    [InlineData(new[] { A, X, X, X, X }, false, 0)]
    [InlineData(new[] { A, X, X, X, X }, true, 0)] // one candidate, and the all-candidates selection is dropped
    [InlineData(new[] { W, W, X, W, X }, true, 0)]
    [InlineData(new[] { X, X, X, X, X }, true, 0)]
    [InlineData(new[] { N, A, A, X, X }, false, 3)] // N cannot be replaced yet is still the first symbol
    [InlineData(new[] { N, A, A, X, X }, true, 2)]
    [InlineData(new[] { A, N, A, X, X }, false, 1)]
    [InlineData(new[] { W, A, A, X, X }, false, 1)] // a wild cell is skipped: the first A is the first symbol
    public void Variant_counts_follow_the_candidates(int[] cells, bool firstPosition, int expected)
    {
        var slot = Machine(firstPosition: firstPosition);
        var variants = Row(cells).GetWildLines(slot);
        Assert.Equal(expected, variants.Count);
        Assert.Equal(variants.Count, variants.Select(Cells).Distinct().Count());
        // The row itself must not come back as its own variant, or the full table would hold it
        // twice.
        Assert.DoesNotContain(variants, v => v.line!.SequenceEqual(Row(cells).line!));
    }

    [Fact]
    public void Full_table_holds_each_row_followed_by_its_variants()
    {
        var slot = Machine(reels: 3);
        var ev = new SceneEvent();
        var first = new PayLine(new[] { A, A, A, A, A }, 50, 2) { payMult = 3, freeSpinsMult = 2, LineEvent = ev };
        var second = Row(B, B, X);
        slot.payTable = new List<PayLine> { first, second };
        // This changes the configured rows as well as filling payTableFull: cells beyond the reel
        // count become -1, while the row keeps its length of five.
        slot.CreateFullPaytable();

        // The configured row itself is clamped to the 3 reels, and the variants only use the first 3 cells.
        Assert.Same(first, slot.payTableFull[0]);
        Assert.Equal("A,A,A,_,_", Cells(first));
        Assert.Equal(new[] { "A,A,A,_,_", "A,A,W,_,_", "A,W,A,_,_", "A,W,W,_,_", "B,B,_,_,_", "B,W,_,_,_" },
            slot.payTableFull.Select(Cells));
        Assert.Same(second, slot.payTableFull[4]);
        // The first four entries are the row and its three variants. They share one SceneEvent
        // instance, so a listener added to it is reached through any of them.
        foreach (var v in slot.payTableFull.Take(4))
        {
            Assert.Equal((50, 2, 3, 2), (v.pay, v.freeSpins, v.payMult, v.freeSpinsMult));
            Assert.Same(ev, v.LineEvent);
        }

        slot.useWild = false;
        // The full table is built anew on each call, so the earlier variants disappear once wilds
        // are off.
        slot.CreateFullPaytable();
        Assert.Equal(new[] { first, second }, slot.payTableFull);
    }

    [Fact]
    public void Rows_are_rebuilt_to_five_cells()
    {
        Assert.Equal(new[] { 1, 2, -1, -1, -1 }, new PayLine(new[] { 1, 2 }, 0, 0).line);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, new PayLine(new[] { 1, 2, 3, 4, 5, 6 }, 0, 0).line);
        // Copying a row whose line is null yields a default row: the cells become -1 and the pay
        // of 7 is not taken over. A null line also compares as unequal, even to that copy.
        var missing = new PayLine { line = null, pay = 7 };
        var copy = new PayLine(missing);
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, copy.line);
        Assert.Equal(0, copy.pay);
        Assert.False(missing.IsEqual(copy, 5));
        Assert.False(PayLine.ContainEqualLine(new List<PayLine> { copy }, missing, 5));

        var slot = Machine(reels: 3);
        slot.payTable = new List<PayLine> { Row(A, B), Row(A, B, C, A, B) };
        // Here the arrays themselves are resized to the reel count, giving three cells, unlike
        // CreateFullPaytable, which keeps five.
        slot.RebuildLines();
        Assert.Equal(new[] { A, B, X }, slot.payTable[0].line);
        Assert.Equal(new[] { A, B, C }, slot.payTable[1].line);
    }

    [Fact]
    public void Probability_is_the_product_of_strip_frequencies()
    {
        var slot = Machine(reels: 3);
        slot.reelStrips[1] = new ReelData(new List<int> { A, A, B, C });
        // A is 1 of 5 symbols on the first strip and 2 of 4 on the second, and the "any" cell
        // counts as 1, so the result is 0.1. The wild on the first strip adds nothing to A's
        // share. GetPayOutProb multiplies by 100 and by the pay of 10, giving 100.
        Assert.Equal(0.2f * 0.5f, Row(A, A, X).GetProbability(slot), 6);
        Assert.Equal(0.2f * 0.5f * 100f * 10, Row(A, A, X).GetPayOutProb(slot), 4);
        Assert.Equal(0f, Row(W, B, C).GetProbability(null));
        slot.reelStrips = Enumerable.Range(0, 6).Select(_ => new ReelData(new List<int> { A })).ToArray();
        // Every strip holds only A, so the 0 comes from the row being shorter than the reel count,
        // not from a missing symbol.
        Assert.Equal(0f, Row(A).GetProbability(slot)); // a 5-cell row on a 6-reel machine
    }

    [Fact]
    public void Names_and_text_form_name_each_cell()
    {
        var tex = new Texture2D(1, 1);
        var sprites = new[] { Sprite.Create(tex, name: "cherry"), Sprite.Create(tex, name: "bell") };
        var icons = new[] { new SlotIcon(sprites[0], null, true), new SlotIcon(null, null, true) };
        var row = Row(0, 1, X, 7);
        // An icon without a sprite and an index outside the array both read "failed", while -1
        // reads "any".
        Assert.Equal(new[] { "cherry", "failed", "any", "failed" }, row.Names(icons, 4));
        // The separator follows every cell but the fifth, so a text cut off at three cells ends
        // with one.
        Assert.Equal("cherry;bell;any;", row.ToString(sprites, 3));
        Assert.Equal("cherry;bell;any;failed;any", row.ToString(sprites, 5));
    }

    [Fact]
    public void Win_prefabs_are_found_by_tag_substring()
    {
        var scale = new WinSymbolTemplate("spritescale", null);
        var jump = new WinSymbolTemplate("jump,spritescale", null);
        var icon = new SlotIcon(null, new List<WinSymbolTemplate> { jump, scale }, true);
        // The first template in list order whose tag contains the text wins. "jump,spritescale"
        // contains "scale" and comes first, so it beats the exact-looking "spritescale". The
        // machine's own array below has the opposite order, hence the other result for "sprite".
        Assert.Same(jump, icon.GetWinPrefab("scale"));
        Assert.Same(jump, icon.GetWinPrefab("jump"));
        Assert.Null(icon.GetWinPrefab("spin"));
        Assert.Null(new SlotIcon(null, null, true).GetWinPrefab("scale"));

        var slot = Machine();
        slot.winSymbolBehaviors = new[] { scale, jump };
        Assert.Same(scale, slot.GetWinPrefab("sprite"));
        Assert.Same(jump, slot.GetWinPrefab("jump"));
        Assert.Null(slot.GetWinPrefab(null));
    }
}

/*
 * Checks how a lobby card picks its symbols, using small invented machines whose pay tables rank
 * the symbols in a known order, and then the shipped machine files. Machine builds a definition
 * and Shown passes it, together with the other machines, through LobbySceneBuilder's SharedArts
 * and CardSymbols, so a test compares only picture names, best payer first. No scene or host is
 * needed, since the choice depends on the definitions alone.
 */
using Velto.Game.Definition;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>Which symbols a machine's lobby card shows: its own best-paying ones, never the pictures every machine has.</summary>
public class LobbyCardSymbolsTests
{
    // A machine of the given symbol pictures; each pays (index + 1) × 10 for a full line of its own, so later ones pay more.
    private static MachineDefinition Machine(params string[] arts)
    {
        // Ids and order matter here: a symbol's id is its index in the list, and its pay grows
        // with that index. For three pictures the full lines pay 10, 20 and 30, so the last one
        // named is the best payer.
        var def = new MachineDefinition { name = string.Join("-", arts) };
        for (int i = 0; i < arts.Length; i++)
        {
            def.symbols.Add(new SymbolDefinition { name = arts[i], art = arts[i] });
            def.payTable.Add(new PayLine { line = new[] { i, i, i, i, i }, pay = (i + 1) * 10 });
        }
        return def;
    }

    /// <summary>
    /// The machine itself is put in front of the others before the shared pictures are worked out,
    /// because a picture is common only in relation to the whole set. CardSymbols returns ids,
    /// which are turned back into picture names through this machine's own list.
    /// </summary>
    private static string[] Shown(MachineDefinition def, params MachineDefinition[] others)
    {
        var shared = LobbySceneBuilder.SharedArts(others.Prepend(def));
        return LobbySceneBuilder.CardSymbols(def, shared, LobbySceneBuilder.CardSymbolCount).Select(id => def.symbols[id].art).ToArray();
    }

    [Fact]
    public void Two_machines_with_a_common_seven_and_bar_each_show_their_own_best_payers_first()
    {
        // Bar, seven and wild occur in both machines, so fruits is left with watermelon (30),
        // grapes (20) and cherry (10), although its bar and seven pay 40 and 50.
        var fruits = Machine("cherry", "grapes", "watermelon", "bar", "seven", "wild");
        var classic = Machine("plum", "bell", "bar", "seven", "wild");
        Assert.Equal(new[] { "watermelon", "grapes", "cherry" }, Shown(fruits, classic));
        // Only two of its own: the best-paying shared one fills the third place.
        Assert.Equal(new[] { "bell", "plum", "seven" }, Shown(classic, fruits));
    }

    [Theory]
    [InlineData("wild")]
    [InlineData("scatter")]
    [InlineData("jackpot")]
    public void Wild_scatter_and_jackpot_pictures_are_left_out_even_when_they_pay_most(string special)
        => Assert.DoesNotContain(special, Shown(Machine("cherry", "lemon", "bell", special)));

    [Fact]
    public void A_symbol_that_pays_nothing_is_left_out_and_a_machine_of_specials_only_still_shows_something()
    {
        // With cherry's line gone, crown (40), bell (30) and lemon (20) fill the card in that
        // order. The machine of specials only has nothing else to offer, so both its pictures
        // appear instead of an empty card.
        var def = Machine("cherry", "lemon", "bell", "crown");
        def.payTable.RemoveAt(0);   // cherry pays nothing
        Assert.Equal(new[] { "crown", "bell", "lemon" }, Shown(def));
        Assert.Equal(2, Shown(Machine("wild", "scatter")).Length);
    }

    [Fact]
    public void The_shipped_machines_cards_share_no_symbol()
    {
        var defs = new[] { "fruits.json", "classic.json", "gems.json", "lucky.json" }.Select(f =>
        {
            Assert.True(MachineLoader.TryLoad(Path.Combine(MachineLoader.DefaultFolder, f), out var def, out var error), error);
            return def!;
        }).ToArray();
        var cards = defs.Select(d => Shown(d, defs.Where(o => o != d).ToArray())).ToArray();
        Assert.All(cards, c => Assert.Equal(LobbySceneBuilder.CardSymbolCount, c.Length));
        // Starting j after i compares each pair of cards once and never a card with itself.
        for (int i = 0; i < cards.Length; i++)
            for (int j = i + 1; j < cards.Length; j++)
                Assert.Empty(cards[i].Intersect(cards[j]));
    }
}

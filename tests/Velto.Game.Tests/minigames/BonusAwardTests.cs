using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Spin;

namespace Velto.Game.Tests.minigames;

/// <summary>
/// What a settled spin owes for its bonus games: the prize decided with it, owed in the ledger with what the game
/// reveals, at the stake of the spin's lines × line bet, a free spin's at the stake its free spins were won at.
/// </summary>
public sealed class BonusAwardTests
{
    private static readonly MachineModel Fruits = MachineModel.FromDefinition(Load("fruits.json"));

    private static MachineDefinition Load(string file)
    {
        Assert.True(MachineLoader.TryLoad(Path.Combine(MachineLoader.DefaultFolder, file), out var def, out var error), error);
        return def!;
    }

    // Stops whose window shows exactly three scatters (the row that opens the chests).
    private static int[] ThreeScatters(WinEvaluator ev)
    {
        var random = new Random(11);
        var stops = new int[Fruits.ReelsCount];
        while (true)
        {
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(Fruits.Strips[r].Length);
            ev.Evaluate(stops, 20);
            if (ev.ScatterRow >= 0 && Fruits.ScatterRows[ev.ScatterRow].scattersCount == 3) return stops;
        }
    }

    public static TheoryData<int, int, bool> Stakes() => new()
    {
        { 20, 1, false },
        { 20, 5, false },
        { 7, 3, false },
        // A free spin pays at the stake its free spins were won at.
        { 20, 5, true },
    };

    [Theory]
    [MemberData(nameof(Stakes))]
    public void A_chest_owes_the_drawn_stakes_times_the_spins_lines_and_line_bet(int lines, int lineBet, bool free)
    {
        var ev = new WinEvaluator(Fruits);
        var stops = ThreeScatters(ev);
        var ledger = new GameLedger(new MemorySettingsStore(), TimeProvider.System);
        var game = new SpinRecord { Id = 9, Machine = "2_Fruits2", Lines = lines, LineBet = lineBet, Free = free, Stake = free ? 0 : lines * lineBet, Stops = stops };
        ev.Evaluate(stops, lines);
        // The same draw at every stake: the chests hold 3, 1, 4 and 2 stakes.
        var draws = new Queue<int>(new[] { 2, 0, 3, 1 });
        var prizes = BonusAward.Owe(ledger, ev, game, Fruits.Bonus, n => draws.Dequeue(), null);

        var prize = Assert.Single(prizes);
        Assert.Equal(BonusKind.Chest, prize.Kind);
        long stake = (long)lines * lineBet;
        Assert.Equal(new[] { 3 * stake, 1 * stake, 4 * stake, 2 * stake }, prize.Reveal);
        Assert.Equal(3 * stake, prize.Coins);
        var owed = Assert.Single(ledger.Owed);
        Assert.Equal((OwedKind.Prize, prize.Id, 3 * stake), (owed.Kind, owed.Id, owed.Coins));
        Assert.Equal(prize.Reveal, owed.Reveal);
        Assert.Equal(BonusAward.Note(BonusKind.Chest, "2_Fruits2"), owed.Note);
    }

    [Fact]
    public void A_prize_owed_is_paid_once_by_its_id_and_survives_the_books_round_trip()
    {
        var store = new MemorySettingsStore();
        var ledger = new GameLedger(store, TimeProvider.System);
        var owed = ledger.Owe(OwedKind.Prize, 120, "chest game 2_Fruits2", new long[] { 120, 40, 80 })!;
        ledger.Commit();
        var again = new GameLedger(store, TimeProvider.System);
        var read = Assert.Single(again.Owed);
        Assert.Equal((owed.Id, 120L), (read.Id, read.Coins));
        Assert.Equal(new long[] { 120, 40, 80 }, read.Reveal);
        Assert.Equal(120, again.Collect(read.Id, read.Coins));
        Assert.Equal(0, again.Collect(read.Id, read.Coins));
        Assert.Empty(again.Owed);
    }
}

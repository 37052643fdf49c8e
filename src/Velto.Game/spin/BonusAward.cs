using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Player;

namespace Velto.Game.Spin;

/// <summary>
/// Decides the bonus games a settled spin started, in the settlement itself: a chest game's chests and a wheel's
/// sector are drawn now and the prize is owed in the ledger before any of it shows (the caller writes the store);
/// level progress is added to the wallet at once. The same for a game completed after a restart.
/// </summary>
public static class BonusAward
{
    /// <summary>The note of an owed prize: "chest game 2_Fruits2".</summary>
    public static string Note(BonusKind kind, string machine) => BonusRules.Caption(kind) + " " + machine;

    /// <summary>
    /// The bonus games of <paramref name="game"/> (settled, its stops last evaluated by <paramref name="evaluator"/>),
    /// with their prizes owed in <paramref name="ledger"/>, in the order the rows start them. Prizes are scaled by the
    /// stake of the spin's lines × line bet, a free spin's being the stake its free spins were won at; <paramref name="below"/>
    /// draws a whole number below its argument.
    /// </summary>
    public static List<BonusPrize> Owe(GameLedger ledger, WinEvaluator evaluator, SpinRecord game, BonusGames bonus, Func<int, int> below,
        SlotPlayer? wallet)
    {
        var result = new List<BonusPrize>();
        var kinds = BonusRules.Triggered(evaluator, game.Lines);
        if (kinds.Count == 0) return result;
        int progress = 0;
        foreach (var kind in kinds)
        {
            switch (kind)
            {
                case BonusKind.Chest:
                {
                    var values = BonusRules.DrawChests(bonus, below);
                    var coins = new long[values.Length];
                    for (int i = 0; i < values.Length; i++) coins[i] = BonusRules.Coins(values[i], game.Lines, game.LineBet);
                    result.Add(Owed(ledger, kind, coins[0], coins, game));
                    break;
                }
                case BonusKind.Wheel:
                {
                    int sector = BonusRules.DrawSector(bonus, below);
                    long coins = BonusRules.Coins(BonusRules.SectorStakes(bonus, sector), game.Lines, game.LineBet);
                    result.Add(Owed(ledger, kind, coins, new long[] { sector }, game));
                    break;
                }
                default:
                    progress += BonusRules.ProgressOf(kind);
                    result.Add(new BonusPrize(kind, 0, 0, Array.Empty<long>(), game.Machine));
                    break;
            }
        }
        // Last, so that a level-up's own write carries the prizes owed above.
        if (progress > 0) wallet?.AddLevelProgress(progress);
        return result;
    }

    private static BonusPrize Owed(GameLedger ledger, BonusKind kind, long coins, long[] reveal, SpinRecord game)
    {
        string machine = game.Machine;
        var owed = ledger.Owe(OwedKind.Prize, coins, Note(kind, machine), reveal);
        if (owed != null)
            Log.Trace(string.Create(CultureInfo.InvariantCulture, $"ledger: {BonusRules.Caption(kind)} of '{machine}' owes {coins} coins as {owed.Id}"));
        return new BonusPrize(kind, owed?.Id ?? 0, owed?.Coins ?? 0, reveal, machine, BonusRules.Coins(1, game.Lines, game.LineBet));
    }

    /// <summary>
    /// Pays the prize owed under <paramref name="id"/> into <paramref name="wallet"/> and writes the store; answers the
    /// coins paid: 0 when it was paid before (or never owed), so a prize is paid once however often this is asked.
    /// </summary>
    public static int Pay(GameLedger ledger, SlotPlayer? wallet, long id)
    {
        if (id <= 0 || wallet is null || ledger.OwedById(id) is not { Kind: OwedKind.Prize } owed) return 0;
        int paid = SlotPlayer.Saturate(ledger.Collect(owed.Id, owed.Coins));
        if (paid <= 0) return 0;
        wallet.AddCoins(paid);
        ledger.NoteBalance(wallet.Coins);
        ledger.Commit();
        return paid;
    }

    /// <summary>"Your bonus game was completed: +1,250 coins".</summary>
    public static string CompletedText(long coins) => "Your bonus game was completed: +" + Util.NumberText.Grouped(coins) + " coins";

    /// <summary>
    /// Pays every bonus prize still owed (games a closed game never finished showing), oldest first; answers the
    /// coins paid.
    /// </summary>
    public static long PayAllOwed(GameLedger ledger, SlotPlayer wallet)
    {
        long total = 0;
        var ids = new List<long>();
        foreach (var o in ledger.Owed) if (o.Kind == OwedKind.Prize) ids.Add(o.Id);
        foreach (long id in ids) total += Pay(ledger, wallet, id);
        return total;
    }
}

using System.Text.Json.Serialization;
using Velto.Game.Definition;

namespace Velto.Game.Ledger;

/// <summary>
/// The counts a machine (or the whole game) keeps of its play, kept across runs. Coins in are stakes taken, coins out
/// the wins paid (lines, scatters, jackpots); <see cref="CoinsOut"/> − <see cref="CoinsIn"/> is what play changed the
/// balance by. The total meters also count the owed amounts collected (<see cref="RewardsPaid"/>).
/// </summary>
public sealed class Meters
{
    /// <summary>Games that took a stake.</summary>
    public long PaidGames { get; set; }

    /// <summary>Games played on free spins.</summary>
    public long FreeGames { get; set; }

    public long CoinsIn { get; set; }

    public long CoinsOut { get; set; }

    /// <summary>Jackpots paid by tier: Mini, Maxi, Mega.</summary>
    public long[] Jackpots { get; set; } = new long[3];

    /// <summary>Coins of the jackpots paid.</summary>
    public long JackpotCoins { get; set; }

    /// <summary>The largest win of one game.</summary>
    public long BiggestWin { get; set; }

    /// <summary>Free spins won.</summary>
    public long FreeSpinsWon { get; set; }

    /// <summary>Owed amounts collected (level rewards, top-ups, prizes, …): only in the total meters.</summary>
    public long RewardsPaid { get; set; }

    /// <summary>Games played, paid and free.</summary>
    [JsonIgnore]
    public long Games => PaidGames + FreeGames;

    /// <summary>Coins out over coins in, or NaN before any coin went in.</summary>
    [JsonIgnore]
    public double MeasuredReturn => CoinsIn > 0 ? (double)CoinsOut / CoinsIn : double.NaN;

    /// <summary>Counts the bet of a game about to be played.</summary>
    public void CountBet(SpinRecord game)
    {
        if (game.Free) FreeGames++;
        else PaidGames++;
        CoinsIn += game.Stake;
    }

    /// <summary>Counts the win of a game whose bet was counted.</summary>
    public void CountWin(SpinRecord game)
    {
        CoinsOut += game.Win;
        BiggestWin = Math.Max(BiggestWin, game.Win);
        FreeSpinsWon += game.FreeSpinsWon;
        if (game.Jackpot is >= JackPotType.Mini and <= JackPotType.Mega)
        {
            if (Jackpots is not { Length: >= 3 })
            {
                var all = new long[3];
                Jackpots?.CopyTo(all, 0);
                Jackpots = all;
            }
            Jackpots[TierIndex(game.Jackpot)]++;
            JackpotCoins += game.JackpotCoins;
        }
    }

    /// <summary>0 for Mini, 1 for Maxi, 2 for Mega.</summary>
    public static int TierIndex(JackPotType tier) => tier switch
    {
        JackPotType.Mini => 0,
        JackPotType.Maxi => 1,
        _ => 2,
    };

    public Meters Copy()
    {
        var c = (Meters)MemberwiseClone();
        c.Jackpots = (long[])Jackpots.Clone();
        return c;
    }
}

using System.Text.Json.Serialization;
using Velto.Game.Definition;

namespace Velto.Game.Ledger;

/// <summary>
/// One game as the ledger keeps it. The first half is written with the bet, before the reels turn: which machine,
/// the stake and the stops already drawn. The second half is written when the win is decided, in the same write as
/// the coins paid, and the record is then <see cref="Paid"/>. A record found unpaid after a restart is completed from
/// its stops, so the outcome is the one the stops decided when the reels started.
/// </summary>
public sealed class SpinRecord
{
    /// <summary>The ledger's id: unique and increasing across every record and owed amount of a player.</summary>
    public long Id { get; set; }

    /// <summary>The machine's stored-key prefix (its scene name with its number, "2_Fruits2").</summary>
    public string Machine { get; set; } = "";

    /// <summary>When the bet was taken, in UTC.</summary>
    public DateTimeOffset Time { get; set; }

    /// <summary>Lines played.</summary>
    public int Lines { get; set; }

    /// <summary>Coins bet per line.</summary>
    public int LineBet { get; set; }

    /// <summary>Coins the held reels added to the stake (0 without a hold).</summary>
    public int HoldPrice { get; set; }

    /// <summary>Coins taken for the game: lines × line bet plus the hold's price; 0 for a free game.</summary>
    public int Stake { get; set; }

    /// <summary>A free game: no stake taken, one owed free spin used.</summary>
    public bool Free { get; set; }

    /// <summary>The reels' stops (strip indices, left to right).</summary>
    public int[] Stops { get; set; } = Array.Empty<int>();

    /// <summary>The reels that stayed where they were (empty or all false without a hold).</summary>
    public bool[] Held { get; set; } = Array.Empty<bool>();

    /// <summary>The balance before the stake was taken.</summary>
    public long BalanceBefore { get; set; }

    /// <summary>The Mini, Maxi and Mega amounts before the game grew them (empty: not kept).</summary>
    public int[] JackpotsBefore { get; set; } = Array.Empty<int>();

    // ---- The outcome, written with the payout ----

    /// <summary>The outcome is written and the coins are in the balance.</summary>
    public bool Paid { get; set; }

    /// <summary>Coins of the winning lines, multipliers and line bet applied.</summary>
    public int LineCoins { get; set; }

    /// <summary>Coins of the scatters, multipliers and line bet applied.</summary>
    public int ScatterCoins { get; set; }

    /// <summary>Free spins won.</summary>
    public int FreeSpinsWon { get; set; }

    /// <summary>The jackpot won, or none.</summary>
    public JackPotType Jackpot { get; set; }

    /// <summary>Coins of the jackpot won.</summary>
    public int JackpotCoins { get; set; }

    /// <summary>The balance after the win was paid.</summary>
    public long BalanceAfter { get; set; }

    /// <summary>Completed after a restart rather than in the game that took the bet.</summary>
    public bool Recovered { get; set; }

    /// <summary>Every coin the game paid: lines, scatters and jackpot.</summary>
    [JsonIgnore]
    public long Win => (long)LineCoins + ScatterCoins + JackpotCoins;

    /// <summary>A copy that shares no array with this record.</summary>
    public SpinRecord Copy()
    {
        var c = (SpinRecord)MemberwiseClone();
        c.Stops = (int[])Stops.Clone();
        c.Held = (bool[])Held.Clone();
        c.JackpotsBefore = (int[])JackpotsBefore.Clone();
        return c;
    }
}

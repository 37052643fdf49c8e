namespace Velto.Game.Ledger;

/// <summary>What an owed amount is for; each is shown to the player before it is collected.</summary>
public enum OwedKind
{
    /// <summary>The reward of a level reached.</summary>
    LevelReward,

    /// <summary>The free coins offered to a player who ran out.</summary>
    TopUp,

    /// <summary>The prize of a mini-game.</summary>
    Prize,

    /// <summary>A daily reward.</summary>
    DailyReward,

    /// <summary>A coin pack bought in the shop.</summary>
    Pack,

    /// <summary>The reward of an advert watched to its end.</summary>
    AdvertReward,
}

/// <summary>
/// Coins the game owes the player beyond a spin's win: recorded (durably) before anything shows them and paid once,
/// by id, when the player collects them, in the same write that adds them to the balance.
/// </summary>
public sealed class OwedRecord
{
    public long Id { get; set; }

    public OwedKind Kind { get; set; }

    public long Coins { get; set; }

    /// <summary>What it is for, for the log and the window: "level 5", a machine's prefix, a pack's id.</summary>
    public string Note { get; set; } = "";

    /// <summary>When it was recorded, in UTC.</summary>
    public DateTimeOffset Time { get; set; }

    /// <summary>
    /// What the game that owes it shows, decided with it: for a chest game every chest's coins (the first is the
    /// prize, whichever chest is picked), for the wheel the sector it stops on. Empty for other kinds.
    /// </summary>
    public long[] Reveal { get; set; } = Array.Empty<long>();
}

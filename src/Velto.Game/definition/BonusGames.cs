namespace Velto.Game.Definition;

/// <summary>
/// The bonus games a machine's pay rows can start, and what they pay. Prizes are written per coin of the stake of the
/// spin that started them (lines × line bet, like scatter pays), so a chest opened at 20 lines × 5 pays five times
/// the one opened at 20 × 1, and a free spin's game pays at the stake its free spins were won at.
/// </summary>
public sealed class BonusGames
{
    /// <summary>Opens the pick-a-chest game.</summary>
    public const string ShowChestMiniGame = "ShowChestMiniGame";

    /// <summary>Opens the fortune wheel.</summary>
    public const string ShowFortuneWheel = "ShowFortuneWheel";

    /// <summary>Adds a whole level's progress.</summary>
    public const string AddLevelProgress100 = "AddLevelProgress_100";

    /// <summary>Adds half a level's progress.</summary>
    public const string AddLevelProgress50 = "AddLevelProgress_50";

    /// <summary>Every listener name a pay row's event may bind; any other name is answered by nothing.</summary>
    public static readonly IReadOnlyList<string> Listeners = new[] { ShowChestMiniGame, ShowFortuneWheel, AddLevelProgress100, AddLevelProgress50 };

    /// <summary>Most chests a chest game shows.</summary>
    public const int MaxChests = 8;

    /// <summary>Chests shown, 2 to <see cref="MaxChests"/>.</summary>
    public int chests = 4;

    /// <summary>Least a chest holds, in stakes (at least 0).</summary>
    public int minCoinsInChest = 1;

    /// <summary>Most a chest holds, in stakes (raised to <see cref="minCoinsInChest"/> when below it).</summary>
    public int maxCoinsInChest = 5;

    /// <summary>The wheel's sectors in wheel order, each worth that many stakes; every sector is equally likely.</summary>
    public List<int> wheelSectors = new() { 1, 2, 1, 3, 1, 2, 5, 2 };

    /// <summary>Applies the chest range's clamps: min at least 0, max at least min.</summary>
    public void Validate()
    {
        if (minCoinsInChest < 0) minCoinsInChest = 0;
        if (maxCoinsInChest < minCoinsInChest) maxCoinsInChest = minCoinsInChest;
        chests = Math.Clamp(chests, 2, MaxChests);
    }

    /// <summary>The mean chest, in stakes: every value of the range is equally likely.</summary>
    public double ChestMean => (Math.Max(0, minCoinsInChest) + (double)Math.Max(minCoinsInChest, maxCoinsInChest)) / 2.0;

    /// <summary>The mean sector, in stakes.</summary>
    public double WheelMean
    {
        get
        {
            if (wheelSectors.Count == 0) return 0;
            double sum = 0;
            foreach (int s in wheelSectors) sum += Math.Max(0, s);
            return sum / wheelSectors.Count;
        }
    }

    /// <summary>Whether <paramref name="listener"/> is a name the hub answers.</summary>
    public static bool Answers(string listener)
    {
        foreach (var l in Listeners) if (l == listener) return true;
        return false;
    }

    /// <summary>A copy that shares no list with this one.</summary>
    public BonusGames Copy()
    {
        var c = (BonusGames)MemberwiseClone();
        c.wheelSectors = new List<int>(wheelSectors);
        return c;
    }
}

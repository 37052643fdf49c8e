using Velto.Game.Definition;

namespace Velto.Game.Figures;

/// <summary>A bonus game a pay row's event starts.</summary>
public enum BonusKind
{
    /// <summary>The pick-a-chest game.</summary>
    Chest,

    /// <summary>The fortune wheel.</summary>
    Wheel,

    /// <summary>A whole level's progress.</summary>
    Progress100,

    /// <summary>Half a level's progress.</summary>
    Progress50,
}

/// <summary>
/// Which bonus games a spin starts, read from its stops like its pay: the scatter row's event and the event of every
/// winning line's row, each name once per row. One rule for play, for a game completed after a restart and for the
/// figures.
/// </summary>
public static class BonusRules
{
    /// <summary>Number of bonus kinds.</summary>
    public const int Kinds = 4;

    /// <summary>The kind a listener name starts, or null for a name the hub does not answer.</summary>
    public static BonusKind? KindOf(string? listener) => listener switch
    {
        BonusGames.ShowChestMiniGame => BonusKind.Chest,
        BonusGames.ShowFortuneWheel => BonusKind.Wheel,
        BonusGames.AddLevelProgress100 => BonusKind.Progress100,
        BonusGames.AddLevelProgress50 => BonusKind.Progress50,
        _ => null,
    };

    /// <summary>The listener name of <paramref name="kind"/>.</summary>
    public static string NameOf(BonusKind kind) => kind switch
    {
        BonusKind.Chest => BonusGames.ShowChestMiniGame,
        BonusKind.Wheel => BonusGames.ShowFortuneWheel,
        BonusKind.Progress100 => BonusGames.AddLevelProgress100,
        _ => BonusGames.AddLevelProgress50,
    };

    /// <summary>What a kind is, for reports: "chest game", "fortune wheel", "+100 level progress".</summary>
    public static string Caption(BonusKind kind) => kind switch
    {
        BonusKind.Chest => "chest game",
        BonusKind.Wheel => "fortune wheel",
        BonusKind.Progress100 => "+100 level progress",
        _ => "+50 level progress",
    };

    /// <summary>Level progress in percent a kind adds (0 for the prize games).</summary>
    public static int ProgressOf(BonusKind kind) => kind switch
    {
        BonusKind.Progress100 => 100,
        BonusKind.Progress50 => 50,
        _ => 0,
    };

    /// <summary>Whether a kind is a game with a coin prize.</summary>
    public static bool HasPrize(BonusKind kind) => kind is BonusKind.Chest or BonusKind.Wheel;

    /// <summary>Adds the kinds the event of a row names to <paramref name="into"/>.</summary>
    public static void Add(SceneEvent? ev, List<BonusKind> into)
    {
        if (ev == null) return;
        foreach (var name in ev.listeners)
            if (KindOf(name) is { } k) into.Add(k);
    }

    /// <summary>
    /// The bonus games of the window <paramref name="evaluator"/> last evaluated with <paramref name="lines"/> lines
    /// played (<see cref="SpinOutcome.Decide"/> evaluates it): the scatter row's first, then each winning line's in
    /// line order.
    /// </summary>
    public static IReadOnlyList<BonusKind> Triggered(WinEvaluator evaluator, int lines)
    {
        List<BonusKind>? list = null;
        var model = evaluator.Model;
        if (evaluator.ScatterRow >= 0) AddTo(model.ScatterRows[evaluator.ScatterRow].WinEvent, ref list);
        int played = Math.Clamp(lines, 0, model.Lines.Length);
        var best = evaluator.LineBest;
        for (int l = 0; l < played; l++)
            if (best[l] >= 0) AddTo(model.PayRows[best[l]].LineEvent, ref list);
        // Most spins start nothing: they get the shared empty list and allocate nothing.
        return list ?? (IReadOnlyList<BonusKind>)Array.Empty<BonusKind>();
    }

    private static void AddTo(SceneEvent? ev, ref List<BonusKind>? list)
    {
        if (ev == null || ev.listeners.Count == 0) return;
        foreach (var name in ev.listeners)
            if (KindOf(name) is { } k) (list ??= new List<BonusKind>()).Add(k);
    }

    /// <summary>The coins a spin at <paramref name="lines"/> × <paramref name="lineBet"/> pays for <paramref name="stakes"/> stakes.</summary>
    public static long Coins(long stakes, int lines, int lineBet) => Math.Max(0, stakes) * Math.Max(1, lines) * (long)Math.Max(1, lineBet);

    /// <summary>
    /// Draws the prize of a chest game: a value in stakes for each chest, uniformly from the machine's range, the first
    /// being the one the pick reveals (whichever chest is picked) and the rest the others in order.
    /// </summary>
    public static int[] DrawChests(BonusGames bonus, Func<int, int> below)
    {
        var b = bonus.Copy();
        b.Validate();
        var values = new int[b.chests];
        int span = b.maxCoinsInChest - b.minCoinsInChest + 1;
        for (int i = 0; i < values.Length; i++) values[i] = b.minCoinsInChest + below(span);
        return values;
    }

    /// <summary>Draws the wheel's sector: every sector equally likely.</summary>
    public static int DrawSector(BonusGames bonus, Func<int, int> below) => bonus.wheelSectors.Count == 0 ? 0 : below(bonus.wheelSectors.Count);

    /// <summary>The stakes a wheel's sector pays.</summary>
    public static int SectorStakes(BonusGames bonus, int sector)
        => (uint)sector < (uint)bonus.wheelSectors.Count ? Math.Max(0, bonus.wheelSectors[sector]) : 0;
}

/// <summary>
/// One bonus game in a stake's figures: per paid spin (its free spins included) the chance it starts, its mean prize
/// in stakes (level progress at the level reward it brings), and its share of the return, their product.
/// </summary>
public readonly record struct BonusReturn(BonusKind Kind, double Chance, double MeanStakes)
{
    /// <summary>Its part of the return per coin staked.</summary>
    public double Share => Chance * MeanStakes;
}

using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Util;

namespace Velto.Game.Player;

/// <summary>
/// The player's wallet and progression: coin balance, last-spin win, level and level progress,
/// persisted in the settings store and announced through change and load events.
/// </summary>
public class SlotPlayer : Behaviour
{
    public int defCoinsCount = 500;
    public int defFBCoinsCount = 100;
    public bool useLevelUpReward = true;

    /// <summary>Coins staked a level and coins a level pays; the return figures price the same rule.</summary>
    public LevelRule levelRule = LevelRule.Standard;

    public bool useBigWinCongratulation = true;
    public int minWin = 5000;
    /// <summary>
    /// When false, loading ignores stored coins, level and progress and uses the defaults, and
    /// changes to them are not written.
    /// </summary>
    public bool saveData;
    public string saveCoinsKey = "velto_slot_coins";
    public string saveFbCoinsKey = "velto_slot_fbcoins";
    public string saveLevelKey = "velto_slot_level";
    public string saveLevelProgressKey = "velto_slot_level_progress";

    /// <summary>
    /// Store key where an earlier build kept the level-up reward owed (decimal text); read once into the ledger,
    /// which keeps owed rewards now.
    /// </summary>
    public string saveLevelRewardKey = "velto_slot_level_reward";

    public Action<int>? ChangeCoinsEvent;
    public Action<int>? LoadCoinsEvent;
    public Action<float>? ChangeLevelProgressEvent;
    public Action<float>? LoadLevelProgressEvent;
    /// <summary>
    /// Arguments: the new level, the reward for all levels gained in this step, and whether rewards
    /// are enabled. The reward is only reported; this class does not add it to the balance.
    /// </summary>
    public Action<int, long, bool>? ChangeLevelEvent;
    public Action<int>? LoadLevelEvent;
    public Action<int>? ChangeWinCoinsEvent;

    /// <summary>The live wallet.</summary>
    public static SlotPlayer? Instance => World.Current.Instances.Get<SlotPlayer>();

    public int WinCoins { get; private set; }
    public int Coins { get; private set; }
    public int Level { get; private set; }

    /// <summary>Progress towards the next level in percent, 0 ≤ value &lt; 100.</summary>
    public float LevelProgress { get; private set; }

    /// <summary>Level-up reward coins announced and not yet collected; kept in the ledger until they are.</summary>
    public long OwedLevelReward => GameLedger.Current.OwedCoins(OwedKind.LevelReward);

    /// <summary>The wallet has read its stored values (its start has run).</summary>
    public bool Loaded { get; private set; }

    public bool SaveData => saveData;
    public int MinWin => minWin;
    public bool UseBigWinCongratulation => useBigWinCongratulation;
    public long LevelUpReward => levelRule.Reward;

    /// <summary>The level rule as it pays now: without rewards when they are switched off.</summary>
    public LevelRule PaidLevelRule => useLevelUpReward ? levelRule : levelRule.WithoutReward;
    public bool UseLevelUpReward => useLevelUpReward;

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            Destroy(gameObject);
            return;
        }
    }

    protected override void Start()
    {
        Validate();
        LoadCoins();
        LoadLevel();
        LoadLevelProgress();
        LoadLevelReward();
        Loaded = true;
    }

    protected override void OnDestroy()
    {
        World.Current.Instances.Release(this);
    }

    /// <summary>Keeps the defaults non-negative.</summary>
    public void Validate()
    {
        defCoinsCount = Math.Max(0, defCoinsCount);
        defFBCoinsCount = Math.Max(0, defFBCoinsCount);
        levelRule = new LevelRule(levelRule.Coins, Math.Max(0, levelRule.Reward));
    }

    /// <summary>Adds coins (negative takes a bet); the sum saturates at the 32-bit range instead of wrapping.</summary>
    public void AddCoins(int count) => SetCoinsCount(Saturate((long)Coins + count), true);

    public void SetCoinsCount(int count) => SetCoinsCount(count, true);

    public void SetCoinsCount(int count, bool raiseEvent)
    {
        int value = Math.Max(0, count);
        if (value == Coins) return;
        Coins = value;
        if (saveData)
        {
            Prefs.SetInt(saveCoinsKey, value);
            GameLedger.Current.NoteBalance(value);
        }
        if (raiseEvent) ChangeCoinsEvent?.Invoke(value);
    }

    public bool HasMoneyForBet(int totalBet) => Coins >= totalBet;

    public void AddWinCoins(int count) => SetWinCoinsCount(Saturate((long)WinCoins + count));

    public void SetWinCoinsCount(int count)
    {
        int value = Math.Max(0, count);
        if (value == WinCoins) return;
        WinCoins = value;
        ChangeWinCoinsEvent?.Invoke(value);
    }

    public void TakeWin()
    {
        // Coins are credited before the win is cleared, so a ChangeCoinsEvent listener still sees
        // the win in WinCoins.
        SetCoinsCount(Saturate((long)Coins + WinCoins), true);
        SetWinCoinsCount(0);
    }

    /// <summary>Pays the one-time social-login bonus.</summary>
    public void AddFbCoins()
    {
        if (Prefs.HasKey(saveFbCoinsKey) && Prefs.GetInt(saveFbCoinsKey, 0) != 0) return;
        // The flag is set before paying, so a coin listener that calls back in here cannot collect
        // the bonus twice.
        Prefs.SetInt(saveFbCoinsKey, 1);
        SetCoinsCount(Saturate((long)Coins + defFBCoinsCount), true);
    }

    public void AddLevel(int count) => SetLevel(Saturate((long)Level + count), true);

    public void SetLevel(int count) => SetLevel(count, true);

    public void SetLevel(int count, bool raiseEvent)
    {
        int value = Math.Max(0, count);
        int old = Level;
        if (value == old) return;
        Level = value;
        if (saveData) Prefs.SetInt(saveLevelKey, value);
        long reward = Math.Max(0L, (long)levelRule.Reward * (value - old));
        if (!raiseEvent) return;
        // Owed, and on the disk, before anyone shows it.
        if (useLevelUpReward) OweLevelReward(reward);
        ChangeLevelEvent?.Invoke(value, reward, useLevelUpReward);
    }

    /// <summary>Records <paramref name="coins"/> of level-up reward owed in the ledger and writes it through at once.</summary>
    public void OweLevelReward(long coins)
    {
        if (coins <= 0) return;
        var ledger = GameLedger.Current;
        ledger.Owe(OwedKind.LevelReward, coins, "level " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ledger.Commit();
    }

    /// <summary>
    /// Pays up to <paramref name="coins"/> of the level-up reward owed, oldest first and by the ledger's ids (never
    /// more than is owed, so a reward is paid once however many windows show it); answers the coins paid. The coins
    /// and the ledger reach the disk in one write.
    /// </summary>
    public int PayLevelReward(long coins)
    {
        var ledger = GameLedger.Current;
        long left = Math.Max(0L, Math.Min(coins, int.MaxValue));
        long paid = 0;
        while (left > 0)
        {
            OwedRecord? next = null;
            foreach (var o in ledger.Owed)
                if (o.Kind == OwedKind.LevelReward) { next = o; break; }
            if (next is null) break;
            long taken = ledger.Collect(next.Id, left);
            if (taken <= 0) break;
            paid += taken;
            left -= taken;
        }
        if (paid <= 0) return 0;
        AddCoins(Saturate(paid));
        ledger.Commit();
        return Saturate(paid);
    }

    /// <summary>
    /// Pays <paramref name="coins"/> the player takes at once (a top-up collected): recorded as owed and collected by
    /// its id, and written with the balance in one write; answers the coins paid.
    /// </summary>
    public int PayOwedNow(OwedKind kind, long coins, string note)
    {
        var ledger = GameLedger.Current;
        var owed = ledger.Owe(kind, coins, note);
        int paid = owed is null ? 0 : Saturate(ledger.Collect(owed.Id, owed.Coins));
        AddCoins(paid);
        ledger.Commit();
        return paid;
    }

    /// <summary>
    /// Moves a level-up reward an earlier build kept under <see cref="saveLevelRewardKey"/> into the ledger, once;
    /// nothing when saving is off.
    /// </summary>
    public void LoadLevelReward()
    {
        if (!saveData || !Prefs.HasKey(saveLevelRewardKey)) return;
        long owed = Math.Max(0L, SettingsExtension.GetLong(saveLevelRewardKey, 0L));
        var ledger = GameLedger.Current;
        if (owed > 0) ledger.Owe(OwedKind.LevelReward, owed, "level " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.DeleteKey(saveLevelRewardKey);
        ledger.Commit();
    }

    public void AddLevelProgress(float count) => SetLevelProgress(LevelProgress + count, true);

    public void SetLevelProgress(float count) => SetLevelProgress(count, true);

    public void SetLevelProgress(float count, bool raiseEvent)
    {
        float p = float.IsNaN(count) ? 0f : MathF.Max(0f, count);
        if (p >= 100f)
        {
            // Whole hundreds become levels, so 250 gives 2. The cap keeps an infinite input within
            // what the cast to long can hold.
            long levels = (long)MathF.Min(p, int.MaxValue) / 100;
            SetLevel(Saturate(Level + levels), true);
            p = 0f;
        }
        // Progress already at 0 that jumps to 100 or more raises the level event but no progress
        // event, as it ends at 0 again.
        if (p == LevelProgress) return;
        LevelProgress = p;
        if (saveData) Prefs.SetFloat(saveLevelProgressKey, p);
        if (raiseEvent) ChangeLevelProgressEvent?.Invoke(p);
    }

    /// <summary>
    /// Level progress for <paramref name="coins"/> staked by a paid spin (<see cref="levelRule"/>): whole levels are
    /// gained and the part beyond them carries into the next level, so every coin staked counts, where
    /// <see cref="SetLevelProgress(float)"/> drops it.
    /// </summary>
    public void AddStakedCoins(long coins)
    {
        if (coins <= 0) return;
        var rule = levelRule;
        // The stored percent of a level back in coins; progress made of whole coins is snapped to them, so the
        // float percent never drifts over the many spins of a level.
        double inLevel = LevelProgress / 100.0 * rule.Coins;
        double whole = Math.Round(inLevel);
        if (Math.Abs(inLevel - whole) < 1e-3) inLevel = whole;
        inLevel += coins;
        long levels = rule.Levels(inLevel);
        double rest = inLevel - (double)levels * rule.Coins;
        if (levels > 0) SetLevel(Saturate(Level + levels), true);
        float p = (float)rule.Progress(rest);
        SetLevelProgress(p >= 100f ? MathF.BitDecrement(100f) : p, true);
    }

    public void LoadCoins()
    {
        int stored = saveData ? Prefs.GetInt(saveCoinsKey, defCoinsCount) : defCoinsCount;
        // A stored 0 is kept, so a player who ran out stays at 0; only a negative value falls back
        // to the default.
        Coins = stored >= 0 ? stored : Math.Max(0, defCoinsCount);
        LoadCoinsEvent?.Invoke(Coins);
    }

    public void LoadLevel()
    {
        Level = Math.Max(0, saveData ? Prefs.GetInt(saveLevelKey, 0) : 0);
        LoadLevelEvent?.Invoke(Level);
    }

    public void LoadLevelProgress()
    {
        float p = saveData ? Prefs.GetFloat(saveLevelProgressKey, 0f) : 0f;
        // NaN, negative values and anything from 100 up load as 0, which keeps the range without
        // granting a level.
        LevelProgress = float.IsFinite(p) && p is >= 0f and < 100f ? p : 0f;
        LoadLevelProgressEvent?.Invoke(LevelProgress);
    }

    /// <summary>Restores a new player's balance, level and progress and re-arms the login bonus.</summary>
    public void SetDefaultData()
    {
        SetCoinsCount(defCoinsCount, true);
        Prefs.SetInt(saveFbCoinsKey, 0);
        SetLevel(0, true);
        SetLevelProgress(0f, true);
        GameLedger.Current.ForgetOwed(OwedKind.LevelReward);
    }

    /// <summary>Clamps a wide sum into the non-negative 32-bit range.</summary>
    public static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < 0 ? 0 : (int)value;
}

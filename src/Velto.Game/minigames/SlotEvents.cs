using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.VeltoFW;

namespace Velto.Game.MiniGames;

/// <summary>
/// The machine scene's bonus hub: the rows' events call it to open the chest game, to open the fortune wheel or to
/// add level progress, and the spin cycle asks it whether a game runs. The games a spin starts come to it from the
/// settlement with their prizes already owed in the ledger; a game shows its prize and pays it by its id, once, and
/// whatever is still owed when the game is ended early is paid by the same id.
/// </summary>
public sealed class SlotEvents : Behaviour, IMiniGameHub
{
    /// <summary>Template of the chest window; null makes one with the machine's chest count.</summary>
    public Prefab? chestsPrefab;

    /// <summary>The wheel spins by itself when it opens.</summary>
    public bool autoStartMiniGame = true;

    /// <summary>Played when level progress is won.</summary>
    public AudioClip? winCoinsSound;

    /// <summary>Played when the wheel opens.</summary>
    public AudioClip? bonusSound;

    /// <summary>The machine whose wins call the hub.</summary>
    public SlotController? slot;

    /// <summary>Seconds after which a chest game of a machine playing by itself (auto spin, free spins) picks by itself.</summary>
    public float autoPickTime = 3f;

    // Games started by the settled spins and not yet opened, oldest first.
    private readonly List<BonusPrize> pending = new();
    private int chestRequests;
    private int wheelRequests;
    private ChestMiniGamePU? chest;
    private BonusPrize? chestPrize;
    private Func<long>? chestCollect;

    /// <summary>The hub of the current world's machine scene, or null.</summary>
    public static SlotEvents? Instance => World.Current.Instances.Get<SlotEvents>();

    /// <summary>The open chest window, or null.</summary>
    public ChestMiniGamePU? ChestWindow => chest.Exists() ? chest : null;

    /// <summary>Coins of prizes this hub paid.</summary>
    public long PrizesPaid { get; private set; }

    /// <summary>Bonus games this hub opened (chests and wheels).</summary>
    public int GamesOpened { get; private set; }

    /// <summary>The games started and not yet opened.</summary>
    public IReadOnlyList<BonusPrize> Pending => pending;

    /// <summary>True while a wheel opened by the hub is live.</summary>
    public bool MiniGameStarted => WheelLive;

    /// <inheritdoc />
    public bool MiniGameRunning => pending.Count > 0 || ChestWindow != null || WheelLive;

    protected override void Awake() => World.Current.Instances.Set(this);

    protected override void OnDestroy()
    {
        World.Current.Instances.Release(this);
        // The machine goes (the player left it): what its games still owe is paid now, each once by its id; without a
        // wallet it stays owed for the next start.
        if (chestPrize is { } c) Pay(c.Id);
        if (wheelPrize is { } w) Pay(w.Id);
        foreach (var g in pending) Pay(g.Id);
        chestPrize = wheelPrize = null;
        pending.Clear();
    }

    /// <inheritdoc />
    public Action? Resolve(string listener) => listener switch
    {
        BonusGames.ShowChestMiniGame => ShowChestMiniGame,
        BonusGames.ShowFortuneWheel => ShowFortuneWheel,
        // The progress itself was added when the spin was settled; the presentation only sounds it.
        BonusGames.AddLevelProgress100 or BonusGames.AddLevelProgress50 => PlayWinCoins,
        _ => null,
    };

    /// <inheritdoc />
    public void Started(IReadOnlyList<BonusPrize> games)
    {
        foreach (var g in games)
            if (BonusRules.HasPrize(g.Kind)) pending.Add(g);
    }

    /// <summary>Opens the chest game: the next one a spin started, or one owed now at the machine's stake.</summary>
    public void ShowChestMiniGame()
    {
        chestRequests++;
        OpenNext();
    }

    /// <summary>Opens the fortune wheel, spinning by itself when <see cref="autoStartMiniGame"/> is set.</summary>
    public void ShowFortuneWheel() => ShowFortuneWheel(autoStartMiniGame);

    /// <summary>Opens the fortune wheel; it spins by itself when <paramref name="autoStart"/> is set.</summary>
    public void ShowFortuneWheel(bool autoStart)
    {
        wheelRequests++;
        wheelAutoStart = autoStart;
        OpenNext();
    }

    /// <summary>Adds a whole level's progress (a level reached, the progress starting again from 0) and sounds it.</summary>
    public void AddLevelProgress_100() => AddProgress(100);

    /// <summary>Adds half a level's progress and sounds it.</summary>
    public void AddLevelProgress_50() => AddProgress(50);

    private void AddProgress(int percent)
    {
        var wallet = SlotPlayer.Instance;
        if (wallet.Exists()) wallet!.AddLevelProgress(percent);
        PlayWinCoins();
    }

    private void PlayWinCoins() => SoundMaster.Instance?.PlayClip(0f, winCoinsSound);

    /// <inheritdoc />
    public void CloseAll()
    {
        if (ChestWindow is { } open) open.ForceClose();
        chest = null;
        chestCollect = null;
        if (chestPrize is { } shown) Pay(shown.Id);
        chestPrize = null;
        CloseWheel();
        foreach (var g in pending) Pay(g.Id);
        pending.Clear();
        chestRequests = wheelRequests = 0;
    }

    protected override void Update()
    {
        if (chestRequests > 0 || wheelRequests > 0) OpenNext();
    }

    // One game at a time: the next asked for opens once the one before has closed.
    private void OpenNext()
    {
        if (ChestWindow != null || WheelLive) return;
        if (chestRequests > 0)
        {
            chestRequests--;
            OpenChest(Take(BonusKind.Chest) ?? OweNow(BonusKind.Chest));
            return;
        }
        if (wheelRequests > 0)
        {
            wheelRequests--;
            OpenWheel(Take(BonusKind.Wheel) ?? OweNow(BonusKind.Wheel), wheelAutoStart);
        }
    }

    private BonusPrize? Take(BonusKind kind)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Kind != kind) continue;
            var g = pending[i];
            pending.RemoveAt(i);
            return g;
        }
        return null;
    }

    // A game opened by a call of its own, not by a settled spin: its prize is decided and owed (and written) before
    // it shows, at the stake the machine is set to.
    private BonusPrize? OweNow(BonusKind kind)
    {
        var s = slot.Exists() ? slot : SlotController.CurrentSlot;
        var c = s.Exists() && s!.controls.Exists() ? s.controls : null;
        var bonus = s?.bonusGames ?? new BonusGames();
        int lines = Math.Max(1, c?.SelectedLinesCount ?? 1), lineBet = Math.Max(1, c?.LineBet ?? 1);
        string machine = c?.Prefix ?? "";
        var draw = prizeDraw ??= new PrizeDraw("hub " + machine);
        var ledger = GameLedger.Current;
        long coins;
        long[] reveal;
        if (kind == BonusKind.Chest)
        {
            var values = BonusRules.DrawChests(bonus, draw.Below);
            reveal = values.Select(v => BonusRules.Coins(v, lines, lineBet)).ToArray();
            coins = reveal[0];
        }
        else
        {
            int sector = BonusRules.DrawSector(bonus, draw.Below);
            reveal = new long[] { sector };
            coins = BonusRules.Coins(BonusRules.SectorStakes(bonus, sector), lines, lineBet);
        }
        var owed = ledger.Owe(OwedKind.Prize, coins, BonusAward.Note(kind, machine), reveal);
        ledger.Commit();
        return new BonusPrize(kind, owed?.Id ?? 0, owed?.Coins ?? 0, reveal, machine, (long)lines * lineBet);
    }

    private PrizeDraw? prizeDraw;

    private void OpenChest(BonusPrize? prize)
    {
        var gui = GuiController.Instance;
        if (prize is null || !gui.Exists()) return;
        int count = Math.Max(2, prize.Reveal.Length);
        var template = chestsPrefab ?? ChestTemplates.Window(count);
        chestPrize = prize;
        chestCollect = () =>
        {
            long paid = Pay(prize.Id);
            if (paid > 0) PlayWinCoins();
            return paid;
        };
        // The chests are still appearing when the manager hands the window back: the values, the payer and the
        // auto pick are in place long before any pick.
        if (gui!.ShowPopUp(template, gui.transform, null, ChestClosed) is not ChestMiniGamePU window) return;
        window.values = prize.Reveal.Length > 0 ? (long[])prize.Reveal.Clone() : new long[] { prize.Coins };
        window.Collect = chestCollect;
        window.autoPickTime = PlaysByItself ? autoPickTime : 0f;
        chest = window;
        GamesOpened++;
        LogOpened(prize);
    }

    // Pays the prize owed under id once; a second ask pays nothing.
    private long Pay(long id)
    {
        long paid = BonusAward.Pay(GameLedger.Current, SlotPlayer.Instance, id);
        PrizesPaid += paid;
        return paid;
    }

    private void ChestClosed()
    {
        // Closed by its own timer after the pick, or by the manager: either way what it owes is paid once.
        if (chestPrize is { } p) Pay(p.Id);
        chestPrize = null;
        chest = null;
        chestCollect = null;
    }

    /// <summary>The machine plays on by itself (auto spin, free spins): its games must not wait for the player.</summary>
    public bool PlaysByItself
    {
        get
        {
            var s = slot.Exists() ? slot : SlotController.CurrentSlot;
            if (!s.Exists()) return false;
            var c = s!.controls;
            return s.IsFreeSpin || s.PlayFreeSpins || (c.Exists() && (c!.Auto || c.HasFreeSpin));
        }
    }

    private static void LogOpened(BonusPrize prize)
    {
        if (Log.Channel.TraceEnabled)
            Log.Trace(string.Create(CultureInfo.InvariantCulture, $"bonus: {BonusRules.Caption(prize.Kind)} {prize.Id} opened for {prize.Coins} coins"));
    }

    // ---- The wheel ----

    /// <summary>The scene's wheel window.</summary>
    public FortuneWheelInstantiator? Instantiator;

    /// <summary>Seconds the wheel stays after its prize is paid.</summary>
    public float wheelCloseDelay = 2f;

    private bool wheelAutoStart;
    private BonusPrize? wheelPrize;
    private Action<int, bool>? wheelResult;

    /// <summary>The wheel window is opening, live or closing.</summary>
    private bool WheelLive => Instantiator.Exists() && (Instantiator!.MiniGame.Exists() || Instantiator.createInProcess || Instantiator.closeInProcess);

    /// <summary>The live wheel, or null.</summary>
    public WheelController? Wheel => Instantiator.Exists() && Instantiator!.MiniGame.Exists() ? Instantiator.MiniGame : null;

    private void OpenWheel(BonusPrize? prize, bool autoStart)
    {
        if (prize is null) return;
        var inst = Instantiator.Exists() ? Instantiator : null;
        if (inst == null || inst.fortuneWheelPrefab is null)
        {
            // Without a wheel in this scene its prize is paid at once, so nothing stays owed.
            Pay(prize.Id);
            return;
        }
        var s = slot.Exists() ? slot : SlotController.CurrentSlot;
        var bonus = s?.bonusGames ?? new BonusGames();
        var coins = new int[bonus.wheelSectors.Count];
        for (int i = 0; i < coins.Length; i++)
            coins[i] = SlotPlayer.Saturate(BonusRules.Coins(bonus.wheelSectors[i], 1, 1) * Math.Max(1, prize.Stake));
        inst.prizes = WheelPrizes.Of(coins);
        // One pay path: the hub hears the window's result, and pays by the prize's id, never the coins reported.
        inst.autoClose = false;
        inst.SpinResultEvent = wheelResult ??= WheelResult;
        wheelPrize = prize;
        bool auto = autoStart || PlaysByItself;
        SoundMaster.Instance?.PlayClip(0f, bonusSound);
        inst.Create(auto);
        var wheel = inst.MiniGame;
        if (!wheel.Exists())
        {
            wheelPrize = null;
            Pay(prize.Id);
            return;
        }
        // The sector was drawn with the prize: the wheel turns to it.
        wheel!.PresetNext(prize.Reveal.Length > 0 ? (int)prize.Reveal[0] : 0);
        GamesOpened++;
        LogOpened(prize);
    }

    private void WheelResult(int coins, bool isBigWin)
    {
        if (wheelPrize is not { } prize) return;
        long paid = Pay(prize.Id);
        if (paid > 0 && paid != coins)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"bonus: the wheel showed {coins} coins, the prize {prize.Id} owed {paid}"));
        wheelPrize = null;
        // Paid: the hub closes its wheel, whether it spun by itself or was spun.
        Instantiator?.Close(wheelCloseDelay, null);
    }

    private void CloseWheel()
    {
        if (wheelPrize is { } prize) Pay(prize.Id);
        wheelPrize = null;
        if (Instantiator.Exists()) Instantiator!.ForceClose();
    }
}

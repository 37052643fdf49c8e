using System.Collections;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.Sound;
using Velto.Game.Tween;
using Velto.Game.Util;
using Velto.Game.Win;

namespace Velto.Game.Spin;

/// <summary>
/// The slot machine: builds its reels and random source when the scene starts and runs every spin from the press to
/// the payout and the win presentation, chaining the next spin in auto mode and during free games.
/// </summary>
public partial class SlotController : Behaviour
{
    /// <summary>The machine scene's menu; its buttons are locked during spins.</summary>
    public SlotMenuController? menuController;

    /// <summary>Bet, lines, free spins, auto spins, hold and jackpot amounts.</summary>
    public SlotControls? controls;

    /// <summary>Win search and presentation.</summary>
    public WinController? winController;

    /// <summary>Reel loop played while the reels turn.</summary>
    public AudioClip? spinSound;

    /// <summary>Played after a spin without any win.</summary>
    public AudioClip? looseSound;

    /// <summary>Played after a coin win below the big-win threshold.</summary>
    public AudioClip? winCoinsSound;

    /// <summary>Played after a free-spin win.</summary>
    public AudioClip? winFreeSpinSound;

    /// <summary>Symbol cell template of the cylinders.</summary>
    public Prefab? tilePrefab;

    /// <summary>Optional cell template per reel, left to right; a missing entry uses <see cref="tilePrefab"/>.</summary>
    public Prefab?[] reelTilePrefabs = Array.Empty<Prefab?>();

    /// <summary>Message window used for the big-win message.</summary>
    public Prefab? BigWinPrefab;

    /// <summary>Easing of the wind-up turn.</summary>
    public EaseAnim inRotType = EaseAnim.EaseLinear;

    /// <summary>Easing of the settle turn.</summary>
    public EaseAnim outRotType = EaseAnim.EaseLinear;

    /// <summary>Easing of the main turn.</summary>
    public EaseAnim mainRotateType = EaseAnim.EaseLinear;

    /// <summary>Wind-up duration, 0 … 1 s.</summary>
    public float inRotTime = 0.3f;

    /// <summary>Wind-up angle, 0 … 10°.</summary>
    public float inRotAngle = 7f;

    /// <summary>Settle duration, 0 … 1 s.</summary>
    public float outRotTime = 0.3f;

    /// <summary>Settle angle, 0 … 10°.</summary>
    public float outRotAngle = 7f;

    /// <summary>Main turn duration before randomisation, seconds.</summary>
    public float mainRotateTime = 4f;

    /// <summary>Spread of the main turn duration, percent (0 … 20).</summary>
    public int mainRotateTimeRandomize = 10;

    /// <summary>Cells per reel cylinder.</summary>
    public int slotTilesCount = 30;

    /// <summary>Generator of the reel stops.</summary>
    public RNGType RandomGenerator = RNGType.Builtin;

    /// <summary>Log the symbols each reel is about to show.</summary>
    public bool debugPredictSymbols;

    /// <summary>The jackpot display.</summary>
    public JackPotController? jpController;

    /// <summary>Raised when the player presses for a spin (not for chained auto or free spins).</summary>
    public event Action? SpinPressEvent;

    /// <summary>Raised when a spin sequence starts.</summary>
    public event Action? StartSpinEvent;

    /// <summary>Raised when every reel has settled.</summary>
    public event Action? EndSpinEvent;

    /// <summary>Raised before the win search.</summary>
    public event Action? BeginWinCalcEvent;

    /// <summary>Raised after the payout of a winning spin.</summary>
    public event Action? EndWinCalcEvent;

    /// <summary>Raised on the first free spin of a series.</summary>
    public event Action? StartFreeGamesEvent;

    /// <summary>Raised after a winning last free spin of a series.</summary>
    public event Action? EndFreeGamesEvent;

    /// <summary>Raised when a celebration begins, and with <see cref="CelebrationKind.Ended"/> when it is over.</summary>
    public event Action<CelebrationKind>? CelebrationEvent;

    /// <summary>The bonus games this machine's wins start, or null when it has none.</summary>
    public IMiniGameHub? miniGames;

    /// <summary>Tells the decorations what the machine is celebrating now.</summary>
    public void Celebrate(CelebrationKind kind) => CelebrationEvent?.Invoke(kind);

    /// <summary>The machine that started most recently.</summary>
    public static SlotController? CurrentSlot => World.Current.Instances.Get<SlotController>();

    // Polling intervals of the spin's waits.
    private const float SettleInterval = 0.2f;
    private const float PopUpInterval = 0.1f;

    private RNG? rng;
    private uint spinCount;
    private bool slotsRunned;
    private bool isFreeSpin;
    private bool playFreeSpins;
    private JackPotType jackPotType = JackPotType.None;
    private int jackPotWinCoins;
    // Coins the running spin staked: its level progress (0 for a free spin).
    private int spinStake;
    // The ledger's record of the running spin, from its bet until its win is paid; its stake's level progress is then
    // pending in the ledger until the presentation counts it.
    private SpinRecord? game;
    private bool stakeInLedger;
    // The settlement of a spin that won nothing waits for its progress, counted in the same frame, to be written with it.
    private bool settleUnwritten;

    // The running spin sequence; a new spin abandons it.
    private Coroutine? spinRoutine;
    private bool rotationComplete;
    private bool winShowEnded;
    private int[] stops = Array.Empty<int>();
    private bool[] heldReels = Array.Empty<bool>();

    // Made once: the waits and callbacks of every spin.
    private WaitUntil? waitRotation;
    private WaitUntil? waitNoPopUp;
    private WaitForSeconds? waitMiniGameStep;
    private WaitUntil? waitWinShow;
    private Action? rotationDone;
    private Action<WinData?>? lineWinLog;
    private Action? winShowDone;
    private Action? topUpCollected;

    /// <summary>The random source, built at start; null before.</summary>
    public RNG? Rng => rng;

    /// <summary>Spins since the scene started.</summary>
    public uint SpinCount => spinCount;

    /// <summary>A spin is under way, from the start of its sequence until input is given back.</summary>
    public bool SlotsRunned => slotsRunned;

    /// <summary>The current spin uses a free spin.</summary>
    public bool IsFreeSpin => isFreeSpin;

    /// <summary>Free spins remain and are played automatically.</summary>
    public bool PlayFreeSpins => playFreeSpins;

    /// <summary>The jackpot won by the current spin.</summary>
    public JackPotType JackPotType => jackPotType;

    /// <summary>The coins of the jackpot won by the current spin.</summary>
    public int JackPotWinCoins => jackPotWinCoins;

    /// <summary>The sound master, or null.</summary>
    public SoundMaster? MSound => SoundMaster.Instance;

    /// <summary>The wallet, or null.</summary>
    public SlotPlayer? MPlayer => SlotPlayer.Instance.Exists() ? SlotPlayer.Instance : null;

    /// <summary>The pop-up manager, or null.</summary>
    public GuiController? MGUI => GuiController.Instance.Exists() ? GuiController.Instance : null;

    protected override void Start()
    {
        waitRotation = new WaitUntil(() => rotationComplete, SettleInterval);
        waitNoPopUp = new WaitUntil(NoPopUpOrOverdue, PopUpInterval);
        waitMiniGameStep = new WaitForSeconds(PopUpInterval);
        waitWinShow = new WaitUntil(WinShowEndedOrOverdue, SettleInterval);
        briefWinWait = new WaitForSeconds(BriefWinTime);
        rotationDone = OnRotationDone;
        lineWinLog = w => { if (Log.Channel.TraceEnabled) Log.Trace("lineWin : " + w); };
        winShowDone = () => winShowEnded = true;
        topUpCollected = TopUpCollected;

        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var strips = new ReelData[reels.Length];
        for (int i = 0; i < reels.Length; i++)
        {
            var reel = reels[i];
            if (!reel.Exists())
            {
                strips[i] = new ReelData(null);
                continue;
            }
            strips[i] = new ReelData(reel.symbOrder);
            var prefab = reelTilePrefabs != null && i < reelTilePrefabs.Length && reelTilePrefabs[i] != null ? reelTilePrefabs[i] : tilePrefab;
            reel.CreateSlotCylinder(slotIcons, slotTilesCount, prefab);
        }
        reelStrips = strips;
        CreateFullPaytable();
        BindBonusEvents();
        rng = new RNG(RandomGenerator, strips, RandomGenerator == RNGType.MersenneTwister ? NewTwister() : null);
        stops = new int[strips.Length];
        // The win search copies the pay table; it may have started before the full table existed.
        if (winController.Exists()) winController!.InitCalc();
        SetInputActivity(true);
        Register();
    }

    protected override void Update() => rng?.Update();

    /// <summary>
    /// The stop generator of this start: from entropy, or in a seeded run derived from the seed, this machine's scene
    /// and how often it started before, so that a start never replays a known sequence from the frame it opened on.
    /// </summary>
    private RandomMT NewTwister()
    {
        var scene = gameObject.scene;
        string machine = scene.IsValid() ? scene.name : name;
        Span<uint> state = stackalloc uint[RandomMT.N];
        return new RandomMT(World.Current.Seeds.Fill("reel stops " + machine, state));
    }

    protected override void OnDestroy()
    {
        Unregister();
    }

    /// <summary>Keeps the settings in range (run whenever the machine is edited).</summary>
    public void Validate()
    {
        mainRotateTimeRandomize = Mathf.Clamp(mainRotateTimeRandomize, 0, 20);
        inRotTime = Clamp(inRotTime, 1f);
        outRotTime = Clamp(outRotTime, 1f);
        inRotAngle = Clamp(inRotAngle, 10f);
        outRotAngle = Clamp(outRotAngle, 10f);
        ValidateJackPots();
        if (scatterPayTable != null)
            foreach (var row in scatterPayTable)
                if (row != null && row.payMult < 1) row.payMult = 1;
    }

    private static float Clamp(float v, float max) => float.IsNaN(v) ? 0f : Mathf.Clamp(v, 0f, max);

    /// <summary>The player's request for a spin (spin and auto-spin buttons).</summary>
    public void SpinPress()
    {
        SpinPressEvent?.Invoke();
        RunSlots();
    }

    /// <summary>
    /// The checks and the bet: ignored while a spin runs (and before start-up); clears the last presentation; refuses without a selected
    /// line or without the money for the bet; otherwise uses a free spin or takes the bet and starts the sequence.
    /// </summary>
    public void RunSlots()
    {
        // Before start-up there are no cylinders and no random source: nothing can turn, nothing is taken.
        if (slotsRunned || rng == null) return;

        if (winController.Exists())
        {
            var w = winController!;
            w.WinEffectsShow(false, false);
            w.WinShowCancel();
            w.ResetLineWinning();
        }
        if (controls.Exists()) controls!.JPWinCancel();
        // A sequence still waiting for the end of its presentation is abandoned.
        if (spinRoutine != null)
        {
            StopCoroutine(spinRoutine);
            spinRoutine = null;
        }

        if (!controls.Exists()) return;
        var c = controls!;
        if (c.SelectedLinesCount <= 0)
        {
            ShowMessage("Please select a any line.");
            c.ResetAutoSpinsMode();
            return;
        }

        // A game of an earlier visit still open (its scene went while the reels turned) is paid before a new one.
        if (GameLedger.Current.OpenGame is not null)
        {
            SpinRecovery.CompleteOpenGame();
            // Its bonus games never showed: their prizes are paid with it.
            if (MPlayer is { } w) BonusAward.PayAllOwed(GameLedger.Current, w);
        }

        long balanceBefore = MPlayer?.Coins ?? 0;
        if (c.FreeSpins >= 1)
        {
            spinStake = 0;
            c.SetFreeSpinsCount(c.FreeSpins - 1);
            if (!isFreeSpin) StartFreeGamesEvent?.Invoke();
            isFreeSpin = true;
            FreeSpinStarted();
            tierStake = freeSpinsStake > 0 ? freeSpinsStake : c.TotalBet;
            OpenGame(c, 0, true, balanceBefore);
            StartSpin();
            return;
        }

        isFreeSpin = false;
        if (c.ApplyBet())
        {
            spinStake = c.TakenBet;
            tierStake = spinStake;
            OpenGame(c, spinStake, false, balanceBefore);
            StartSpin();
        }
        else
        {
            c.ResetAutoSpinsMode();
            CannotPayBet(c);
        }
    }

    /// <summary>
    /// The stops are drawn now, before anything turns, and the game goes into the ledger with them in the same write
    /// as its bet: a game ended from here on is completed from these stops on the next start.
    /// </summary>
    private void OpenGame(SlotControls c, int stake, bool free, long balanceBefore)
    {
        DrawStops();
        int lines = c.SelectedLinesCount, lineBet = c.LineBet;
        var record = new SpinRecord
        {
            Machine = c.Prefix,
            Lines = lines,
            LineBet = lineBet,
            Stake = stake,
            HoldPrice = free ? 0 : Math.Max(0, stake - lines * lineBet),
            Free = free,
            Stops = (int[])stops.Clone(),
            Held = (bool[])heldReels.Clone(),
            BalanceBefore = balanceBefore,
            JackpotsBefore = new[] { c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot },
        };
        var ledger = GameLedger.Current;
        game = ledger.BeginGame(record, MPlayer?.Coins ?? 0);
        ledger.Commit();
    }

    /// <summary>
    /// Decides the running game from its stops and pays it: the jackpots grow (a won one starts again on the disk
    /// at once, its plaque when its show ends), the coins and free spins won are added and the ledger's record gets
    /// the outcome, all in one write of the store before anything of the win is shown.
    /// </summary>
    private SpinOutcome SettleGame()
    {
        var c = controls.Exists() ? controls : null;
        var record = game;
        game = null;
        var ev = Mathematics?.Evaluator;
        int lines = record?.Lines ?? c?.SelectedLinesCount ?? 1;
        int lineBet = record?.LineBet ?? c?.LineBet ?? 1;
        Span<int> jackpots = stackalloc int[3];
        if (c != null)
        {
            jackpots[0] = c.MiniJackPot;
            jackpots[1] = c.MaxiJackPot;
            jackpots[2] = c.MegaJackPot;
        }
        long fullStake = c != null && c.jackpotsScaleWithStake ? c.FullStake : 0;
        var outcome = ev != null ? SpinOutcome.Decide(ev, stops, lines, lineBet, jackpots, fullStake, useLineBetMultiplier) : default;

        IncreaseJackPots();
        if (c != null && outcome.JackpotCoins >= 1) c.StoreJackPotRestart(outcome.Jackpot);
        var wallet = MPlayer;
        wallet?.AddCoins(SlotPlayer.Saturate(outcome.Coins));
        c?.AddFreeSpins(outcome.FreeSpins);

        stakeInLedger = false;
        if (record != null)
        {
            record.LineCoins = outcome.LineCoins;
            record.ScatterCoins = outcome.ScatterCoins;
            record.FreeSpinsWon = outcome.FreeSpins;
            record.Jackpot = outcome.Jackpot;
            record.JackpotCoins = outcome.JackpotCoins;
            record.BalanceAfter = wallet?.Coins ?? 0;
            var ledger = GameLedger.Current;
            List<BonusPrize>? bonus = null;
            if (ledger.SettleGame(record))
            {
                ledger.AddPendingProgress(spinStake);
                stakeInLedger = true;
                // The bonus games' prizes are decided and owed in this same write.
                if (ev != null) bonus = BonusAward.Owe(ledger, ev, record, bonusGames, (prizeDraw ??= new PrizeDraw(record.Machine)).Below, wallet);
            }
            if (bonus is { Count: > 0 }) miniGames?.Started(bonus);
            // A spin that won nothing counts its progress in this same frame (the machine does so at once); the
            // one write then carries both. Any other writes now.
            if (outcome.AnyWin || !stakeInLedger) ledger.Commit();
            else settleUnwritten = true;
        }
        return outcome;
    }

    /// <summary>
    /// Free spins owed from an earlier visit: the panel keeps only the spin button, the player is told, and with
    /// free spins played by themselves they start when the message closes.
    /// </summary>
    public void ResumeFreeSpins()
    {
        var c = controls;
        if (!c.Exists() || !c!.HasFreeSpin || slotsRunned) return;
        c.RestoreFreeSpinsStake();
        SetInputActivity(true);
        void Play()
        {
            if (this.Exists() && controls.Exists() && controls!.HasFreeSpin && controls.AutoPlayFreeSpins && !slotsRunned) RunSlots();
        }
        var gui = MGUI;
        if (gui != null) gui.ShowMessage(FreeSpinsBackCaption, FreeSpinsBackText(c.FreeSpins), FreeSpinsBackSeconds, Play);
        else Play();
    }

    /// <summary>Caption and seconds of the message that gives free spins owed back.</summary>
    public const string FreeSpinsBackCaption = "FREE SPINS";
    public const float FreeSpinsBackSeconds = 2.5f;

    /// <summary>"Welcome back! You have 7 free spins to play."</summary>
    public static string FreeSpinsBackText(int spins)
        => "Welcome back! You have " + NumberText.Grouped(spins) + (spins == 1 ? " free spin" : " free spins") + " to play.";

    /// <summary>Text of the info strip after the bet was lowered to the balance.</summary>
    public static string BetLoweredText(int totalBet) => "Bet lowered to " + NumberText.Grouped(totalBet) + " to fit your coins";

    // The wallet cannot pay the bet: a balance that pays a smaller stake gets the bet lowered to the largest it can
    // pay (the next press spins with it); one that cannot pay even the smallest stake is offered free coins.
    private void CannotPayBet(SlotControls c)
    {
        var wallet = MPlayer;
        if (wallet == null) return;
        if (c.FitBetToBalance(wallet.Coins)) c.ShowInfo(BetLoweredText(c.TotalBet));
        else if (c.OutOfCoins) OfferTopUp();
    }

    /// <summary>Offers the free top-up; once it is taken, the bet is lowered to what the new balance pays.</summary>
    public void OfferTopUp() => CoinsTopUp.Offer(topUpCollected);

    private void TopUpCollected()
    {
        var c = controls;
        var wallet = MPlayer;
        if (!c.Exists() || wallet == null) return;
        if (c!.FitBetToBalance(wallet.Coins)) c.ShowInfo(BetLoweredText(c.TotalBet));
    }

    // Waits (at most a little over a second) for the panel's win count-up to end.
    private IEnumerator WaitWinCount()
    {
        float until = Time.time + SlotControls.WinCountMaxTime + 0.2f;
        while (controls.Exists() && controls!.WinCounting && Time.time < until) yield return null;
    }

    private void StartSpin()
    {
        // slotsRunned is set by the sequence's first step, which runs at once.
        spinRoutine = StartCoroutine(RunSlotsAsync());
    }

    private void ShowMessage(string text)
    {
        var gui = MGUI;
        if (gui != null) gui.ShowMessage("", text, 1.5f, null);
    }

    /// <summary>The spin sequence: rotation, win search, jackpot and coin payout, presentation, next spin.</summary>
    public IEnumerator RunSlotsAsync()
    {
        int startFrame = Time.frameCount;
        StartSpinEvent?.Invoke();
        jackPotType = JackPotType.None;
        jackPotWinCoins = 0;
        slotsRunned = true;

        var c = controls;
        if (c.Exists() && c!.Auto && !isFreeSpin) c.IncAutoSpinsCounter();

        spinCount++;
        if (Log.Channel.TraceEnabled) Log.Trace("Spins count from game start: " + spinCount.ToString(CultureInfo.InvariantCulture));

        MPlayer?.SetWinCoinsCount(0);
        if (c.Exists()) c!.ShowSpinStarted();
        SetInputActivity(false);
        var win = winController.Exists() ? winController : null;
        win?.HideAllLines();
        var sound = MSound;
        if (sound != null)
        {
            sound.StopAllClip(false);
            sound.PlayClip(0f, true, spinSound);
        }

        rotationComplete = false;
        // A sequence started without a bet (tests, authoring scenes) draws its stops now.
        if (game == null) DrawStops();
        Rotate(slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>(), stops, heldReels, rotationDone);
        // While the reels turn, SPIN (and Space) stops them at once.
        SetSpinButtonActive(true);
        yield return waitRotation;
        SetSpinButtonActive(controls.Exists() && controls!.Auto);

        EndSpinEvent?.Invoke();
        BeginWinCalcEvent?.Invoke();
        bool hasLineWin = false, hasScatterWin = false;
        JackPotType jpType = JackPotType.None;
        win?.SearchWinAtStops(RestStops());
        var outcome = SettleGame();
        bool anyWin = win != null && win.HasAnyWinn(out hasLineWin, out hasScatterWin, out jpType);
        jackPotType = jpType;

        if (!anyWin)
        {
            MSound?.PlayClip(0f, looseSound);
            // Known before the progress, so that a level-up window knows whether the machine plays on by itself.
            playFreeSpins = c.Exists() && c!.AutoPlayFreeSpins && c.HasFreeSpin;
            AddStakeProgress();
            // The jackpots grew: a standing hold shows what the next spin costs.
            if (c.Exists()) c!.RepriceHold();
            slotsRunned = false;
            SetInputActivity(true);
            MSound?.PlayCurrentMusic();
            if (c.Exists()) c!.ShowStatus(SlotControls.NoWinInfo);
            // Seven losing free spins do not end in silence: the last shows the series' total.
            EndFreeSeriesIfOver();
        }
        else
        {
            if (settleUnwritten)
            {
                settleUnwritten = false;
                GameLedger.Current.Commit();
            }
            win!.WinEffectsShow(winLineFlashing == WinLineFlashing.All, winSymbolParticles);
            yield return NoPopUpWithin("a window open before the win");

            // Jackpot first (paid, with the rest of the win, before any of it showed).
            jackPotWinCoins = outcome.JackpotCoins;
            if (jackPotWinCoins >= 1)
            {
                MPlayer?.SetWinCoinsCount(jackPotWinCoins);
                // The window opens once the WIN counter shows the jackpot.
                yield return WaitWinCount();
                if (!c.Exists()) yield break;
                c!.JPWinShow(jackPotWinCoins, jackPotType);
                if (c.HasFreeSpin || c.Auto)
                {
                    yield return new WaitForSeconds(5f);
                    if (c.Exists())
                    {
                        c.JPWinCancel();
                        c.SetJackPotCount(0, jackPotType);
                    }
                }
                else
                {
                    yield return new WaitForSeconds(3f);
                    if (c.Exists()) c.SetJackPotCount(0, jackPotType);
                }
            }

            // Coins of the lines and scatters.
            int winCoins = SlotPlayer.Saturate((long)outcome.LineCoins + outcome.ScatterCoins);
            var wallet = MPlayer;
            wallet?.SetWinCoinsCount(SlotPlayer.Saturate((long)winCoins + jackPotWinCoins));
            if (inFreeSeries && isFreeSpin) freeSpinsWonCoins += (long)winCoins + jackPotWinCoins;
            // Known before the windows: in auto play they stay shorter.
            playFreeSpins = c.Exists() && c!.AutoPlayFreeSpins && c.HasFreeSpin;
            if (winCoins >= 1)
            {
                var tier = wallet != null && wallet.UseBigWinCongratulation ? BigWinTiers.Of(winCoins, tierStake) : WinTier.None;
                if (tier != WinTier.None)
                {
                    // Once the WIN counter has counted the win up.
                    yield return WaitWinCount();
                    yield return NoPopUpWithin("a window open before the big win");
                    OpenBigWin(tier, winCoins, (c.Exists() && c!.Auto) || playFreeSpins);
                }
                else MSound?.PlayClip(0f, winCoinsSound);
            }

            // Free spins (owed, and stored, since the settlement).
            int wonSpins = outcome.FreeSpins;
            if (wonSpins >= 1) MSound?.PlayClip(winCoins > 0 || jackPotWinCoins >= 1 ? 1.5f : 0f, winFreeSpinSound);

            if (isFreeSpin && !playFreeSpins) EndFreeGamesEvent?.Invoke();

            if (hasScatterWin && win.Exists()) win.scatterWin?.WinEvent?.Invoke();
            EndWinCalcEvent?.Invoke();
            // A bonus game the scatters opened is a window too: it is waited for here, within the spin's bound.
            float miniGameUntil = Time.time + miniGameWaitLimit;
            yield return WaitMiniGames(miniGameUntil);

            yield return NoPopUpWithin("the big-win window");
            // Announced once the big win has been seen; the last free spin ends with the series' total.
            FreeSpinsWon(wonSpins);
            EndFreeSeriesIfOver();
            // A level-up window opens over the counted win, not while it counts.
            yield return WaitWinCount();
            AddStakeProgress();
            if (win.Exists()) win.StartLineEvents();

            yield return WaitMiniGames(miniGameUntil);
            yield return NoPopUpWithin("the windows of the win");

            // The jackpots grew, or one was won and started again: a standing hold shows what the next spin costs.
            if (controls.Exists()) controls!.RepriceHold();
            slotsRunned = false;
            if (!playFreeSpins) SetInputActivity(true);
            MSound?.PlayCurrentMusic();

            winShowEnded = false;
            c = controls;
            // In auto play the win is shown once, briefly, all its lines together; the show goes on until the next spin.
            bool brief = playFreeSpins || (c.Exists() && c!.Auto && c.AutoSpinsCounter < c.AutoSpinCount);
            if (!win.Exists()) winShowEnded = true;
            else if (brief)
            {
                win.WinSymbolShow(WinLineFlashing.All, lineWinLog, null, null, winShowDone);
                yield return briefWinWait;
            }
            else
            {
                ArmWinShowWait();
                win.WinSymbolShow(winLineFlashing, lineWinLog, null, null, winShowDone);
                yield return waitWinShow;
            }
        }

        // Before the next spin of a run; a spin played by hand has given the machine back already.
        c = controls;
        bool chaining = (c.Exists() && c!.Auto) || playFreeSpins;
        yield return NoPopUpWithin("the windows after the spin", closeWhenOverdue: chaining);

        c = controls;
        if (c.Exists() && c!.Auto && c.AutoSpinsCounter >= c.AutoSpinCount) c.ResetAutoSpinsMode();
        if ((c.Exists() && c!.Auto) || playFreeSpins)
        {
            // A spin that took no time at all (every reel held, nothing to wait for) chains the next one on the next
            // frame, so a long auto run never nests its spins in one frame.
            if (Time.frameCount == startFrame) yield return null;
            spinRoutine = null;
            RunSlots();
        }
        else
        {
            spinRoutine = null;
            // The last coins are gone: the way on is offered at once, not only on the next press.
            if (c.Exists() && !c!.HasFreeSpin && c.OutOfCoins) OfferTopUp();
        }
    }

    // The spin's stake becomes level progress once, when its win is settled: every coin staked is progress (the
    // wallet's level rule), so level rewards are the same share of every stake.
    // The settlement left it pending in the ledger; counting it takes it (and any left by a game whose presentation
    // never ended) off the ledger in the same write as the new level and its reward.
    private void AddStakeProgress()
    {
        long coins = spinStake;
        spinStake = 0;
        settleUnwritten = false;
        if (stakeInLedger)
        {
            stakeInLedger = false;
            var ledger = GameLedger.Current;
            coins = ledger.TakePendingProgress(long.MaxValue);
            MPlayer?.AddStakedCoins(coins);
            ledger.Commit();
            return;
        }
        MPlayer?.AddStakedCoins(coins);
    }

    /// <summary>Seconds the big-win window stays.</summary>
    public const float BigWinShowTime = 3f;

    // No window is on screen, including one still opening (a level-up window opens at once, and the next spin
    // must not start under it).
    private bool NoPopUp()
    {
        var gui = MGUI;
        return gui == null || (gui.HasNoPopUp && gui.HasNoWindowShowing);
    }

    private bool MiniGameRunning() => miniGames?.MiniGameRunning == true;

    // Waits while a bonus game runs; one still open at until is ended (what it owes paid) and logged, so the
    // machine never waits for ever.
    private IEnumerator WaitMiniGames(float until)
    {
        while (MiniGameRunning() && Time.time < until) yield return waitMiniGameStep;
        if (!MiniGameRunning()) yield break;
        Log.Warning("bonus game still open after " + miniGameWaitLimit.ToString(CultureInfo.InvariantCulture) + " s: closed and paid");
        miniGames!.CloseAll();
    }

    /// <summary>Seconds the spin waits for a bonus game before it ends it, paying what it owes.</summary>
    public float miniGameWaitLimit = 90f;

    // Draws the bonus prizes of this machine's spins; made at the first prize.
    private PrizeDraw? prizeDraw;

    // Every pay row's and scatter row's event gets the hub's callbacks for the names it lists.
    private void BindBonusEvents()
    {
        var hub = miniGames;
        if (hub == null) return;
        Func<string, Action?> resolve = hub.Resolve;
        foreach (var row in payTableFull) row?.LineEvent?.Bind(resolve);
        if (scatterPayTable != null)
            foreach (var row in scatterPayTable) row?.WinEvent?.Bind(resolve);
    }

    private void OnRotationDone()
    {
        MSound?.StopClips(spinSound);
        rotationComplete = true;
    }

    /// <summary>
    /// Sets every unheld reel rotating to the random source's latest stop; held reels stay where they are.
    /// <paramref name="rotCallBack"/> runs once every rotating reel has settled (at once when none turns).
    /// </summary>
    public void RotateSlots(Action? rotCallBack)
    {
        DrawStops();
        Rotate(slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>(), stops, heldReels, rotCallBack);
    }

    // This frame's draw of the random source for every reel; held reels keep the stop they rest at.
    private void DrawStops()
    {
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var src = rng?.randSymb;
        if (stops.Length != reels.Length) stops = new int[reels.Length];
        if (heldReels.Length != reels.Length) heldReels = new bool[reels.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            stops[i] = src != null && i < src.Length ? src[i] : 0;
            heldReels[i] = false;
        }

        var c = controls;
        var hold = c.Exists() && c!.UseHold ? c.Hold : null;
        if (hold.Exists() && hold!.Length == stops.Length)
        {
            var held = hold.GetHoldReels();
            for (int i = 0; i < stops.Length && i < held.Length; i++)
            {
                if (!held[i]) continue;
                heldReels[i] = true;
                if (reels[i].Exists()) stops[i] = reels[i].CurrOrderPosition;
            }
        }

        if (debugPredictSymbols) LogPredictedSymbols(reels);
    }

    /// <summary>Turns every reel to the stop of the same index in <paramref name="reelStops"/> (test and authoring scenes).</summary>
    public void RotateSlots(int[] reelStops, Action? rotCallBack)
    {
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        Rotate(reels, reelStops ?? Array.Empty<int>(), null, rotCallBack);
    }

    private void Rotate(SlotGroupBehavior[] reels, int[] reelStops, bool[]? held, Action? rotCallBack)
    {
        // The spin's parallel start is kept for the next spin; one asked for while another still turns gets its own.
        ParallelTween pt;
        if (rotating) pt = new ParallelTween();
        else
        {
            pt = rotation ??= new ParallelTween();
            pt.Clear();
            rotating = true;
            rotationCallBack = rotCallBack;
        }
        float randomize = Mathf.Clamp(mainRotateTimeRandomize, 0, 20) / 100f;
        for (int i = 0; i < reels.Length && i < reelStops.Length; i++)
        {
            if (held != null && i < held.Length && held[i]) continue;
            var reel = reels[i];
            if (!reel.Exists()) continue;
            pt.Add(reel.SpinStep(mainRotateType, inRotType, outRotType, mainRotateTime, randomize,
                inRotTime, outRotTime, inRotAngle, outRotAngle, reelStops[i]));
        }
        if (ReferenceEquals(pt, rotation)) pt.Start(rotationEnded ??= RotationEnded);
        else pt.Start(rotCallBack);
    }

    private ParallelTween? rotation;
    private bool rotating;
    private Action? rotationCallBack;
    private Action? rotationEnded;

    private void RotationEnded()
    {
        rotating = false;
        var done = rotationCallBack;
        rotationCallBack = null;
        done?.Invoke();
    }

    private void LogPredictedSymbols(SlotGroupBehavior[] reels)
    {
        for (int i = 0; i < reels.Length && i < stops.Length; i++)
        {
            var reel = reels[i];
            if (!reel.Exists()) continue;
            Log.Trace("------- Reel: " + i + " ------- (down up)");
            var order = reel.symbOrder;
            int length = order?.Count ?? 0;
            if (length == 0) continue;
            int rows = reel.RayCasters?.Length ?? 0;
            for (int j = 0; j < rows; j++)
            {
                int id = order![((j + stops[i]) % length + length) % length];
                string picture = slotIcons != null && id >= 0 && id < slotIcons.Length && slotIcons[id]?.iconSprite != null
                    ? slotIcons[id].iconSprite!.name
                    : "null";
                Log.Trace("NextSymb ID: " + id + " ;name : " + picture);
            }
        }
    }

    /// <summary>
    /// Locks (false) or unlocks (true) the machine's controls. Unlocked with free spins owed, only the spin button and
    /// the menu are usable (the stake is the free spins' own; leaving asks first and keeps them); locked, the spin
    /// button stays usable in auto mode (to stop it).
    /// </summary>
    public void SetInputActivity(bool activity)
    {
        var c = controls.Exists() ? controls : null;
        var menu = menuController.Exists() ? menuController : null;
        if (activity)
        {
            if (c != null && c.HasFreeSpin)
            {
                menu?.SetControlActivity(true);
                c.SetControlActivity(false, true);
            }
            else
            {
                menu?.SetControlActivity(true);
                c?.SetControlActivity(true, true);
            }
        }
        else
        {
            menu?.SetControlActivity(false);
            c?.SetControlActivity(false, c.Auto);
        }
    }
}

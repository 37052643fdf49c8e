/*
 * Runs one spin of a slot machine at a time, from the button press to the payout, and starts the
 * next one in auto or free-spin play. The press event reaches RunSlots, which clears the last
 * win's presentation, takes a free spin or the bet, and starts the Sequence coroutine. Sequence
 * waits for Rotate to settle the reels, then searches for wins, pays and presents them, and may
 * call RunSlots again. SlotsRunned blocks new requests during a spin, while the stored coroutine
 * lets a press during the final presentation cut it short. The machine must be assigned before
 * Start, which hooks up the event.
 */
using System.Collections;
using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// Temporary: runs the machine's spins until <see cref="SlotController"/> runs them itself. It answers the
/// controller's <see cref="SlotController.SpinPressEvent"/> with the machine's spin: the checks and the bet (or a
/// free spin), the locked panel, the reel sound, the turn of every unheld reel, the win search with the jackpot
/// growth, the payout of jackpots, coins and free spins, the level progress, the win presentation, and the next spin
/// in auto mode or while free spins are played. Delete it (and its use in
/// <see cref="MachineSceneFactory.WireSpinCycle"/>) once the controller spins by itself.
/// </summary>
internal sealed class MachineSpinStandIn : Behaviour
{
    public MachineScene? machine;
    public AudioClip? spinSound, looseSound, winCoinsSound, winFreeSpinSound;
    public Prefab? BigWinPrefab;

    /// <summary>Buttons of the machine menu, locked during spins.</summary>
    public Button[] menuButtons = Array.Empty<Button>();

    public float loseSpinLevelProgress = 0.5f;
    public float winSpinLevelProgress = 2f;

    private readonly Action onPress;
    /// <summary>
    /// The controller hooked in Start, kept so that OnDestroy unhooks that same one even if the
    /// machine field has changed since.
    /// </summary>
    private SlotController? subscribed;
    private Coroutine? sequence;
    /// <summary>
    /// Set by RunSlots before the coroutine starts; Sequence reads it to leave free spins out of
    /// the auto-spin count.
    /// </summary>
    private bool isFreeSpin;
    /// <summary>
    /// Worked out again after each result, once newly won free spins are added, and read at the end
    /// of Sequence to decide whether to go on without a press.
    /// </summary>
    private bool playFreeSpins;

    public MachineSpinStandIn() => onPress = RunSlots;

    /// <summary>A spin is under way (from its start until input is given back).</summary>
    public bool SlotsRunned { get; private set; }

    /// <summary>Spins started since the scene began.</summary>
    public int SpinCount { get; private set; }

    protected override void Start()
    {
        var slot = machine?.Slot;
        if (!slot.Exists()) return;
        subscribed = slot;
        slot!.SpinPressEvent += onPress;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.SpinPressEvent -= onPress;
        subscribed = null;
    }

    /// <summary>The checks and the bet; starts the spin sequence. A request during a spin is ignored.</summary>
    public void RunSlots()
    {
        var m = machine;
        if (SlotsRunned || m == null || !m.IsStarted || !m.Controls.Exists() || !m.Win.Exists()) return;
        var controls = m.Controls!;
        var win = m.Win!;
        // This clean-up comes before the line and bet checks, so even a refused press ends the
        // previous win's display, including a jackpot display left standing.
        win.WinEffectsShow(false, false);
        win.WinShowCancel();
        win.ResetLineWinning();
        controls.JPWinCancel();
        // SlotsRunned turns false before the win presentation ends, so an older Sequence may still
        // be waiting here. Left running, it could start a further spin of its own when it
        // finished.
        if (sequence != null)
        {
            StopCoroutine(sequence);
            sequence = null;
        }

        if (controls.SelectedLinesCount <= 0)
        {
            Message("Please select a any line.");
            controls.ResetAutoSpinsMode();
            return;
        }
        // Free spins are used up before coins: with 3 left, the count drops to 2 and ApplyBet is
        // not called.
        if (controls.FreeSpins >= 1)
        {
            controls.SetFreeSpinsCount(controls.FreeSpins - 1);
            isFreeSpin = true;
        }
        else
        {
            isFreeSpin = false;
            // A refused bet also ends auto mode and returns before the coroutine starts, so
            // SlotsRunned stays false and the player can try again.
            if (!controls.ApplyBet())
            {
                Message("You have no money.");
                controls.ResetAutoSpinsMode();
                return;
            }
        }
        sequence = StartCoroutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        var m = machine!;
        var controls = m.Controls!;
        var win = m.Win!;
        var slot = m.Slot!;
        var player = SlotPlayer.Instance;
        var sound = SoundMaster.Instance;
        var pollSettle = new WaitForSeconds(0.2f);
        var pollPopUp = new WaitForSeconds(0.1f);

        SlotsRunned = true;
        if (controls.Auto && !isFreeSpin) controls.IncAutoSpinsCounter();
        SpinCount++;
        player?.SetWinCoinsCount(0);
        SetInputActivity(false);
        win.HideAllLines();
        if (sound.Exists())
        {
            sound!.StopAllClip(false);
            sound.PlayClip(0f, true, spinSound);
        }

        bool rotated = false;
        // Rotate may call back at once when it has nothing to turn with, so the flag is cleared
        // before the call and polled only afterwards.
        Rotate(() =>
        {
            if (SoundMaster.Instance.Exists()) SoundMaster.Instance!.StopClips(spinSound);
            rotated = true;
        });
        while (!rotated) yield return pollSettle;

        // The search must wait until the reels have settled, and the jackpots grow before their
        // coins are read for the payout below.
        win.SearchWinSymbols();
        slot.IncreaseJackPots();
        bool any = win.HasAnyWinn(out _, out _, out var jackPot);
        if (!any)
        {
            Play(0f, looseSound);
            player?.AddLevelProgress(loseSpinLevelProgress);
            playFreeSpins = controls.AutoPlayFreeSpins && controls.HasFreeSpin;
            SlotsRunned = false;
            SetInputActivity(true);
            SoundMaster.Instance?.PlayCurrentMusic();
        }
        else
        {
            win.WinEffectsShow(slot.winLineFlashing == WinLineFlashing.All, slot.winSymbolParticles);
            while (!NoPopUp()) yield return pollPopUp;

            int jackPotCoins = controls.GetJackPotCoins(jackPot);
            if (jackPotCoins >= 1 && jackPot != JackPotType.None)
            {
                player?.SetWinCoinsCount(jackPotCoins);
                player?.AddCoins(jackPotCoins);
                controls.JPWinShow(jackPotCoins, jackPot);
                // In auto or free-spin play the jackpot display is taken down after 5 seconds.
                // Otherwise it stays up after the 3-second pause, until the next RunSlots cancels
                // it.
                if (controls.HasFreeSpin || controls.Auto)
                {
                    yield return new WaitForSeconds(5f);
                    controls.JPWinCancel();
                }
                else
                {
                    yield return new WaitForSeconds(3f);
                }
                controls.SetJackPotCount(0, jackPot);
            }
            else
            {
                // Cleared because the win total and the delay of the free-spin sound below both
                // use this value.
                jackPotCoins = 0;
            }

            // The first factor is widened to long so the product cannot wrap as an int. For
            // example, 50 coins, multiplier 2 and line bet 3 give 300.
            long coinsWide = (long)win.GetWinCoins() * win.GetPayMultiplier() * (slot.useLineBetMultiplier ? controls.LineBet : 1);
            int coins = SlotPlayer.Saturate(coinsWide);
            // The display shows both wins, but only the line coins are added here because the
            // jackpot was credited above. With 300 coins and a 1000 jackpot, it shows 1300 and
            // adds 300.
            player?.SetWinCoinsCount(SlotPlayer.Saturate((long)coins + jackPotCoins));
            player?.AddCoins(coins);
            if (coins >= 1)
            {
                // Only the line coins count towards the big-win threshold, not the jackpot.
                if (player != null && player.UseBigWinCongratulation && coins >= player.MinWin)
                {
                    while (!NoPopUp()) yield return pollPopUp;
                    GuiController.Instance?.ShowMessage(BigWinPrefab, "", coins.ToString(CultureInfo.InvariantCulture), 3f, null);
                }
                else
                {
                    Play(0f, winCoinsSound);
                }
            }

            long spinsWide = (long)win.GetWinSpins() * win.GetFreeSpinsMultiplier() * (slot.useLineBetFreeSpinMultiplier ? controls.LineBet : 1);
            int spins = SlotPlayer.Saturate(spinsWide);
            if (spins >= 1) Play(coins > 0 || jackPotCoins >= 1 ? 1.5f : 0f, winFreeSpinSound);
            controls.AddFreeSpins(spins);
            playFreeSpins = controls.AutoPlayFreeSpins && controls.HasFreeSpin;

            while (!NoPopUp()) yield return pollPopUp;
            player?.AddLevelProgress(winSpinLevelProgress);
            win.StartLineEvents();
            while (!NoPopUp()) yield return pollPopUp;

            // Input opens before the symbol presentation, so a press can skip it. If free spins
            // follow by themselves, the panel stays locked.
            SlotsRunned = false;
            if (!playFreeSpins) SetInputActivity(true);
            SoundMaster.Instance?.PlayCurrentMusic();

            bool shown = false;
            win.WinSymbolShow(slot.winLineFlashing, null, null, null, () => shown = true);
            while (!shown) yield return pollSettle;
        }

        while (!NoPopUp()) yield return pollPopUp;
        // Auto mode is read afresh, as it may have been switched off during the waits. Reaching
        // the count ends it, yet pending free spins can still continue below.
        if (controls.Auto && controls.AutoSpinsCounter >= controls.AutoSpinCount) controls.ResetAutoSpinsMode();
        // Cleared first so that RunSlots does not try to stop the coroutine it is being called
        // from.
        sequence = null;
        if (controls.Auto || playFreeSpins) RunSlots();
    }

    /// <summary>Turns every reel that is not held to this frame's stop; <paramref name="done"/> once all have settled.</summary>
    private void Rotate(Action done)
    {
        var m = machine!;
        var boot = m.Bootstrap;
        var rng = m.Rng;
        var reels = m.Reels;
        if (!boot.Exists() || rng == null)
        {
            done();
            return;
        }
        // A copy, so later changes to the generator's array cannot alter the stops of this spin.
        var stops = (int[])rng.randSymb.Clone();
        var controls = m.Controls!;
        bool[]? held = null;
        // Holds apply only when there is one per stop; otherwise every existing reel turns.
        if (controls.UseHold && controls.Hold!.Length == stops.Length) held = controls.Hold.GetHoldReels();
        var b = boot!;
        var pt = new ParallelTween();
        for (int i = 0; i < reels.Length && i < stops.Length; i++)
        {
            var reel = reels[i];
            if (!reel.Exists() || (held != null && i < held.Length && held[i])) continue;
            int stop = stops[i];
            // The random share of the turn time is a percentage, passed as a fraction: 20 becomes
            // 0.2.
            pt.Add(next => reel.NextRotateCylinderEase(b.mainRotateType, b.inRotType, b.outRotType, b.mainRotateTime,
                b.mainRotateTimeRandomize / 100f, b.inRotTime, b.outRotTime, b.inRotAngle, b.outRotAngle, stop, next));
        }
        pt.Start(done);
    }

    /// <summary>Locks (false) or unlocks the menu and the panel; the spin button stays usable in auto mode.</summary>
    private void SetInputActivity(bool activity)
    {
        var controls = machine?.Controls;
        if (!controls.Exists()) return;
        if (activity)
        {
            // While free spins remain, unlocking gives back only the spin button; the menu and the
            // other controls stay locked.
            bool free = controls!.HasFreeSpin;
            SetMenuActivity(!free);
            controls.SetControlActivity(!free, true);
        }
        else
        {
            SetMenuActivity(false);
            controls!.SetControlActivity(false, controls.Auto);
        }
    }

    private void SetMenuActivity(bool activity)
    {
        for (int i = 0; i < menuButtons.Length; i++)
            if (menuButtons[i].Exists()) menuButtons[i].interactable = activity;
    }

    /// <summary>
    /// With no pop-up manager this is true, so the waits in Sequence do not hang.
    /// </summary>
    private static bool NoPopUp() => !GuiController.Instance.Exists() || GuiController.Instance!.HasNoPopUp;

    private static void Message(string text) => GuiController.Instance?.ShowMessage("", text, 1.5f, null);

    private static void Play(float delay, AudioClip? clip)
    {
        if (clip != null && SoundMaster.Instance.Exists()) SoundMaster.Instance!.PlayClip(delay, clip);
    }
}

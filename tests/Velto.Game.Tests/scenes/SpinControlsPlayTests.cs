/*
 * Plays one machine through key taps and clicks on its panel, then compares reel stops, wallet,
 * ledger and stored balance. NewGame builds a host over the current store and clock, and Open
 * loads the machine scene and waits until it can be played; the short accessors work only after
 * that. Restart swaps the host but keeps the store, which lets a test act as a returning player,
 * or as a new one if it replaces the store first.
 */
using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The Fruits machine played headless through its panel and keys: SPIN during a spin stops the reels at once without
/// changing the game, and AUTO offers its list of runs.
/// </summary>
public sealed class SpinControlsPlayTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Not readonly, because a test replaces it to begin with a new player. NewGame passes on
    /// whatever store is here at that moment.
    /// </summary>
    private MemorySettingsStore store = new();
    private readonly TestClock clock = new(Start);
    private HeadlessHost host;
    private PlayableMachine? built;

    /// <summary>
    /// Field initialisers run before this body, so store and clock are ready when NewGame reads
    /// them.
    /// </summary>
    public SpinControlsPlayTests() => host = NewGame();

    public void Dispose() => host.Dispose();

    private HeadlessHost NewGame()
    {
        // Cleared so that Open waits for the new machine and doesn't take the disposed one for it.
        built = null;
        return new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            FruitsScene.Scene(() => built = MachineSceneFactory.Build(FruitsScene.Path)),
        }, settings: store, clock: clock);
    }

    private void Restart()
    {
        host.Dispose();
        host = NewGame();
    }

    private PlayableMachine M => built!;
    private MachinePanel P => built!.Panel!;
    private SlotControls C => built!.Scene.Controls!;
    private SlotController S => built!.Scene.Slot!;
    private static SlotPlayer Wallet => SlotPlayer.Instance!;

    private void Open()
    {
        // The scene needs some frames to build the machine, start it, create the wallet and select
        // lines; a spin pressed earlier would have nothing to act on.
        host.LoadScene(1);
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && C.SelectedLinesCount > 0 && P.LinesCountText!.text != "0", 300), "the machine did not come up");
        host.Step(2);
    }

    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    private void Click(Button? button) => host.ClickUi(button!.GetComponent<RectTransform>()!);

    /// <summary>
    /// Waits out auto runs and free spins too, since the balance can still change between their
    /// spins.
    /// </summary>
    private void RunUntilIdle() => Assert.True(host.RunUntil(() => !S.SlotsRunned && !C.Auto && !S.PlayFreeSpins, 60 * 120), "the spin did not end");

    // One spin pressed on the same frame of the same seeded game, stopped at once or not: what it drew, paid and stored.
    private (int[] stops, int coins, long recorded, int stored, int frames) PlayOneSpin(KeyCode? quickStop)
    {
        Open();
        Key(KeyCode.Space);
        // Read after Key has run its two frames, in both variants alike, so the frame counts share
        // one starting point.
        int pressed = Time.frameCount;
        Assert.True(S.SlotsRunned);
        host.Step(6);
        if (quickStop is KeyCode k)
        {
            Assert.True(S.ReelsTurning);
            Key(k);
        }
        Assert.True(host.RunUntil(() => !S.ReelsTurning, 60 * 10));
        // Taken before the wait for idle, so win presentation doesn't count as reel time.
        int frames = Time.frameCount - pressed;
        RunUntilIdle();
        // Values are copied out now because the next Restart disposes this game. The fallback of
        // -1 keeps a missing key from passing as a stored balance.
        var result = (M.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray(), Wallet.Coins, GameLedger.Current.RecordedBalance,
            Prefs.GetInt(Wallet.saveCoinsKey, -1), frames);
        return result;
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void A_quick_stop_lands_on_the_same_stops_with_the_same_pay_and_stored_balance_only_sooner(KeyCode key)
    {
        var full = PlayOneSpin(null);
        // The same game from its start: a new player on the same seed.
        store = new MemorySettingsStore();
        // The store has to be replaced before this call; otherwise the second game would start
        // from the first one's saved coins and the balances couldn't match.
        Restart();
        var quick = PlayOneSpin(key);

        Assert.Equal(full.stops, quick.stops);
        Assert.Equal((full.coins, full.recorded, full.stored), (quick.coins, quick.recorded, quick.stored));
        Assert.Equal(full.coins, full.stored);
        // The reels settled within half a second of the second press, against seconds of a full turn.
        Assert.InRange(quick.frames, 1, 8 + 2 + 30);
        Assert.True(full.frames > quick.frames + 60, $"full {full.frames} frames, quick {quick.frames}");
        // Reads the second game: the quick-stop press must not have counted as another spin.
        Assert.Equal(1u, S.SpinCount);
    }

    [Fact]
    public void SPIN_during_a_spin_stops_the_reels_without_a_second_bet_and_a_press_after_them_spins_again()
    {
        Open();
        int before = Wallet.Coins;
        Click(P.SpinButton);
        Assert.True(S.ReelsTurning);
        host.Step(5);
        Click(P.SpinButton);
        Assert.True(host.RunUntil(() => !S.ReelsTurning, 40));
        Assert.Equal(1u, S.SpinCount);
        RunUntilIdle();
        // Exactly one bet may be missing. From 1000 with a bet of 20 and a win of 50 the balance
        // is 1030; a second bet would leave 1010.
        Assert.Equal(before - C.TotalBet + Wallet.WinCoins, Wallet.Coins);
    }

    [Fact]
    public void AUTO_opens_its_list_a_choice_runs_that_many_spins_counting_down_and_is_kept_for_the_next_visit()
    {
        Open();
        // Enough coins that the run ends by its count and not for lack of money.
        Wallet.SetCoinsCount(100000);
        var menu = EngineObject.FindObjectOfType<AutoPresetsMenu>()!;
        Assert.False(menu.IsOpen);
        Click(P.AutoSpinButton);
        Assert.True(menu.IsOpen);
        Assert.False(C.Auto);
        // Every run on offer, and a click beside the list closes it.
        foreach (int n in new[] { 10, 25, 50, 100, SlotControls.UntilStopped }) Assert.NotNull(menu.Entry(n));
        host.Click(new Vector2(640f, 300f));
        host.Step();
        Assert.False(menu.IsOpen);
        Assert.False(C.Auto);

        Click(P.AutoSpinButton);
        Click(menu.Entry(10));
        Assert.False(menu.IsOpen);
        Assert.True(C.Auto);
        var shown = new List<string>();
        int paid = 0;
        // Free spins are left out because they take no bet and don't use up the run.
        S.StartSpinEvent += () => { if (!S.IsFreeSpin) paid++; };
        for (int i = 0; i < 60 * 600 && C.Auto; i++)
        {
            host.Step();
            // Notes the label only when it changes. The label is read after the step that ends the
            // run, so the reset to the chosen count is caught as well.
            if (shown.Count == 0 || shown[^1] != P.AutoSpinsCountText!.text) shown.Add(P.AutoSpinsCountText!.text);
        }
        RunUntilIdle();
        Assert.Equal(9, paid);   // the first spin started with the click
        // Expects 9 down to 0 and then 10 again; whatever was shown before the first 9 is skipped.
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(n => n.ToString()).Append("10"), shown.SkipWhile(s => s != "9").Distinct());

        Restart();
        Open();
        // The host is new but the store is the same, so the choice must have come back from saved
        // settings.
        Assert.Equal(10, C.AutoSpinCount);
    }

    [Fact]
    public void A_run_until_stopped_shows_NON_STOP_and_ends_on_SPIN()
    {
        Open();
        Wallet.SetCoinsCount(100000);
        Click(P.AutoSpinButton);
        Click(EngineObject.FindObjectOfType<AutoPresetsMenu>()!.Entry(SlotControls.UntilStopped));
        Assert.True(C.Auto);
        Assert.Equal(SlotControls.UntilStoppedLabel, P.AutoSpinsCountText!.text);
        Assert.True(host.RunUntil(() => S.SpinCount >= 4, 60 * 120));
        Assert.True(C.Auto);
        Click(P.SpinButton);
        Assert.False(C.Auto);
        // Counted once auto is off: the spin under way may finish, and the 300 frames after it
        // must not bring another.
        uint spins = S.SpinCount;
        RunUntilIdle();
        host.Step(60 * 5);
        Assert.Equal(spins, S.SpinCount);
    }
}

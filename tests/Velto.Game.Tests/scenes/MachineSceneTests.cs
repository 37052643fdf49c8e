/*
 * Plays the fruits machine the way a user does and compares the labels, the bet state and the
 * wallet after each action. Open loads the scene, whose build callback stores the machine in
 * built, and waits until the panel has caught up; M, P and C read built and so need Open first.
 * The tests then act through Click, PressSpace or world clicks and step the host so that the game
 * can react. Coins must add up throughout: the balance after a spin is the balance before, less
 * the bet, plus WinCoins.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Paytable;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>The playable machine scene, run headless through its panel, its keys and its scene buttons.</summary>
public sealed class MachineSceneTests : IDisposable
{
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, FruitsScene.File);

    private readonly HeadlessHost host;
    /// <summary>
    /// Set by the scene's build callback, so it stays null until the machine scene has been loaded.
    /// </summary>
    private PlayableMachine? built;

    public MachineSceneTests()
    {
        // A scene's place in this list is its build index, so the order must agree with
        // GameScenes.LobbySceneIndex and FruitsScene.Index. The start and lobby scenes get empty
        // callbacks because only the machine is examined.
        host = new HeadlessHost(new[]
        {
            GameScenes.Start(() => { }),
            GameScenes.Lobby(() => { }),
            FruitsScene.Scene(() => built = MachineSceneFactory.Build(FruitsPath)),
        });
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private PlayableMachine M => built!;
    private MachinePanel P => built!.Panel!;
    private SlotControls C => built!.Scene.Controls!;
    /// <summary>
    /// Read from the static instance at each use, because the wallet outlives the scene and does
    /// not belong to built.
    /// </summary>
    private static SlotPlayer Wallet => SlotPlayer.Instance!;

    /// <summary>Opens the machine and runs it until its panel shows the wallet and the selected lines.</summary>
    private PlayableMachine Open()
    {
        host.LoadScene(FruitsScene.Index);
        // The null check on built must come first, since C and P dereference it. The balance is
        // compared in the "0,0" format, which pads to two digits, so the wait counts on a wallet
        // of at least 10 coins. It gives up after 300 frames.
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && C.SelectedLinesCount > 0 && P.BalanceText!.text == Wallet.Coins.ToString("0,0") && P.LinesCountText!.text != "0", 300),
            "the machine did not come up");
        return M;
    }

    /// <summary>
    /// Taken from the spin button, which is locked during a single spin. In auto mode the button
    /// stays usable as a stop button, so this is false there.
    /// </summary>
    private bool Spinning => !P.SpinButton!.IsInteractable();

    private void Click(Button? button) => host.ClickUi(button!.GetComponent<RectTransform>()!);

    /// <summary>
    /// The tap is only queued; the frame that follows lets the game read it.
    /// </summary>
    private void PressSpace()
    {
        host.Input.Tap(KeyCode.Space);
        host.Step();
    }

    /// <summary>
    /// Allows up to 1800 frames, so a spin that hangs fails the test instead of blocking it.
    /// </summary>
    private void RunUntilIdle() => Assert.True(host.RunUntil(() => !Spinning, 60 * 30), "the spin did not end");

    /// <summary>Every label shows the state it stands for.</summary>
    private void AssertPanelShowsState()
    {
        Assert.Equal(C.LineBet.ToString(), P.LineBetSumText!.text);
        Assert.Equal(C.SelectedLinesCount.ToString(), P.LinesCountText!.text);
        // The "0,0" format would print 5 as "05", so totals up to 9 are written plainly; 5000
        // becomes "5,000".
        Assert.Equal(C.TotalBet > 9 ? C.TotalBet.ToString("0,0") : C.TotalBet.ToString(), P.TotalBetSumText!.text);
        Assert.Equal(C.AutoSpinCount.ToString(), P.AutoSpinsCountText!.text);
        Assert.Equal(C.HoldMultipler.ToString(), P.HoldMultiplierText!.text);
        // With no free spins the label is empty rather than "0".
        Assert.Equal(C.FreeSpins > 0 ? C.FreeSpins.ToString() : "", P.FreeSpinCountText!.text);
        // Holds while no hold is priced. A priced hold sets the total from its quote, which is why
        // the held-reel test makes its own checks.
        Assert.Equal(C.TotalBet, C.LineBet * C.SelectedLinesCount * C.HoldMultipler);
    }

    [Fact]
    public void The_build_list_opens_the_machine_at_its_index_with_the_services_and_a_full_panel()
    {
        Assert.Equal(FruitsScene.Name, GameScenes.BuildList[FruitsScene.Index].name);
        // The reel test scene must stay out of the list the game ships with.
        Assert.DoesNotContain(GameScenes.BuildList, s => s.name == ReelTestScene.SceneName);

        // Uses the game's real build list in a host of its own, which is disposed when the method
        // ends, ahead of the shared one.
        using var game = new HeadlessHost(GameScenes.BuildList);
        game.LoadScene(FruitsScene.Index);
        game.Step(30);
        Assert.Equal(0, game.World.ExceptionCount);
        Assert.Equal(FruitsScene.Name, SceneManager.GetActiveScene().name);
        var controls = EngineObject.FindObjectOfType<SlotControls>()!;
        Assert.True(SlotPlayer.Instance!.saveData);
        Assert.Same(SoundBank.Get(MachineTheme.Get("fruits").Music), SoundMaster.Instance!.currentMusic);
        Assert.NotNull(GuiController.Instance!.MessageWindowPrefab);
        Assert.Equal("20", controls.LinesCountText!.text);
        Assert.Equal("1", controls.LineBetSumText!.text);
        Assert.Equal("20", controls.TotalBetSumText!.text);
        Assert.Equal("Click to SPIN to start!", controls.InfoText!.text);
        Assert.Equal("0", controls.WinAmountText!.text);
        // The plaques show what the stake (20 of the full 400) would win.
        Assert.Equal("250", controls.MegaJackpotAmountTextMesh!.text);
        // 20 of 400 is 5%, so the full jackpots of 100, 500 and 5000 show as 5, 25 and 250.
        Assert.Equal("5", controls.MiniJackpotAmountTextMesh!.text);
        Assert.Equal("25", controls.MaxiJackpotAmountTextMesh!.text);
        // A line bet of 20 on 20 lines gives the full stake of 400. No frame is stepped before the
        // next checks, so the plaques must update within this call.
        controls.SetMaxLineBet();
        Assert.Equal("5,000", controls.MegaJackpotAmountTextMesh!.text);
        Assert.Equal("100", controls.MiniJackpotAmountTextMesh!.text);
        Assert.Equal(5, controls.hold!.Length);
    }

    [Fact]
    public void Leaving_and_reopening_the_machine_keeps_one_wallet_sound_master_and_pop_up_manager()
    {
        Open();
        var wallet = Wallet;
        var sound = SoundMaster.Instance;
        var gui = GuiController.Instance;
        PressSpace();
        // Read just after the bet was taken. The scene is left during that spin, and the balance
        // label checked at the end shows that no win was credited for it.
        int coins = Wallet.Coins;

        host.LoadScene(0);
        host.Step(3);
        Assert.Same(wallet, SlotPlayer.Instance);
        // Cleared so that the wait in Open cannot take the old machine for the new one.
        built = null;
        Open();

        Assert.Equal(0, host.World.ExceptionCount);
        Assert.Same(wallet, SlotPlayer.Instance);
        Assert.Same(sound, SoundMaster.Instance);
        Assert.Same(gui, GuiController.Instance);
        // Same instance is not enough: a second copy made by the reopened scene would also be
        // wrong, so the objects are counted.
        Assert.Single(EngineObject.FindObjectsOfType<SlotPlayer>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundMaster>());
        Assert.Single(EngineObject.FindObjectsOfType<GuiController>());
        Assert.Equal(coins.ToString("0,0"), P.BalanceText!.text);
    }

    /// <summary>
    /// Every row starts from a line bet of 1 on 20 lines, and the total is their product: three
    /// presses of plus give 4 x 20 = 80. LineBetMinus and LinesPlus start at their limits and so
    /// must change nothing.
    /// </summary>
    public static TheoryData<string, int, int, int, string> PanelClicks => new()
    {
        // button, clicks, line bet, selected lines, total bet label
        { "LineBetPlus", 1, 2, 20, "40" },
        { "LineBetPlus", 3, 4, 20, "80" },
        { "LineBetMinus", 2, 1, 20, "20" },
        { "LinesMinus", 1, 1, 19, "19" },
        { "LinesMinus", 15, 1, 5, "5" },
        { "LinesPlus", 1, 1, 20, "20" },
        { "MaxBet", 1, 20, 20, "400" },
    };

    [Theory]
    [MemberData(nameof(PanelClicks))]
    public void Clicking_the_bet_and_line_buttons_changes_the_stake_and_its_labels(string button, int clicks, int lineBet, int lines, string total)
    {
        Open();
        // The last arm also catches names it does not know, so a new button in the data needs an
        // arm of its own or MaxBet is pressed instead.
        var target = button switch
        {
            "LineBetPlus" => P.LineBetPlusButton,
            "LineBetMinus" => P.LineBetMinusButton,
            "LinesMinus" => P.LinesMinusButton,
            "LinesPlus" => P.LinesPlusButton,
            _ => P.MaxBetButton,
        };
        for (int i = 0; i < clicks; i++) Click(target);
        host.Step();

        Assert.Equal(lineBet, C.LineBet);
        Assert.Equal(lines, C.SelectedLinesCount);
        Assert.Equal(lineBet.ToString(), P.LineBetSumText!.text);
        Assert.Equal(lines.ToString(), P.LinesCountText!.text);
        Assert.Equal(total, P.TotalBetSumText!.text);
        AssertPanelShowsState();
    }

    [Fact]
    public void The_line_bet_stays_within_one_and_the_machines_maximum()
    {
        Open();
        // Five clicks more than the whole range, so the limit is pushed against from either end
        // and not just reached.
        for (int i = 0; i < C.maxLineBet + 5; i++) Click(P.LineBetPlusButton);
        Assert.Equal(C.maxLineBet, C.LineBet);
        for (int i = 0; i < C.maxLineBet + 5; i++) Click(P.LineBetMinusButton);
        Assert.Equal(1, C.LineBet);
        Click(P.AutoSpinsPlusButton);
        Click(P.AutoSpinsPlusButton);
        Assert.Equal("3", P.AutoSpinsCountText!.text);
        AssertPanelShowsState();
    }

    [Fact]
    public void Space_takes_the_total_bet_from_the_wallet_once_and_the_balance_label_follows()
    {
        Open();
        Click(P.LineBetPlusButton);
        int before = Wallet.Coins;
        // One press of plus makes the line bet 2, and 2 x 20 lines is 40.
        Assert.Equal(40, C.TotalBet);

        PressSpace();
        Assert.True(Spinning);
        // The bet leaves the wallet in the frame of the key press, while the label gets a few
        // frames to follow.
        Assert.Equal(before - 40, Wallet.Coins);
        host.Step(5);
        Assert.Equal((before - 40).ToString("0,0"), P.BalanceText!.text);
        Assert.False(P.LineBetPlusButton!.IsInteractable());
        Assert.False(M.Hold!.holdButtons[0].interactable);

        RunUntilIdle();
        // The spin's outcome is random, so the win is read from the wallet instead of being a
        // fixed number.
        Assert.Equal(before - 40 + Wallet.WinCoins, Wallet.Coins);
        // The label may still be counting towards the new balance when the spin ends, so it gets
        // up to 240 frames.
        Assert.True(host.RunUntil(() => P.BalanceText!.text == Wallet.Coins.ToString("0,0"), 60 * 4));
        Assert.True(P.LineBetPlusButton.IsInteractable());
        Assert.True(Wallet.LevelProgress > 0f);
        // LevelProgress is a percentage and the bar's fill runs from 0 to 1, hence the division by
        // 100. The bar may take some frames to get there.
        Assert.True(host.RunUntil(() => MathF.Abs(P.LevelBar!.FillAmount - Wallet.LevelProgress / 100f) < 1e-4f, 60));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Rapid_clicks_on_bet_lines_hold_and_spin_during_a_spin_change_nothing_and_take_no_second_bet()
    {
        Open();
        int before = Wallet.Coins;
        PressSpace();
        Assert.Equal(before - 20, Wallet.Coins);

        // The hold buttons stand in the world and not on the canvas, so they are clicked by world
        // position.
        var holdAt = M.Hold!.holdButtons[2].transform.position;
        for (int i = 0; i < 60; i++)
        {
            // Cycles through eight inputs, so each comes round at least seven times in 60 rounds.
            // The spin has to outlast the loop, which the Spinning check confirms in each round.
            switch (i % 8)
            {
                case 0: Click(P.LineBetPlusButton); break;
                case 1: Click(P.LinesMinusButton); break;
                case 2: Click(P.MaxBetButton); break;
                case 3: host.ClickWorld(holdAt); break;
                case 4: Click(P.SpinButton); break;
                case 5: host.Input.Tap(KeyCode.Space); break;
                case 6: Click(P.AutoSpinButton); break;
                default: Click(P.AutoSpinsPlusButton); break;
            }
            host.Step();
            Assert.True(Spinning);
            Assert.Equal(before - 20, Wallet.Coins);
            Assert.Equal(1, C.LineBet);
            Assert.Equal(20, C.SelectedLinesCount);
            Assert.Equal(1, C.HoldMultipler);
            Assert.False(C.Auto);
            AssertPanelShowsState();
        }

        RunUntilIdle();
        Assert.Equal(before - 20 + Wallet.WinCoins, Wallet.Coins);
        // Presses made during the spin must not be saved up either: once it has ended, the count
        // is still one.
        Assert.Equal(1u, M.Scene.Slot!.SpinCount);
        AssertPanelShowsState();
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_held_reel_is_priced_at_its_window_and_stays_put_through_the_spin()
    {
        Open();
        var reel = M.Scene.Reels[1];
        // Remembered before the hold, to show after the spin that the reel ended where it was.
        int stop = reel.CurrOrderPosition;
        host.ClickWorld(M.Hold!.holdButtons[1].transform.position);
        host.Step();

        // The price is the held window's expected value over the plain stake's return.
        var quote = M.Scene.Slot!.QuoteHold(new[] { false, true, false, false, false });
        // The quote asks for the same hold as the click, reel 1 alone, so its price must be the
        // total bet the panel shows.
        Assert.True(quote.Offered);
        Assert.True(M.Hold.Priced);
        Assert.Equal(quote.Price, C.TotalBet);
        Assert.InRange(quote.Return, MachineMath.MinReturn, MachineMath.MaxReturn);
        Assert.Equal(quote.Price.ToString("0,0"), P.TotalBetSumText!.text);
        // The multiplier label is the price over the plain stake of 20, with at most two decimals:
        // a price of 50 would show "2.5".
        Assert.Equal((quote.Price / 20.0).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), P.HoldMultiplierText!.text);
        int before = Wallet.Coins;
        PressSpace();
        // The wallet pays the quoted price in place of the plain 20, not on top of it.
        Assert.Equal(before - quote.Price, Wallet.Coins);
        RunUntilIdle();
        Assert.Equal(stop, reel.CurrOrderPosition);

        // A second click on the same button releases the reel, and the stake returns to 20.
        host.ClickWorld(M.Hold.holdButtons[1].transform.position);
        host.Step();
        Assert.False(M.Hold.Priced);
        Assert.Equal("20", P.TotalBetSumText!.text);
    }

    [Fact]
    public void With_no_coins_a_spin_offers_free_coins_takes_nothing_and_leaves_auto_mode_off()
    {
        Open();
        // Emptied only after Open, whose wait needs a balance it can match with the label.
        Wallet.SetCoinsCount(0);
        host.Step(3);
        Assert.Equal("0", P.BalanceText!.text);
        // The stops are compared at the end, since a refused spin must not move a reel.
        var stops = new int[M.Scene.Reels.Length];
        for (int i = 0; i < stops.Length; i++) stops[i] = M.Scene.Reels[i].CurrOrderPosition;

        PressSpace();
        host.Step(10);
        var message = EngineObject.FindObjectOfType<WarningMessController>();
        Assert.NotNull(message);
        Assert.Equal(CoinsTopUp.Caption, message!.Caption);
        Assert.Equal(0, Wallet.Coins);
        Assert.False(Spinning);

        // The offer stays until it is answered; closed, AUTO is refused the same way.
        host.Step(60 * 3);
        // Same checks that the window is still the first one, not a new offer put up in its place.
        Assert.Same(message, EngineObject.FindObjectOfType<WarningMessController>());
        Click(message.cancelButton);
        // Closing takes some frames, and the first window must be gone before AUTO is pressed, or
        // the last caption check could find the old one.
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<WarningMessController>() == null, 60 * 4));
        Click(P.AutoSpinButton);
        host.Step(10);
        Assert.False(C.Auto);
        Assert.Equal(CoinsTopUp.Caption, EngineObject.FindObjectOfType<WarningMessController>()?.Caption);
        for (int i = 0; i < stops.Length; i++) Assert.Equal(stops[i], M.Scene.Reels[i].CurrOrderPosition);
        Assert.Equal(0, Wallet.Coins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_long_press_on_spin_starts_auto_spins_and_the_caption_follows_until_a_press_stops_them()
    {
        Open();
        Assert.Equal(SpinButtonCaption.SpinText, P.SpinCaption!.text);
        var canvas = P.PanelCanvas!;
        var corners = new Vector3[4];
        // Corners 0 and 2 lie opposite each other, so their average is the button's centre. It is
        // converted to screen coordinates for PointerDown, because Click would release at once and
        // never make a long press.
        P.SpinButton!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var at = canvas.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
        int before = Wallet.Coins;

        host.Input.PointerDown(at);
        // After one second the caption already announces auto mode, but the mode itself is still
        // off; it is on by 2.3 seconds.
        host.StepSeconds(1f);
        Assert.Equal(SpinButtonCaption.AutoText, P.SpinCaption.text);
        Assert.False(C.Auto);
        host.StepSeconds(1.3f);
        Assert.True(C.Auto);
        // Letting go after the long press must not count as the press that stops auto mode, as the
        // stop caption below confirms.
        host.Input.PointerUp();
        host.Step(2);
        Assert.Equal(SpinButtonCaption.StopText, P.SpinCaption.text);
        Assert.Equal("AUTO", P.SpinSubCaption!.text);
        Assert.Equal(before - 20, Wallet.Coins);
        Assert.True(P.SpinButton.IsInteractable());

        // Stopping ends the series, not the spin in progress. That one plays out, and the final
        // balance shows that just one bet was taken.
        Click(P.SpinButton);
        host.Step(2);
        Assert.False(C.Auto);
        Assert.Equal(SpinButtonCaption.SpinText, P.SpinCaption.text);
        RunUntilIdle();
        Assert.Equal(before - 20 + Wallet.WinCoins, Wallet.Coins);
    }

    [Fact]
    public void The_menu_opens_its_drop_down_and_home_goes_back_to_the_start_scene()
    {
        Open();
        Assert.False(P.MenuDropDown!.activeSelf);
        Click(P.MenuButton);
        Assert.True(P.MenuDropDown.activeSelf);
        Click(P.MenuHelpButton);
        Assert.True(host.RunUntil(() => !GuiController.Instance!.HasNoPopUp, 60 * 3));
        // Choosing an entry closes the drop-down, so the menu has to be opened again before the
        // home button can be clicked.
        Assert.False(P.MenuDropDown.activeSelf);
        var help = EngineObject.FindObjectOfType<PayTableController>()!;
        Assert.Equal(PayTableWindowBuilder.Description, help.description);

        host.Input.Tap(KeyCode.Escape);
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<PayTableController>() == null, 60 * 3));
        Click(P.MenuButton);
        Assert.True(P.MenuDropDown.activeSelf);
        Click(P.MenuHomeButton);
        // The home button leads to the scene at LobbySceneIndex, and the change may take up to 300
        // frames.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.LobbySceneIndex, 60 * 5), "LOBBY did not lead to the lobby");
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Theory]
    [InlineData(SoundMusic.Sound)]
    [InlineData(SoundMusic.Music)]
    public void The_sound_and_music_switches_turn_only_their_own_kind_off_and_back_on(SoundMusic kind)
    {
        Open();
        var sound = SoundMaster.Instance!;
        var button = kind == SoundMusic.Sound ? P.SoundButton! : P.MusicButton!;
        var other = kind == SoundMusic.Sound ? P.MusicButton! : P.SoundButton!;
        var image = button.GetComponent<Image>()!;
        // Kept to show that the other switch's picture does not change.
        var otherSprite = other.GetComponent<Image>()!.sprite;

        Click(button);
        host.Step();
        // The switched kind goes off and the other stays on: for Sound this expects SoundOn false
        // and MusicOn true.
        Assert.Equal(kind != SoundMusic.Sound, sound.SoundOn);
        Assert.Equal(kind != SoundMusic.Music, sound.MusicOn);
        // Compared by reference, so UiArt must return the same sprite each time for a given state.
        Assert.Same(kind == SoundMusic.Sound ? UiArt.SoundToggle(false) : UiArt.MusicToggle(false), image.sprite);
        Assert.Same(otherSprite, other.GetComponent<Image>()!.sprite);

        Click(button);
        host.Step();
        Assert.True(sound.SoundOn && sound.MusicOn);
        Assert.Same(kind == SoundMusic.Sound ? UiArt.SoundToggle(true) : UiArt.MusicToggle(true), image.sprite);
    }

    [Theory]
    [InlineData(JackPotType.Mini, "MINI JACKPOT!")]
    [InlineData(JackPotType.Maxi, "MAXI JACKPOT!")]
    [InlineData(JackPotType.Mega, "MEGA JACKPOT!")]
    public void A_jackpot_win_flashes_its_own_plaque_and_titles_its_pop_up(JackPotType tier, string title)
    {
        Open();
        var display = M.Jackpots!;
        var controller = C.jackPotController!;
        // The glows are indexed from 0, one below the tier's enum value.
        int index = (int)tier - 1;
        int amount = C.GetJackPotCoins(tier);

        // The win display is called directly, because a jackpot cannot be relied on to come up in
        // a random spin.
        C.JPWinShow(amount, tier);
        host.Step(3);
        Assert.Same(display.AmountOf(tier), controller.jackPotAmount);
        Assert.True(display.glows[index]!.enabled);
        for (int i = 0; i < 3; i++)
            if (i != index) Assert.False(display.glows[i]!.enabled);
        var popUp = EngineObject.FindObjectOfType<WarningMessController>()!;
        Assert.Equal(title, popUp.Caption);
        // The amount counts up and ends on the amount won.
        Assert.InRange(long.Parse(popUp.Message.Replace(",", "")), 0, amount - 1);
        // Three frames of the count have already run, so stepping its whole duration takes it past
        // the end. The "#,0" format groups thousands without padding small amounts.
        host.StepSeconds(MachineCabinetBuilder.JackpotCountUpTime);
        Assert.Equal(amount.ToString("#,0"), popUp.Message);

        C.JPWinCancel();
        host.Step(2);
        Assert.False(display.glows[index]!.enabled);
        // Cancelling switches off the glow but must leave the amount on the plaque visible.
        Assert.True(display.AmountOf(tier)!.enabled);
        Assert.Equal(0, host.World.ExceptionCount);
    }
}

/*
 * Checks the life of the three jackpot amounts, from growth per spin, limits, saving and loading
 * to the way a win is presented. Spins go through IncreaseJackPots on the slot, while the amounts,
 * their texts and their stored keys are read from the controls. The win tests use AddDisplay to
 * give the machine a display, a GUI and mega win templates, then drive JPWinShow and JPWinCancel
 * and step the host. Stored amounts are keyed by scene name, so the loading tests must load a
 * named scene before the machine is built.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// Unless a test sets other start amounts, the expected values rest on the rig's starts of 10 for
/// Mini, 20 for Maxi and 1000 for Mega.
/// </summary>
public class JackPotTests
{
    /// <summary>
    /// Puts the three jackpots in play and runs the caller's configure last, so a test can override
    /// anything set here.
    /// </summary>
    private static ControlsRig StartWithJackPots(ControlsWorld w, JackPotIncType type, int incValue, bool save = false,
        Action<ControlsRig>? configure = null)
        => w.Start(configure: r =>
        {
            r.Slot.useMiniJacPot = r.Slot.useMaxiJacPot = r.Slot.useMegaJacPot = true;
            r.Slot.jackPotIncType = type;
            r.Slot.jackPotIncValue = incValue;
            r.Controls.saveData = save;
            configure?.Invoke(r);
        });

    [Fact]
    public void One_spin_grows_a_fresh_machine_by_one_coin_and_stores_the_amounts()
    {
        using var w = new ControlsWorld();
        var rig = StartWithJackPots(w, JackPotIncType.Const, 1, save: true);
        var c = rig.Controls;

        rig.Slot.IncreaseJackPots();

        // Each amount is its start plus one coin: 10 + 1, 20 + 1 and 1000 + 1. The same values
        // must reach the stored keys and both kinds of text, where 1001 is shown with a thousands
        // separator.
        Assert.Equal((11, 21, 1001), (c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot));
        Assert.Equal(11, Prefs.GetInt(c.SaveMiniJackPotKey));
        Assert.Equal(21, Prefs.GetInt(c.SaveMaxiJackPotKey));
        Assert.Equal(1001, Prefs.GetInt(c.SaveMegaJackPotKey));
        Assert.Equal(c.Prefix + "_velto_slot_megajackpot", c.SaveMegaJackPotKey);
        Assert.Equal(("11", "21", "1,001"), (rig.MiniText.text, rig.MaxiText.text, rig.MegaText.text));
        Assert.Equal(("11", "21", "1,001"), (rig.MiniMesh.text, rig.MaxiMesh.text, rig.MegaMesh.text));
    }

    [Theory]
    [InlineData(JackPotIncType.Const, 1, 1000, 1)]
    [InlineData(JackPotIncType.Const, 25, 50, 25)]
    [InlineData(JackPotIncType.Const, 0, 1000, 0)]
    [InlineData(JackPotIncType.Percent, 1, 1000, 10)]
    [InlineData(JackPotIncType.Percent, 1, 150, 1)] // 1.5 truncated
    [InlineData(JackPotIncType.Percent, 1, 50, 0)]
    [InlineData(JackPotIncType.Percent, 7, 1000, 70)]
    [InlineData(JackPotIncType.Percent, 250, 10, 25)]
    public void Growth_per_spin_is_coins_or_a_truncated_percent_of_the_start(JackPotIncType type, int incValue, int start, int increment)
    {
        using var w = new ControlsWorld();
        var rig = StartWithJackPots(w, type, incValue, configure: r => r.Controls.miniStart = r.Controls.maxiStart = r.Controls.megaStart = start);
        var c = rig.Controls;

        rig.Slot.IncreaseJackPots();
        // The second spin shows that a percentage is taken from the start and does not compound.
        // At 250 % of 10 each spin adds 25, giving 60; taking it from the grown amount of 35 would
        // add 87 the second time.
        rig.Slot.IncreaseJackPots();

        Assert.Equal(start + 2 * increment, c.MiniJackPot);
        Assert.Equal(start + 2 * increment, c.MaxiJackPot);
        Assert.Equal(start + 2 * increment, c.MegaJackPot);
    }

    /// <summary>
    /// Each row switches on at most one jackpot, so an increase that leaks into a neighbour shows
    /// up as a wrong second or third number.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 11, 20, 1000)]
    [InlineData(false, true, false, 10, 21, 1000)]
    [InlineData(false, false, true, 10, 20, 1001)]
    [InlineData(false, false, false, 10, 20, 1000)]
    public void Only_jackpots_in_play_grow(bool mini, bool maxi, bool mega, int expMini, int expMaxi, int expMega)
    {
        using var w = new ControlsWorld();
        // The growth type and value stay at the rig's defaults, which add one coin per spin, as
        // the expected amounts show.
        var rig = w.Start(configure: r => (r.Slot.useMiniJacPot, r.Slot.useMaxiJacPot, r.Slot.useMegaJacPot) = (mini, maxi, mega));

        rig.Slot.IncreaseJackPots();

        Assert.Equal((expMini, expMaxi, expMega), (rig.Controls.MiniJackPot, rig.Controls.MaxiJackPot, rig.Controls.MegaJackPot));
    }

    /// <summary>
    /// The rows overflow at different places. MaxValue - 3 plus 10 passes the limit in the sum, 100
    /// % of 2,000,000,000 doubles the amount to 4,000,000,000, and 1000 % makes the increment alone
    /// 20,000,000,000, too big for an int before anything is added.
    /// </summary>
    [Theory]
    [InlineData(JackPotIncType.Const, 10, 1000, int.MaxValue - 3)]
    [InlineData(JackPotIncType.Const, int.MaxValue, 1000, 5000)]
    [InlineData(JackPotIncType.Percent, 100, 2_000_000_000, 2_000_000_000)]
    [InlineData(JackPotIncType.Percent, 1000, 2_000_000_000, 2_000_000_000)]
    public void Growth_beyond_the_32_bit_range_saturates(JackPotIncType type, int incValue, int start, int amount)
    {
        using var w = new ControlsWorld();
        var rig = StartWithJackPots(w, type, incValue, configure: r => r.Controls.megaStart = start);
        var c = rig.Controls;
        c.SetMegaJackPotCount(amount);

        rig.Slot.IncreaseJackPots();
        Assert.Equal(int.MaxValue, c.MegaJackPot);
        // A second spin from the limit itself must stay there and not wrap to a negative amount.
        rig.Slot.IncreaseJackPots();
        Assert.Equal(int.MaxValue, c.MegaJackPot);

        // Adding directly takes a different way in than a spin, and must saturate too: the amount
        // is at least 10 already, so adding int.MaxValue cannot fit.
        c.AddMiniJackPot(int.MaxValue);
        Assert.Equal(int.MaxValue, c.MiniJackPot);
    }

    /// <summary>
    /// The three adds below first lift the amounts to 40, 40 and 1040. Setting Mini to 0 then gives
    /// its start of 10, Maxi to -5 gives 20 and Mega to 3 gives 1000, while 12 is above Mini's
    /// start and is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0, JackPotType.Mini, 10, 40, 1040)]
    [InlineData(-5, JackPotType.Maxi, 40, 20, 1040)]
    [InlineData(3, JackPotType.Mega, 40, 40, 1000)]
    [InlineData(12, JackPotType.Mini, 12, 40, 1040)]
    [InlineData(0, JackPotType.None, 40, 40, 1040)]
    public void A_jackpot_never_falls_below_its_start_and_None_changes_nothing(int count, JackPotType type, int expMini, int expMaxi, int expMega)
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        c.AddMiniJackPot(30);
        c.AddMaxiJackPot(20);
        c.AddMegaJackPot(40);

        c.SetJackPotCount(count, type);

        Assert.Equal((expMini, expMaxi, expMega), (c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot));
        Assert.Equal(0, c.GetJackPotCoins(JackPotType.None));
        Assert.Equal((expMini, expMaxi, expMega),
            (c.GetJackPotCoins(JackPotType.Mini), c.GetJackPotCoins(JackPotType.Maxi), c.GetJackPotCoins(JackPotType.Mega)));
    }

    [Fact]
    public void Setting_the_amount_it_already_has_writes_nothing_and_raises_nothing()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(configure: r => r.Controls.saveData = true);
        var c = rig.Controls;
        int events = 0;
        c.ChangeMiniJackPotEvent += _ => events++;
        // With the key removed, any write by the calls below would bring it back, so its absence
        // at the end proves that nothing was stored.
        Prefs.DeleteKey(c.SaveMiniJackPotKey);

        c.SetMiniJackPotCount(c.MiniJackPot);
        // The comparison has to come after the clamp: 3 becomes 10, which equals the current
        // amount, so no event may fire.
        c.SetMiniJackPotCount(3); // raised to the start amount it already has

        Assert.Equal(0, events);
        Assert.False(Prefs.HasKey(c.SaveMiniJackPotKey));
    }

    /// <summary>
    /// The kind of value placed under the key before the machine starts; Absent leaves the key
    /// unset.
    /// </summary>
    public enum Stored { Absent, Int, Float, Text }

    [Theory]
    [InlineData(true, Stored.Int, 25, 25)]
    [InlineData(true, Stored.Int, 5, 10)] // below the start amount, e.g. after the start was raised
    [InlineData(true, Stored.Int, -40, 10)]
    [InlineData(true, Stored.Float, 30, 10)]
    [InlineData(true, Stored.Text, 30, 10)]
    [InlineData(true, Stored.Absent, 0, 10)]
    [InlineData(false, Stored.Int, 25, 10)]
    public void Loading_reads_a_stored_integer_and_otherwise_falls_back_to_the_start(bool save, Stored kind, int value, int expected)
    {
        // The scene builds nothing and only supplies the name that prefixes the key. It is loaded
        // first, and the value stored before w.Start, because the machine reads its amount while
        // starting.
        using var w = new ControlsWorld(new[] { new SceneDefinition("Fruits", () => { }) });
        w.Host.LoadScene(0);
        string key = "Fruits_velto_slot_minijackpot";
        switch (kind)
        {
            case Stored.Int: Prefs.SetInt(key, value); break;
            // Stores 30.5 for the value 30. A float or a text under the key counts as no integer,
            // so the start of 10 is expected even though the number itself would be high enough.
            case Stored.Float: Prefs.SetFloat(key, value + 0.5f); break;
            case Stored.Text: Prefs.SetString(key, value.ToString()); break;
        }

        var rig = w.Start(configure: r => r.Controls.saveData = save);

        Assert.Equal(key, rig.Controls.SaveMiniJackPotKey);
        // A stored 25 is taken over, 5 and -40 are raised to the start of 10, and with saving off
        // even a valid 25 is ignored.
        Assert.Equal(expected, rig.Controls.MiniJackPot);
        Assert.Equal(expected.ToString("00"), rig.MiniText.text);
    }

    [Fact]
    public void Each_machine_scene_keeps_its_own_amounts_across_visits()
    {
        // Build overwrites this on each scene load, so after LoadScene it refers to the new
        // scene's machine and must be read again.
        ControlsRig? current = null;
        void Build() => current = ControlsRig.Build(configure: r =>
        {
            r.Controls.saveData = true;
            r.Slot.useMegaJacPot = true;
        });
        using var w = new ControlsWorld(new[] { new SceneDefinition("Fruits", Build), new SceneDefinition("Gems", Build) });

        w.Host.LoadScene(0);
        w.Host.Step(2);
        Assert.Equal("Fruits", current!.Controls.Prefix);
        // Five spins of one coin take Fruits from 1000 to 1005. Gems must still open at 1000,
        // which shows that the amount is not carried over from the previous scene.
        for (int i = 0; i < 5; i++) current.Slot.IncreaseJackPots();
        Assert.Equal(1005, current.Controls.MegaJackPot);

        w.Host.LoadScene(1);
        w.Host.Step(2);
        Assert.Equal("Gems", current.Controls.Prefix);
        Assert.Equal(1000, current.Controls.MegaJackPot);
        current.Slot.IncreaseJackPots();

        // Returning builds a new machine, so 1005 can only come from the stored value. The single
        // spin in Gems is kept under that scene's own key as 1001.
        w.Host.LoadScene(0);
        w.Host.Step(2);
        Assert.Equal(1005, current.Controls.MegaJackPot);
        Assert.Equal("1,005", current.MegaText.text);
        Assert.Equal(1001, Prefs.GetInt("Gems_velto_slot_megajackpot"));
    }

    /// <summary>
    /// A count is raised to one more than the count before it when that earlier jackpot is in play:
    /// 7, 7, 7 becomes 7, 8, 9. With Mini out of play, Maxi keeps its 3 and Mega goes from 2 to 4.
    /// Counts of 0 or -1 end at 1 even when nothing before them is in play.
    /// </summary>
    [Theory]
    [InlineData(true, true, 7, 7, 7, 7, 8, 9)]
    [InlineData(true, true, 7, 9, 10, 7, 9, 10)]
    [InlineData(false, true, 7, 3, 2, 7, 3, 4)]
    [InlineData(true, false, 7, 3, 2, 7, 8, 2)]
    [InlineData(false, false, 0, 0, -1, 1, 1, 1)]
    public void Validation_keeps_the_symbol_counts_rising_from_Mini_to_Mega(bool mini, bool maxi, int miniCount, int maxiCount,
        int megaCount, int expMini, int expMaxi, int expMega)
    {
        using var w = new ControlsWorld();
        var slot = new GameObject("Machine").AddComponent<SlotController>();
        (slot.useMiniJacPot, slot.useMaxiJacPot, slot.useMegaJacPot) = (mini, maxi, true);
        (slot.miniJackPotCount, slot.maxiJackPotCount, slot.megaJackPotCount) = (miniCount, maxiCount, megaCount);
        // A negative growth value would shrink the jackpots on each spin; validation brings it up
        // to 0.
        slot.jackPotIncValue = -4;

        slot.ValidateJackPots();

        Assert.Equal((expMini, expMaxi, expMega), (slot.miniJackPotCount, slot.maxiJackPotCount, slot.megaJackPotCount));
        Assert.Equal(0, slot.jackPotIncValue);
    }

    // ---- Win presentation ----

    private sealed class Display
    {
        public JackPotController Controller = null!;
        public TextMesh Title = null!;
        public SpriteRenderer Picture = null!;
        public GuiController Gui = null!;
    }

    /// <summary>
    /// Meant to run inside the configure callback. It moves the rig's own Mega text under the
    /// display, so SetMegaJackPotCount writes to the very mesh the win hides and copies. Only Mega
    /// gets win templates here.
    /// </summary>
    private static Display AddDisplay(ControlsRig r)
    {
        var d = new Display();
        var go = new GameObject("JackPot");
        // An offset from the origin makes the later position check meaningful: the amount sits at
        // local (0, -1), so its copy has to appear at world (3, 1).
        go.transform.position = new Vector3(3f, 2f, 0f);
        d.Controller = go.AddComponent<JackPotController>();
        d.Title = GameObject.Create("Title", go.transform).AddComponent<TextMesh>();
        d.Title.text = "MEGA";
        d.Title.color = new Color(1f, 0.8f, 0.2f, 1f);
        r.MegaMesh.transform.SetParent(go.transform, false);
        r.MegaMesh.transform.localPosition = new Vector3(0f, -1f, 0f);
        d.Picture = GameObject.Create("Glow", go.transform).AddComponent<SpriteRenderer>();
        // Starts disabled so a test can see the win switch it on and put it back afterwards.
        d.Picture.enabled = false;
        d.Controller.jackPotTitle = d.Title;
        d.Controller.jackPotAmount = r.MegaMesh;
        d.Controller.winRenderers = new[] { d.Picture };

        // The pop-up needs a GUI controller in the world, so a canvas with one is added beside the
        // display.
        var canvas = GameObject.CreateUI("GuiCanvas");
        canvas.AddComponent<Canvas>();
        d.Gui = canvas.AddComponent<GuiController>();
        d.Gui.MessageWindowPrefab = GuiTemplates.MessageWindow();

        r.Controls.jackPotController = d.Controller;
        r.Controls.megaJackPotWinPrefab = new Prefab("MegaWin", g => g.AddComponent<JackPotWin>());
        r.Controls.megaJackPotWinPuPrefab = GuiTemplates.MessageWindow();
        return d;
    }

    [Fact]
    public void A_shown_win_flashes_a_frozen_copy_of_the_amount_until_it_is_cancelled()
    {
        using var w = new ControlsWorld();
        Display d = null!;
        var rig = w.Start(configure: r => d = AddDisplay(r));
        var c = rig.Controls;
        c.SetMegaJackPotCount(1500);
        // Remembered before the win, because flashing changes the title's alpha and cancelling
        // must restore this exact colour.
        var titleColor = d.Title.color;

        c.JPWinShow(1500, JackPotType.Mega);
        w.Host.Step();

        var pu = c.megaJackPotWinPu;
        Assert.NotNull(pu);
        Assert.Equal(("MEGA JACKPOT!", "1,500"), (pu!.Caption, pu.Message));
        var win = c.megaJackPotWinGO!.GetComponent<JackPotWin>()!;
        Assert.Same(d.Controller.transform, c.megaJackPotWinGO.transform.parent);
        Assert.True(d.Picture.enabled);
        Assert.False(rig.MegaMesh.enabled);
        var copy = win.jackPotAmountTemp!;
        Assert.Equal("1,500", copy.text);
        // The copy has no parent, so it does not follow the display and is not destroyed along
        // with the win object by the hierarchy. The win has to place it in world space and remove
        // it itself.
        Assert.Null(copy.transform.parent);
        Assert.True(Vector3.Distance(rig.MegaMesh.transform.position, copy.transform.position) < 1e-4f);

        // One flash period lasts a second, so alpha is near 0 after 0.5 s and near 1 again after
        // the next 0.5 s.
        w.Host.StepSeconds(0.5f); // half a period: faded out
        Assert.True(d.Title.color.a < 0.1f);
        Assert.True(copy.color.a < 0.1f);
        w.Host.StepSeconds(0.5f);
        Assert.True(d.Title.color.a > 0.9f);

        // Setting 0 is clamped to the start, so the hidden display text becomes 1,000 while the
        // copy must go on showing the 1,500 that was won.
        c.SetJackPotCount(0, JackPotType.Mega); // the reset after the award wait
        Assert.Equal("1,000", rig.MegaMesh.text);
        w.Host.StepSeconds(3f);
        Assert.Equal("1,500", copy.text);
        Assert.True(c.megaJackPotWinGO.Exists());

        c.JPWinCancel();
        // Objects and settings are checked only after two frames, which gives the destruction of
        // the win and its clean-up time to run. The pop-up may take longer to close and is waited
        // for separately.
        w.Host.Step(2);
        Assert.False(win.Exists());
        Assert.False(copy.Exists());
        Assert.False(d.Picture.enabled);
        Assert.True(rig.MegaMesh.enabled);
        Assert.Equal(titleColor, d.Title.color);
        Assert.True(w.Host.RunUntil(() => !pu.Exists(), 300));
    }

    [Fact]
    public void The_jackpot_pop_up_closes_itself_after_five_seconds_and_the_win_object_stays()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(configure: r => AddDisplay(r));
        var c = rig.Controls;

        c.JPWinShow(1000, JackPotType.Mega);
        var pu = c.megaJackPotWinPu!;
        // Stops just short of five seconds to show that the pop-up does not close early. The wait
        // that follows is bounded, so a pop-up that never closes fails the test instead of hanging
        // it.
        w.Host.StepSeconds(4.8f);
        Assert.True(pu.Exists());
        Assert.True(w.Host.RunUntil(() => !pu.Exists(), 300));
        // The pop-up closing on its own must not end the win; that takes JPWinCancel.
        Assert.True(c.megaJackPotWinGO.Exists());
    }

    [Fact]
    public void A_win_without_templates_or_display_shows_nothing()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        c.miniJackPotWinPrefab = new Prefab("MiniWin", g => g.AddComponent<JackPotWin>()); // no display to place it under

        // Three ways to have nothing to show: Mini has a win prefab but no display to hold it,
        // Maxi has no templates, and None names no jackpot. Cancelling afterwards must also cope
        // with there being no win.
        c.JPWinShow(10, JackPotType.Mini);
        c.JPWinShow(20, JackPotType.Maxi);
        c.JPWinShow(20, JackPotType.None);
        w.Host.Step();
        c.JPWinCancel();

        Assert.Null(c.miniJackPotWinGO);
        Assert.Null(c.miniJackPotWinPu);
        Assert.Empty(EngineObject.FindObjectsOfType<JackPotWin>());
    }

    [Fact]
    public void A_win_object_without_a_display_above_it_does_nothing()
    {
        using var w = new ControlsWorld();
        w.Host.Step();
        // Instantiated without a parent, so the win finds no JackPotController above it and must
        // end up with an empty renderer list, not a null one.
        var win = EngineObject.Instantiate(new Prefab("Loose", g => g.AddComponent<JackPotWin>())).GetComponent<JackPotWin>()!;
        w.Host.Step(3);
        Assert.Null(win.jpController);
        Assert.Empty(win.rend);
        // Destroying it runs the win's clean-up as well, which must work even though no display
        // was ever found.
        EngineObject.Destroy(win.gameObject);
        w.Host.Step();
    }
}

using System.Globalization;
using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Player;

namespace Velto.Game.Tests.player;

/// <summary>
/// A headless world (frames of 0.02 s, invariant number formats) with a canvas carrying the pop-up manager, for the
/// wallet displays. The wallet is made on demand, so a display can start before it exists.
/// </summary>
internal sealed class DisplayRig : IDisposable
{
    public const float Frame = 0.02f;

    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;
    public readonly GuiController Gui;
    public SlotPlayer Player = null!;
    private readonly CultureInfo culture;
    private readonly bool consoleWas;

    public DisplayRig()
    {
        culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        consoleWas = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        Host = new HeadlessHost(frameTime: Frame);
        Canvas = GameObject.CreateUI("Canvas");
        Canvas.AddComponent<Canvas>();
        Gui = Canvas.AddComponent<GuiController>();
        Gui.MessageWindowPrefab = GuiTemplates.MessageWindow();
    }

    /// <summary>Makes the wallet with the given balance, level and progress (not stored) and lets it start.</summary>
    public SlotPlayer MakePlayer(int coins = 1000, int level = 0, float progress = 0f)
    {
        Player = new GameObject("Player").AddComponent<SlotPlayer>();
        Player.defCoinsCount = coins;
        // Round rewards, so the amounts in the windows read plainly.
        Player.levelRule = new LevelRule(5000, 3000);
        Host.Step();
        if (level > 0) Player.SetLevel(level, false);
        if (progress > 0f) Player.SetLevelProgress(progress, false);
        return Player;
    }

    public BalanceGUIController MakeBalance(out Text label)
    {
        var go = GameObject.CreateUI("Balance", Canvas.transform);
        label = GameObject.CreateUI("Amount", go.transform).AddComponent<Text>();
        var display = go.AddComponent<BalanceGUIController>();
        display.balanceAmountText = label;
        return display;
    }

    public LevelGUIController MakeLevel(out Text label, out PSlider bar)
    {
        var go = GameObject.CreateUI("Level", Canvas.transform);
        label = GameObject.CreateUI("Number", go.transform).AddComponent<Text>();
        bar = GameObject.CreateUI("Bar", go.transform).AddComponent<PSlider>();
        var display = go.AddComponent<LevelGUIController>();
        display.LevelNumberText = label;
        display.progressSlider = bar;
        display.levelNumberPrefix = "LVL ";
        display.LevelUpCongratulationPrefab = GuiTemplates.LevelUpWindow();
        return display;
    }

    /// <summary>Steps until the condition holds and returns the seconds it took; fails after 10 s.</summary>
    public float SecondsUntil(Func<bool> condition)
    {
        float start = Time.time;
        for (int i = 0; i < 500 && !condition(); i++) Host.Step();
        Assert.True(condition(), "not reached in 10 s");
        return Time.time - start;
    }

    /// <summary>The level-up windows open now.</summary>
    public List<WarningMessController> Windows()
        => Gui.GetAllPopUps().OfType<WarningMessController>().Where(w => w.description == GuiTemplates.LevelUpDescription).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Channel.ConsoleEnabled = consoleWas;
        CultureInfo.CurrentCulture = culture;
    }
}

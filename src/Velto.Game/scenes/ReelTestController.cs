using System.Globalization;
using System.Text;
using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Scenes;

/// <summary>
/// The reel test: Space or a click spins every reel to the stops drawn at that moment; once all have settled the
/// selected lines, scatters and jackpot symbols are searched, the result is written on screen and the win
/// presentation runs. A press during a spin is ignored.
/// </summary>
public sealed class ReelTestController : Behaviour
{
    /// <summary>The machine under test.</summary>
    public MachineScene? machine;

    /// <summary>Where the result of the last spin is written.</summary>
    public Text? resultText;

    /// <summary>Where the stops of the last spin are written.</summary>
    public Text? stopsText;

    /// <summary>Seconds of rest after which the next spin starts by itself; negative: only on a press.</summary>
    public float autoSpinDelay = -1f;

    private readonly Action onSettled;
    private int[] lastStops = Array.Empty<int>();
    private float idle;

    public ReelTestController() => onSettled = OnReelsSettled;

    /// <summary>Reels are turning.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>Spins started since the scene began.</summary>
    public int SpinCount { get; private set; }

    /// <summary>Settled spins since the scene began.</summary>
    public int SettledCount { get; private set; }

    /// <summary>The stops of the last spin, reel order (a copy).</summary>
    public int[] LastStops => (int[])lastStops.Clone();

    /// <summary>The last spin's result as shown on screen.</summary>
    public string LastResult { get; private set; } = "";

    protected override void Update()
    {
        if (machine == null || !machine.IsStarted || IsSpinning) return;
        bool press = Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0);
        idle += Time.deltaTime;
        if (!press && autoSpinDelay >= 0f && idle >= autoSpinDelay) press = true;
        if (press) Spin();
    }

    /// <summary>Spins every reel to the stops drawn this frame; false (and nothing happens) while a spin runs or before the machine has started.</summary>
    public bool Spin()
    {
        var m = machine;
        var rng = m?.Rng;
        if (m == null || rng == null || IsSpinning) return false;
        var win = m.Win;
        if (win.Exists())
        {
            win!.WinEffectsShow(false, false);
            win.WinShowCancel();
            win.ResetLineWinning();
            win.HideAllLines();
        }
        IsSpinning = true;
        SpinCount++;
        lastStops = (int[])rng.randSymb.Clone();
        SetText(stopsText, "Stops: " + string.Join("  ", lastStops));
        SetText(resultText, "Spinning...");
        m.RotateSlots(lastStops, onSettled);
        return true;
    }

    private void OnReelsSettled()
    {
        IsSpinning = false;
        idle = 0f;
        SettledCount++;
        var m = machine;
        var win = m?.Win;
        if (m == null || !win.Exists()) return;
        win!.SearchWinSymbols();
        bool any = win.HasAnyWinn(out _, out _, out var jackPot);
        LastResult = Describe(m, jackPot);
        SetText(resultText, LastResult);
        if (!any) return;
        var slot = m.Slot;
        var flashing = slot.Exists() ? slot!.winLineFlashing : WinLineFlashing.Sequenced;
        win.WinEffectsShow(flashing == WinLineFlashing.All, slot.Exists() && slot!.winSymbolParticles);
        win.WinSymbolShow(flashing, null, null, null, null);
    }

    /// <summary>
    /// The result of the last search, four lines: the winning lines with the pays of their rows (and multipliers
    /// above 1), the visible scatters with their pay, the jackpot, and the total at line bet 1.
    /// </summary>
    public static string Describe(MachineScene machine, JackPotType jackPot)
    {
        var win = machine.Win;
        var sb = new StringBuilder();
        sb.Append("Lines: ");
        int found = 0;
        var lines = machine.Lines.Exists() ? machine.Lines!.Lines : null;
        if (lines != null)
        {
            foreach (var line in lines)
            {
                var w = line.Exists() ? line.win : null;
                if (w == null) continue;
                if (found++ > 0) sb.Append(", ");
                sb.Append(line.number.ToString(CultureInfo.InvariantCulture)).Append(" pays ").Append(Pay(w.Pay, w.FreeSpins));
                if (w.PayMult > 1) sb.Append(" x").Append(w.PayMult.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (found == 0) sb.Append("none");

        sb.Append('\n').Append("Scatters: ").Append(CountScatters(machine).ToString(CultureInfo.InvariantCulture));
        var scatter = win.Exists() ? win!.scatterWin : null;
        if (scatter != null) sb.Append(", pays ").Append(Pay(scatter.Pay, scatter.FreeSpins));
        else sb.Append(", no pay");

        sb.Append('\n').Append("Jackpot: ").Append(jackPot.ToString());

        int coins = 0, spins = 0;
        if (win.Exists())
        {
            coins = win!.GetWinCoins() * win.GetPayMultiplier();
            spins = win.GetWinSpins() * win.GetFreeSpinsMultiplier();
        }
        sb.Append('\n').Append("Total: ").Append(coins.ToString(CultureInfo.InvariantCulture)).Append(coins == 1 ? " coin" : " coins");
        if (spins > 0) sb.Append(" + ").Append(spins.ToString(CultureInfo.InvariantCulture)).Append(" free spins");
        return sb.ToString();
    }

    private static string Pay(int coins, int freeSpins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        return freeSpins > 0 ? text + " + " + freeSpins.ToString(CultureInfo.InvariantCulture) + " free spins" : text;
    }

    /// <summary>Scatter symbols under the probes, paid or not.</summary>
    private static int CountScatters(MachineScene machine)
    {
        var slot = machine.Slot;
        if (!slot.Exists() || !slot!.useScatter) return 0;
        int count = 0;
        foreach (var reel in machine.Reels)
        {
            if (!reel.Exists()) continue;
            foreach (var rc in reel.RayCasters)
            {
                var s = rc.Exists() ? rc!.GetSymbol() : null;
                if (s.Exists() && s!.IconID == slot.scatter_id) count++;
            }
        }
        return count;
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Exists()) text!.text = value;
    }
}

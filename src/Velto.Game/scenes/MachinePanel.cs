using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// What <see cref="MachinePanelBuilder"/> made: the machine's control panel at the bottom of the screen, the top bar
/// with the balance, the level, the menu and the sound switches, and the texts and buttons the machine's
/// components are wired to.
/// </summary>
public sealed class MachinePanel
{
    internal MachinePanel() { }

    /// <summary>Canvas of the control panel (under the machine, so the machine locks its buttons during a spin).</summary>
    public Canvas? PanelCanvas { get; internal set; }

    /// <summary>The control panel along the bottom edge.</summary>
    public RectTransform? BottomPanel { get; internal set; }

    /// <summary>The bar along the top edge.</summary>
    public RectTransform? TopBar { get; internal set; }

    public Text? WinAmountText { get; internal set; }
    public Text? LinesCountText { get; internal set; }
    public Text? LineBetSumText { get; internal set; }
    public Text? TotalBetSumText { get; internal set; }
    public Text? AutoSpinsCountText { get; internal set; }
    public Text? FreeSpinText { get; internal set; }
    public Text? FreeSpinCountText { get; internal set; }
    public Text? InfoText { get; internal set; }

    /// <summary>The hold multiplier's label in the total-bet box.</summary>
    public Text? HoldMultiplierText { get; internal set; }

    /// <summary>The "HOLD ×" caption with its multiplier, shown while a reel is held.</summary>
    public GameObject? HoldPrice { get; internal set; }

    public Button? LinesMinusButton { get; internal set; }
    public Button? LinesPlusButton { get; internal set; }
    public Button? LineBetMinusButton { get; internal set; }
    public Button? LineBetPlusButton { get; internal set; }
    public Button? MaxBetButton { get; internal set; }
    public Button? AutoSpinsMinusButton { get; internal set; }
    public Button? AutoSpinsPlusButton { get; internal set; }
    public Button? AutoSpinButton { get; internal set; }

    /// <summary>The big round spin button.</summary>
    public Button? SpinButton { get; internal set; }

    /// <summary>Short press spins, long press starts auto mode.</summary>
    public SpinButtonBehavior? SpinButtonBehavior { get; internal set; }

    /// <summary>The spin button's big caption ("SPIN", "AUTO", "STOP").</summary>
    public Text? SpinCaption { get; internal set; }

    /// <summary>The spin button's small caption (the auto state).</summary>
    public Text? SpinSubCaption { get; internal set; }

    /// <summary>The coin balance in the top bar.</summary>
    public Text? BalanceText { get; internal set; }

    /// <summary>The level number in the star.</summary>
    public Text? LevelNumberText { get; internal set; }

    /// <summary>Progress towards the next level.</summary>
    public ProgressSlider? LevelBar { get; internal set; }

    /// <summary>The progress in per cent, on the bar.</summary>
    public Text? LevelPercentText { get; internal set; }

    /// <summary>What the next level brings, over the bar.</summary>
    public Text? LevelRewardText { get; internal set; }

    public Button? SoundButton { get; internal set; }
    public Button? MusicButton { get; internal set; }

    /// <summary>The machine menu: its button and the drop-down with its entries.</summary>
    public GameObject? Menu { get; internal set; }

    public Button? MenuButton { get; internal set; }

    /// <summary>The drop-down of the menu (hidden until the menu button is pressed).</summary>
    public GameObject? MenuDropDown { get; internal set; }

    /// <summary>Menu entry that leaves the machine for the start screen.</summary>
    public Button? MenuHomeButton { get; internal set; }

    /// <summary>Menu entry that explains the machine.</summary>
    public Button? MenuHelpButton { get; internal set; }

    /// <summary>Menu entry that shows the machine's last games.</summary>
    public Button? MenuHistoryButton { get; internal set; }

    /// <summary>Menu entry that shows the machine's and the player's statistics.</summary>
    public Button? MenuStatisticsButton { get; internal set; }

    /// <summary>Menu entry that opens the coin shop.</summary>
    public Button? MenuShopButton { get; internal set; }
}

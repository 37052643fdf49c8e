using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Spin;

/// <summary>
/// Part of a jackpot win template: when the win object is placed under the jackpot display it points the display's
/// controller at the plaque of <see cref="tier"/>, before the win's own start reads the controller; on its first
/// frame it titles the jackpot's pop-up ("MEGA JACKPOT!") and has the win count its amount up.
/// </summary>
public sealed class JackpotTierFocus : Behaviour
{
    /// <summary>The tier this win object shows.</summary>
    public JackPotType tier;

    /// <summary>The pop-up's title for a tier; empty for <see cref="JackPotType.None"/>.</summary>
    public static string TitleOf(JackPotType tier) => tier switch
    {
        JackPotType.Mini => "MINI JACKPOT!",
        JackPotType.Maxi => "MAXI JACKPOT!",
        JackPotType.Mega => "MEGA JACKPOT!",
        _ => "",
    };

    protected override void Awake()
    {
        var display = GetComponentInParent<JackpotDisplay>();
        if (display.Exists()) display!.Focus(tier);
    }

    protected override void Start()
    {
        var controls = GetComponentInParent<SlotControls>();
        if (!controls.Exists()) return;
        var popUp = tier switch
        {
            JackPotType.Mini => controls!.miniJackPotWinPu,
            JackPotType.Maxi => controls!.maxiJackPotWinPu,
            JackPotType.Mega => controls!.megaJackPotWinPu,
            _ => null,
        };
        if (!popUp.Exists()) return;
        if (string.IsNullOrEmpty(popUp!.Caption)) popUp.Caption = TitleOf(tier);
        // The pop-up's amount counts up with the plaque's.
        var win = GetComponent<JackPotWin>();
        if (win.Exists()) win!.CountUp(popUp.Message, t => { if (popUp.Exists()) popUp.Message = t; });
    }
}

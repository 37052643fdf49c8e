using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>A pop-up window showing the player's level progress as a number.</summary>
public class LevelXP_PU : PopUpsController
{
    /// <summary>The caption label (left as the scene set it).</summary>
    public Text? XPText;

    /// <summary>The progress label, e.g. "7.5".</summary>
    public Text? XPValue;

    /// <summary>Writes the wallet's progress, then refreshes the window.</summary>
    public override void RefreshWindow()
    {
        var p = SlotPlayer.Instance;
        if (XPValue.Exists() && p.Exists())
            XPValue!.text = p!.LevelProgress.ToString("0.0", CultureInfo.InvariantCulture);
        base.RefreshWindow();
    }
}

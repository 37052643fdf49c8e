/*
 * Mirrors the player's coins, level and level progress into optional top-bar widgets. A coroutine
 * waits for the player to exist, subscribes to its events and paints the first values; from then
 * on the events drive every repaint, and destruction unsubscribes.
 */
using System.Collections;
using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// Temporary: shows the wallet's balance, level and level progress on the top bar until the balance and level
/// displays exist. Delete it (and its use in <see cref="MachineSceneFactory.WireBalanceDisplay"/> and
/// <see cref="MachineSceneFactory.WireLevelDisplay"/>) once they do.
/// </summary>
internal sealed class WalletDisplayStandIn : Behaviour
{
    public Text? balanceText;
    public Text? levelText;
    public ProgressSlider? levelBar;
    public string coinsFormat = "0,0";

    /// <summary>
    /// Kept in fields so that the -= in OnDestroy passes the very delegates that += added; a
    /// freshly written lambda would not match.
    /// </summary>
    private readonly Action<int> onCoins;
    private readonly Action<float> onProgress;
    private readonly Action<int, long, bool> onLevel;
    /// <summary>
    /// The player Attach subscribed to, or null while it still waits; OnDestroy detaches from this
    /// one, not from whatever Instance is by then.
    /// </summary>
    private SlotPlayer? subscribed;

    public WalletDisplayStandIn()
    {
        onCoins = ShowCoins;
        onProgress = _ => ShowLevel();
        onLevel = (_, _, _) => ShowLevel();
    }

    protected override void Start() => StartCoroutine(Attach());

    private IEnumerator Attach()
    {
        while (!SlotPlayer.Instance.Exists()) yield return WaitForEndOfFrame.Instance;
        var p = SlotPlayer.Instance!;
        subscribed = p;
        p.ChangeCoinsEvent += onCoins;
        p.LoadCoinsEvent += onCoins;
        p.ChangeLevelProgressEvent += onProgress;
        p.ChangeLevelEvent += onLevel;
        // The events report only later changes, so the current values are painted here.
        ShowCoins(p.Coins);
        ShowLevel();
    }

    protected override void OnDestroy()
    {
        var p = subscribed;
        subscribed = null;
        if (p == null) return;
        p.ChangeCoinsEvent -= onCoins;
        p.LoadCoinsEvent -= onCoins;
        p.ChangeLevelProgressEvent -= onProgress;
        p.ChangeLevelEvent -= onLevel;
    }

    private void ShowCoins(int coins)
    {
        // With the default format 1234567 shows as 1,234,567; zero and negative balances show as
        // 0.
        if (balanceText.Exists())
            balanceText!.text = coins > 0 ? coins.ToString(coinsFormat, CultureInfo.InvariantCulture) : "0";
    }

    private void ShowLevel()
    {
        var p = SlotPlayer.Instance;
        if (!p.Exists()) return;
        if (levelText.Exists()) levelText!.text = p!.Level.ToString(CultureInfo.InvariantCulture);
        // Progress counts in percent, so 45 fills the bar to 0.45.
        if (levelBar.Exists()) levelBar!.SetFillAmount(p!.LevelProgress / 100f);
    }
}

using System.Collections;
using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>Shows the wallet's coin balance and counts it up smoothly when it grows.</summary>
public class BalanceGUIController : Behaviour
{
    /// <summary>Coins per second of the count-up.</summary>
    public const int CountRate = 100;

    /// <summary>The balance label.</summary>
    public Text? balanceAmountText;

    /// <summary>The count-up of the label; made at start when the label exists.</summary>
    public TweenIntValue? balanceTween;

    /// <summary>Format of a positive balance (group separators of the device's locale).</summary>
    public string coinsFormat = "0,0";

    private SlotPlayer? player;
    private Action<int>? changeHandler;
    private Action<int>? loadHandler;

    protected override void Start() => StartCoroutine(WaitForPlayer());

    private IEnumerator WaitForPlayer()
    {
        while (!SlotPlayer.Instance.Exists()) yield return WaitForEndOfFrame.Instance;
        player = SlotPlayer.Instance!;
        changeHandler = ChangeBalanceHandler;
        loadHandler = LoadBalanceHandler;
        player.ChangeCoinsEvent += changeHandler;
        player.LoadCoinsEvent += loadHandler;
        if (balanceAmountText.Exists())
            balanceTween = new TweenIntValue(balanceAmountText!.gameObject, player.Coins, 1f, 3f, true, SetLabel);
        SetLabel(player.Coins);
    }

    protected override void OnDestroy()
    {
        if (player is null) return;
        player.ChangeCoinsEvent -= changeHandler;
        player.LoadCoinsEvent -= loadHandler;
        player = null;
    }

    /// <summary>Counts the label towards the new balance (at once when it fell).</summary>
    public void ChangeBalanceHandler(int newBalance)
    {
        if (balanceTween != null) balanceTween.Tween(newBalance, CountRate);
        else SetLabel(newBalance);
    }

    /// <summary>Shows a balance read from storage at once.</summary>
    public void LoadBalanceHandler(int newBalance) => SetLabel(newBalance);

    /// <summary>"0" for nothing, otherwise the amount in <see cref="coinsFormat"/>.</summary>
    public string FormatBalance(int value)
        => value <= 0 ? "0" : value.ToString(string.IsNullOrEmpty(coinsFormat) ? "0,0" : coinsFormat, CultureInfo.CurrentCulture);

    private void SetLabel(int value)
    {
        if (balanceAmountText.Exists()) balanceAmountText!.text = FormatBalance(value);
    }
}

using System.Collections;
using Velto.Platform;
using Velto.Game.Tween;
using Velto.Game.Util;

namespace Velto.Game.Player;

/// <summary>Shows the wallet's coin balance and counts it up smoothly when it grows.</summary>
public class BalanceGUIController : Behaviour
{
    /// <summary>Coins per second of the count-up.</summary>
    public const int CountRate = 100;

    /// <summary>The balance label.</summary>
    public Text? balanceAmountText;

    /// <summary>The count-up of the label; made at start when the label exists.</summary>
    public TweenIntValue? balanceTween;

    /// <summary>Format of a positive balance: grouped by thousands, no leading zeros.</summary>
    public string coinsFormat = NumberText.GroupedFormat;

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

    /// <summary>
    /// Counts the label towards the new balance; a balance below the one counted to (a bet taken while a win still
    /// counts up) is shown at once.
    /// </summary>
    public void ChangeBalanceHandler(int newBalance)
    {
        if (balanceTween == null) SetLabel(newBalance);
        else if (balanceTween.IsCounting && newBalance < balanceTween.Target) balanceTween.Jump(newBalance);
        else balanceTween.Tween(newBalance, CountRate);
    }

    /// <summary>Shows a balance read from storage at once.</summary>
    public void LoadBalanceHandler(int newBalance) => SetLabel(newBalance);

    /// <summary>"0" for nothing, otherwise the amount in <see cref="coinsFormat"/>.</summary>
    public string FormatBalance(int value)
        => value <= 0 ? "0" : NumberText.Format(value, coinsFormat);

    private void SetLabel(int value)
    {
        if (balanceAmountText.Exists()) balanceAmountText!.text = FormatBalance(value);
    }
}

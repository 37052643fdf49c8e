using System.Collections;
using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Player;

namespace Velto.Game.VeltoFW;

/// <summary>
/// Drives a wheel standing in a scene by itself: the wheel can be spun again and again, and every result is paid to
/// the wallet (through the ledger, like every other prize). It pays without limit, so it belongs in trial scenes
/// only: no scene the game ships carries one.
/// </summary>
public sealed class WheelStarter : Behaviour
{
    public WheelController? wheel;

    protected override void Start() => StartCoroutine(StartNextFrame());

    private IEnumerator StartNextFrame()
    {
        yield return null;
        wheel ??= GetComponent<WheelController>();
        if (!wheel.Exists()) yield break;
        wheel!.SetBlocked(false, true);
        wheel.SpinResultEvent = ResultHandler;
    }

    private void ResultHandler(int coins, bool isBigWin)
    {
        var wallet = SlotPlayer.Instance;
        if (wallet.Exists() && coins > 0) wallet!.PayOwedNow(OwedKind.Prize, coins, "wheel");
        if (wheel.Exists()) wheel!.SetBlocked(false, true);
    }
}

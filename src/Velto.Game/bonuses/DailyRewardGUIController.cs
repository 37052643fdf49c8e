using System.Collections;
using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// Opens the daily reward window a moment after its scene starts when a day is due, and, unless
/// <see cref="showOnlyAtStart"/> is set, when a day becomes due while the scene is up.
/// </summary>
public sealed class DailyRewardGUIController : Behaviour
{
    public float delay = 0.6f;
    public bool showOnlyAtStart = true;
    public int rewDay = -1;

    private DailyRewardController? controller;

    protected override void Start() => StartCoroutine(WaitForController());

    private IEnumerator WaitForController()
    {
        while (!DailyRewardController.Instance.Exists() || !DailyRewardController.Instance!.IsStarted) yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        controller = DailyRewardController.Instance;
        controller!.TimePassEvent += TimePassHandler;
        rewDay = controller.RewardDay;
        if (rewDay >= 0) Invoke(Open, delay);
    }

    protected override void OnDestroy()
    {
        if (controller.Exists()) controller!.TimePassEvent -= TimePassHandler;
    }

    private void TimePassHandler()
    {
        if (!controller.Exists()) return;
        rewDay = controller!.RewardDay;
        if (rewDay >= 0 && !showOnlyAtStart) Invoke(Open, delay);
    }

    private void Open()
    {
        if (controller.Exists() && controller!.RewardDay >= 0) DailyRewardWindowBuilder.Show();
    }
}

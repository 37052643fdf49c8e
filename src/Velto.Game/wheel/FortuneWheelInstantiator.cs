// How to show a fortune wheel (the bonus hub, the daily spin):
//
//     var fw = someObject.AddComponent<FortuneWheelInstantiator>();
//     fw.fortuneWheelPrefab = WheelTemplate.Standard;           // the drawn wheel; or a template of your own
//     fw.prizes = new WheelPrizes(coins, bigWins);              // 2–16 sectors, sector 0 under the pointer first
//     fw.SpinResultEvent += (coins, big) => ...;                // once per spin, after the wheel has stopped
//     fw.CloseEvent += () => ...;                               // the window is gone
//     fw.Create();            // the player presses SPIN; or fw.CreateAutoStart() to spin by itself
//     fw.MiniGame?.PresetNext(sector);                          // land on a prize chosen (and owed) beforehand
//
// The wheel pays nothing itself: whoever opens it owes the prize before the wheel turns and pays it when the
// result comes. Close(delay, cb) and ForceClose() asked while the wheel turns wait for the result, which is
// reported first; asked while the window pops in they do nothing. With autoClose the window closes autoCloseTime
// seconds after each result. PresetNext may be called as soon as Create has returned (and before each later spin).
using Velto.Platform;
using Velto.Game.TouchInput;
using Velto.Game.Tween;

namespace Velto.Game.VeltoFW;

/// <summary>Opens a fortune wheel as a pop-in window over a dimmed screen, spins it by itself if asked, and closes it.</summary>
public sealed class FortuneWheelInstantiator : Behaviour
{
    /// <summary>Canvas order of the wheel's window: above the machine's panels and the pop-up windows.</summary>
    public const int LayerSortingOrder = 400;

    private const float Dim = 0.72f;

    public Prefab? fortuneWheelPrefab;

    /// <summary>The sector values handed to the wheel when it is made; the template's own when none.</summary>
    public WheelPrizes? prizes;

    public WheelController? fortuneWheel;
    public EaseAnim ease = EaseAnim.EaseOutBack;
    public bool autoClose;
    public float autoCloseTime = 5f;
    public bool closeInProcess, createInProcess;
    public Vector3 sourceScale = Vector3.One;

    /// <summary>The result of each spin: coins and whether it is a big win.</summary>
    public Action<int, bool>? SpinResultEvent;

    /// <summary>The wheel has popped in.</summary>
    public Action<WheelController>? CreateEvent;

    public readonly UIEvent CreateWheelEvent = new();

    /// <summary>The wheel's window has closed.</summary>
    public Action? CloseEvent;

    private GameObject? layer;
    private Image? backdrop;
    private SceneButton? backdropButton;
    private bool closePending;
    private float pendingDelay;
    private Action? pendingCallBack;
    private Action<int, bool>? resultHandler;

    /// <summary>The live wheel, or none.</summary>
    public WheelController? MiniGame => fortuneWheel;

    /// <summary>The dimmed backdrop behind the wheel (the wheel's background button).</summary>
    public SceneButton? Backdrop => backdropButton;

    /// <summary>A close was asked while the wheel turned; it follows the result.</summary>
    public bool ClosePending => closePending;

    protected override void Awake() => resultHandler = ResultEventHandler;

    public void Create(bool autoStart)
    {
        if (fortuneWheelPrefab is null || fortuneWheel.Exists() || createInProcess || closeInProcess) return;
        createInProcess = true;
        EnsureLayer();
        var go = Instantiate(fortuneWheelPrefab, layer!.transform);
        var wheel = go.GetComponent<WheelController>() ?? go.GetComponentInChildren<WheelController>();
        if (!wheel.Exists())
        {
            Destroy(go);
            createInProcess = false;
            return;
        }
        fortuneWheel = wheel;
        if (prizes is not null) wheel!.SetPrizes(prizes);
        wheel!.backGroundButton ??= backdropButton;
        sourceScale = go.transform.localScale;
        go.transform.localScale = Vector3.Zero;
        go.SetActive(true);
        layer.SetActive(true);
        wheel.SpinResultEvent += resultHandler;
        wheel.SetBlocked(true, true);

        float target = sourceScale.X;
        var wheelGo = go;
        SimpleTween.Value(layer, 0f, 1f, autoStart ? 0.25f : 0.5f).SetEase(ease)
            .SetOnUpdate(v =>
            {
                if (wheelGo.Exists()) wheelGo.transform.localScale = new Vector3(v * target, v * target, 1f);
                SetDim(v);
            })
            .AddCompleteCallBack(() =>
            {
                createInProcess = false;
                if (!fortuneWheel.Exists()) return;
                if (!autoStart) fortuneWheel!.SetBlocked(false, false);
                CreateEvent?.Invoke(fortuneWheel!);
                CreateWheelEvent.Invoke();
            });
        if (autoStart)
            TweenExt.DelayAction(layer, 0.5f, () =>
            {
                var w = fortuneWheel;
                if (w.Exists() && !closeInProcess) w!.StartSpin(() => { if (w.Exists()) w.SetBlocked(true, true); });
            });
    }

    /// <summary>Opens the wheel for the player to spin.</summary>
    public void Create() => Create(false);

    /// <summary>Opens the wheel and spins it by itself half a second later.</summary>
    public void CreateAutoStart() => Create(true);

    /// <summary>Passes the wheel's result on; with <see cref="autoClose"/> the window then closes.</summary>
    public void ResultEventHandler(int coins, bool isBigWin)
    {
        SpinResultEvent?.Invoke(coins, isBigWin);
        if (closePending)
        {
            closePending = false;
            var cb = pendingCallBack;
            pendingCallBack = null;
            Close(pendingDelay, cb);
            return;
        }
        if (autoClose) Close(autoCloseTime, null);
    }

    /// <summary>
    /// Closes the window after <paramref name="delay"/> s with a quick shrink, then calls
    /// <paramref name="completeCallBack"/>. Nothing while it opens or closes; at once without a wheel; after the
    /// result while the wheel turns.
    /// </summary>
    public void Close(float delay, Action? completeCallBack)
    {
        if (createInProcess || closeInProcess) return;
        if (!fortuneWheel.Exists())
        {
            completeCallBack?.Invoke();
            return;
        }
        if (fortuneWheel!.ResultPending)
        {
            // Closing now would throw the turning wheel's result away: the close follows it.
            if (closePending) return;
            closePending = true;
            pendingDelay = delay;
            pendingCallBack = completeCallBack;
            return;
        }
        closeInProcess = true;
        var wheel = fortuneWheel;
        wheel.SetBlocked(true, true);
        wheel.SpinResultEvent -= resultHandler;
        TweenExt.DelayAction(layer, MathF.Max(0f, delay), () =>
        {
            SimpleTween.Value(layer, 1f, 0f, 0.25f)
                .SetOnUpdate(v =>
                {
                    if (wheel.Exists()) wheel!.transform.localScale = new Vector3(v * sourceScale.X, v * sourceScale.X, 1f);
                    SetDim(v);
                })
                .AddCompleteCallBack(() =>
                {
                    if (wheel.Exists()) DestroyImmediate(wheel!.gameObject);
                    fortuneWheel = null;
                    closeInProcess = false;
                    if (layer.Exists()) layer!.SetActive(false);
                    CloseEvent?.Invoke();
                    completeCallBack?.Invoke();
                });
        });
    }

    /// <summary>Closes after <see cref="autoCloseTime"/> s.</summary>
    public void Close() => Close(autoCloseTime, null);

    /// <summary>Closes without waiting (still after the result of a turning wheel).</summary>
    public void ForceClose() => Close(0f, null);

    protected override void OnDestroy()
    {
        if (layer.Exists()) SimpleTween.Cancel(layer, false);
    }

    private void EnsureLayer()
    {
        if (layer.Exists()) return;
        layer = GameObject.CreateUI("FortuneWheelLayer", transform is RectTransform ? null : transform);
        layer.AddComponent<Canvas>().sortingOrder = LayerSortingOrder;
        var bg = GameObject.CreateUI("Backdrop", layer.transform);
        bg.rectTransform!.Stretch();
        backdrop = bg.AddComponent<Image>();
        backdrop.color = new Color(0f, 0f, 0f, 0f);
        // The backdrop takes every press beside the wheel, so nothing under the window can be pressed.
        backdropButton = bg.AddComponent<SceneButton>();
    }

    private void SetDim(float v)
    {
        if (backdrop.Exists()) backdrop!.color = new Color(0f, 0f, 0f, Dim * Mathf.Clamp01(v));
    }
}

using System.Collections;
using Velto.Platform;

namespace Velto.Game.Spin;

/// <summary>
/// The spin button's press handling: a short press spins, a press held for more than two seconds starts auto
/// mode, a press during auto mode ends it. The caption shows the auto state. Pointer events are passed on to the
/// button on the same object so that it keeps its pressed look; the behaviour goes before the button on the object,
/// since the event system hands each pointer event to the first handler it finds.
/// </summary>
public class SpinButtonBehavior : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Seconds a press must be held to start auto mode.</summary>
    public const float LongPressTime = 2f;

    /// <summary>Caption that shows the auto state.</summary>
    public Text? autoText;

    /// <summary>The bet controls.</summary>
    public SlotControls? slotControls;

    /// <summary>A long press starts auto mode.</summary>
    public bool holdForAuto;

    /// <summary>Raised on a short press.</summary>
    public event Action? ClickEvent;

    /// <summary>Raised with true after a long press, and with false on a press during auto mode.</summary>
    public event Action<bool>? TrySetAutoEvent;

    private bool up = true;
    private float downTime;
    private bool autoRequested;
    private Button? button;
    private Coroutine? watch;
    private SlotControls? subscribedControls;

    /// <summary>The pointer is not down on the button.</summary>
    public bool Up => up;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (slotControls.Exists())
        {
            subscribedControls = slotControls;
            slotControls!.ChangeAutoStateEvent += AutoStateHandler;
        }
        SetButtonText();
    }

    protected override void OnDestroy()
    {
        if (subscribedControls != null) subscribedControls.ChangeAutoStateEvent -= AutoStateHandler;
        subscribedControls = null;
    }

    /// <summary>"AUTO" in auto mode, "Hold for AutoSpin" otherwise; empty without the controls.</summary>
    public void SetButtonText()
    {
        if (!autoText.Exists()) return;
        autoText!.text = slotControls.Exists() ? (slotControls!.Auto ? "AUTO" : "Hold for AutoSpin") : "";
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (button.Exists()) button!.OnPointerDown(e);
        if (IsLocked()) return;
        up = false;
        autoRequested = false;
        if (!slotControls.Exists()) return;
        if (slotControls!.Auto)
        {
            TrySetAutoEvent?.Invoke(false);
            return;
        }
        downTime = Time.unscaledTime;
        if (holdForAuto)
        {
            if (watch != null) StopCoroutine(watch);
            watch = StartCoroutine(LongPressWatch());
        }
    }

    public void OnPointerExit(PointerEventData e)
    {
        up = true;
        if (button.Exists()) button!.OnPointerExit(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        up = true;
        if (button.Exists()) button!.OnPointerUp(e);
        if (IsLocked()) return;
        // The long press has already asked for auto mode and its first spin.
        if (autoRequested) return;
        if (slotControls.Exists() && !slotControls!.Auto) ClickEvent?.Invoke();
    }

    private IEnumerator LongPressWatch()
    {
        while (!up && !autoRequested)
        {
            if (Time.unscaledTime - downTime > LongPressTime)
            {
                autoRequested = true;
                TrySetAutoEvent?.Invoke(true);
                break;
            }
            yield return null;
        }
        watch = null;
    }

    private void AutoStateHandler(bool auto) => SetButtonText();

    private bool IsLocked() => button.Exists() && !button!.IsInteractable();
}

using Velto.Platform;
using Velto.Game.Sound;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>
/// A pop-up window: opens and closes once through its <see cref="GuiFader_v2"/>, plays its window sounds,
/// locks its controls while animating and notifies the open and close handlers registered with <see cref="PopUpInit"/>.
/// </summary>
public class PopUpsController : Behaviour
{
    /// <summary>Sound start delay of the window sounds, in seconds.</summary>
    private const float SoundDelay = 0.2f;

    /// <summary>Key used by the pop-up manager's description searches.</summary>
    public string description = "";

    /// <summary>Played on opening instead of the standard window sound.</summary>
    public AudioClip? openClip;

    /// <summary>Whether <see cref="ShowWindow()"/> plays an opening sound.</summary>
    public bool playOpen = true;

    /// <summary>Played on closing instead of the standard window sound.</summary>
    public AudioClip? closeClip;

    /// <summary>Whether <see cref="CloseWindow()"/> plays a closing sound.</summary>
    public bool playClose = true;

    private Action<PopUpsController>? OpenEvent;
    private Action<PopUpsController>? CloseEvent;
    private bool close;
    private bool open;
    private bool closed;

    /// <summary>Asked for an interstitial advert on every standard close; the ad controller plugs in here.</summary>
    internal static Action? InterstitialRequest
    {
        get => World.Current.Instances.State<Adverts>().request;
        set => World.Current.Instances.State<Adverts>().request = value;
    }

    // Who the game asks for an advert; a game without one asks no one.
    private sealed class Adverts
    {
        public Action? request;
    }

    /// <summary>The window has been asked to close.</summary>
    public bool IsClosing => close;

    /// <summary>Set when the opening animation has finished, cleared when the closing one has.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The window is on screen: from the start of its opening until its closing animation has ended.</summary>
    public bool IsShowing => open && !closed;

    /// <summary>The sound master, or null while there is none.</summary>
    public SoundMaster? Sound => SoundMaster.Instance.Exists() ? SoundMaster.Instance : null;

    /// <summary>The pop-up manager, or null while there is none.</summary>
    public GuiController? MGui => GuiController.Instance.Exists() ? GuiController.Instance : null;

    /// <summary>Opens the window, with the sound when <see cref="playOpen"/> is set.</summary>
    public void ShowWindow() => ShowWindow(playOpen);

    /// <summary>Opens the window once: refreshes it, plays the opening sound and runs the in-animation; controls unlock at its end.</summary>
    public void ShowWindow(bool playSound)
    {
        if (open) return;
        open = true;
        RefreshWindow();
        playOpen = playSound;
        if (playSound)
        {
            var sound = Sound;
            if (openClip is not null) sound?.PlayClip(SoundDelay, openClip);
            else sound?.SoundPlayOpenWindow(SoundDelay, null);
        }
        var fader = GetComponent<GuiFader_v2>();
        if (fader is null) OpenComplete();
        else fader.FadeIn(0f, OpenComplete);
    }

    /// <summary>Closes the window the standard way (with the sound when <see cref="playClose"/> is set) and asks for an interstitial advert.</summary>
    public void CloseWindow()
    {
        CloseWindow(playClose);
        InterstitialRequest?.Invoke();
    }

    /// <summary>Closes the window once: locks its controls, plays the closing sound and runs the out-animation.</summary>
    public void CloseWindow(bool playSound)
    {
        if (close) return;
        close = true;
        SetControlActivity(false);
        playClose = playSound;
        if (playSound)
        {
            var sound = Sound;
            if (closeClip is not null) sound?.PlayClip(SoundDelay, closeClip);
            else sound?.SoundPlayCloseWindow(SoundDelay, null);
        }
        var fader = GetComponent<GuiFader_v2>();
        if (fader is null) CloseComplete();
        else fader.FadeOut(0f, CloseComplete);
    }

    /// <summary>Closes the window the standard way after <paramref name="delay"/> seconds.</summary>
    public void CloseWindow(float delay) => CloseWindow(delay, null);

    /// <summary>After <paramref name="delay"/> seconds calls <paramref name="completeCallBack"/>, then closes the window the standard way.</summary>
    public void CloseWindow(float delay, Action? completeCallBack)
    {
        TweenExt.DelayAction(MGui?.gameObject, delay, () =>
        {
            completeCallBack?.Invoke();
            if (this.Exists()) CloseWindow();
        });
    }

    /// <summary>Opens a copy of <paramref name="template"/> through the pop-up manager; null when there is no manager or no window.</summary>
    public static PopUpsController? CreateWindow(Prefab? template)
    {
        var gui = GuiController.Instance;
        return gui.Exists() ? gui!.ShowPopUp(template) : null;
    }

    /// <summary>As <see cref="CreateWindow(Prefab?)"/>, then closes the copy after <paramref name="closeTime"/> seconds when that is positive.</summary>
    public static PopUpsController? CreateWindowAndClose(Prefab? template, float closeTime)
    {
        var copy = CreateWindow(template);
        if (copy is not null && closeTime > 0f) copy.CloseWindow(closeTime, null);
        return copy;
    }

    /// <summary>Sets the interactable flag of every button, then every toggle, on the active objects of this window.</summary>
    public void SetControlActivity(bool activity) => GuiControls.SetInteractable(gameObject, activity);

    /// <summary>Adds an open and a close handler (each when given); handlers accumulate.</summary>
    public void PopUpInit(Action<PopUpsController>? openDel, Action<PopUpsController>? closeDel)
    {
        if (openDel is not null) OpenEvent += openDel;
        if (closeDel is not null) CloseEvent += closeDel;
    }

    /// <summary>Fills in the window's content; runs at the start of every opening.</summary>
    public virtual void RefreshWindow() { }

    /// <summary>Always false: windows are not scene objects of their own.</summary>
    public bool IsSceneObject() => false;

    /// <summary>Sets a text when the element exists.</summary>
    public void SetTextString(Text? text, string textString)
    {
        if (text is not null) text.text = textString;
    }

    /// <summary>Sets an image's sprite when the element exists.</summary>
    public void SetImageSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.sprite = sprite;
    }

    private void OpenComplete()
    {
        if (!this.Exists()) return;
        SetControlActivity(true);
        IsVisible = true;
        OpenEvent?.Invoke(this);
    }

    private void CloseComplete()
    {
        if (!this.Exists()) return;
        IsVisible = false;
        closed = true;
        CloseEvent?.Invoke(this);
    }
}

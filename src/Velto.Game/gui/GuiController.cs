using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>
/// The scene's pop-up manager: makes windows from templates under the interface layer, places their panels,
/// opens them, keeps the list of open windows and destroys each window once it has closed; builds message windows on top.
/// </summary>
public class GuiController : Behaviour
{
    /// <summary>Catalogue of window templates, searched by the description of their <see cref="PopUpsController"/>.</summary>
    public List<Prefab?> popUpPrefabs = new();

    /// <summary>Template of the standard message window; its root carries a <see cref="WarningMessController"/>.</summary>
    public Prefab? MessageWindowPrefab;

    /// <summary>Windows open now, in the order they finished opening; made on the manager's first frame.</summary>
    protected List<PopUpsController>? PopupsList;

    private readonly Dictionary<Prefab, string> templateDescriptions = new();
    private readonly Vector3[] corners = new Vector3[4];

    // Windows opened here and perhaps still on screen (pruned as they close).
    private readonly List<PopUpsController> shown = new();

    /// <summary>The scene's manager.</summary>
    public static GuiController? Instance => World.Current.Instances.Get<GuiController>();

    /// <summary>The last value given to <see cref="SetControlActivity"/>.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True while no window is open.</summary>
    public bool HasNoPopUp => PopupsList is null || PopupsList.Count == 0;

    /// <summary>True while no window made here is on screen: none opening, open or closing.</summary>
    public bool HasNoWindowShowing
    {
        get
        {
            for (int i = shown.Count - 1; i >= 0; i--)
            {
                var w = shown[i];
                if (w.Exists() && w.IsShowing) return false;
                shown.RemoveAt(i);
            }
            return true;
        }
    }

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            Destroy(gameObject);
            return;
        }
    }

    protected override void Start() => PopupsList ??= new List<PopUpsController>();

    protected override void OnDestroy()
    {
        World.Current.Instances.Release(this);
    }

    /// <summary>Makes a window from <paramref name="prefab"/> under <paramref name="parent"/> (own transform when null) and opens it; null when there is no window.</summary>
    public PopUpsController? ShowPopUp(Prefab? prefab, Transform? parent, Action? openCallBack, Action? closeCallBack)
    {
        if (prefab is null) return null;
        return Open(CreateWindow(prefab, parent), openCallBack, closeCallBack);
    }

    /// <summary>As <see cref="ShowPopUp(Prefab?, Transform?, Action?, Action?)"/>, with the panel placed at a custom point.</summary>
    public PopUpsController? ShowPopUp(Prefab? prefab, Transform? parent, Vector2 position, Action? openCallBack, Action? closeCallBack)
    {
        if (prefab is null) return null;
        return Open(CreateWindow(prefab, parent, position), openCallBack, closeCallBack);
    }

    /// <summary>Opens a window under the manager.</summary>
    public PopUpsController? ShowPopUp(Prefab? prefab) => ShowPopUp(prefab, transform, null, null);

    /// <summary>Opens a window under the manager with open and close callbacks.</summary>
    public PopUpsController? ShowPopUp(Prefab? prefab, Action? openCallBack, Action? closeCallBack)
        => ShowPopUp(prefab, transform, openCallBack, closeCallBack);

    /// <summary>Opens a window under the manager with a close callback.</summary>
    public PopUpsController? ShowPopUp(Prefab? prefab, Action? closeCallBack) => ShowPopUp(prefab, transform, null, closeCallBack);

    /// <summary>Opens the catalogue template with this description.</summary>
    public PopUpsController? ShowPopUpByDescription(string? description)
        => ShowPopUp(GetPopUpPrefabByDescription(description), transform, null, null);

    /// <summary>Makes and places a window without opening it; its controls stay locked. Null when the copy is not a complete window.</summary>
    public PopUpsController? CreateWindow(Prefab? prefab, Transform? parent) => Create(prefab, parent, null);

    /// <summary>As <see cref="CreateWindow(Prefab?, Transform?)"/>, with the panel placed at <paramref name="position"/> when the options say so.</summary>
    public PopUpsController? CreateWindow(Prefab? prefab, Transform? parent, Vector2 position) => Create(prefab, parent, position);

    /// <summary>The first catalogue template whose window description equals <paramref name="description"/> (ordinal); null when none.</summary>
    public Prefab? GetPopUpPrefabByDescription(string? description)
    {
        if (string.IsNullOrEmpty(description)) return null;
        foreach (var p in popUpPrefabs)
        {
            if (p is null) continue;
            if (string.Equals(DescriptionOf(p), description, StringComparison.Ordinal)) return p;
        }
        Log.Trace("Pop-up template not found : " + description);
        return null;
    }

    /// <summary>The first open window whose description equals <paramref name="description"/> (ordinal); null when none.</summary>
    public PopUpsController? GetPopUpWindowByDescription(string? description)
    {
        if (string.IsNullOrEmpty(description)) return null;
        if (PopupsList is not null)
        {
            foreach (var w in PopupsList)
                if (w.Exists() && string.Equals(w.description, description, StringComparison.Ordinal)) return w;
        }
        Log.Trace("Window not found : " + description);
        return null;
    }

    /// <summary>The open windows, in the order they finished opening.</summary>
    public IReadOnlyList<PopUpsController> GetAllPopUps()
        => PopupsList is null ? Array.Empty<PopUpsController>() : PopupsList.AsReadOnly();

    /// <summary>Sets the interactable flag of every button, then every toggle, on the active objects under the manager.</summary>
    public void SetControlActivity(bool activity)
    {
        IsActive = activity;
        GuiControls.SetInteractable(gameObject, activity);
    }

    /// <summary>A message with only the Cancel (close) button.</summary>
    public WarningMessController? ShowMessageWithCloseButton(string caption, string message, Action? cancelCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, null, cancelCallBack, null);

    /// <summary>A message with the Yes and Cancel buttons.</summary>
    public WarningMessController? ShowMessageWithYesCloseButton(string caption, string message, Action? yesCallBack, Action? cancelCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, cancelCallBack, null);

    /// <summary>A message with the Yes and No buttons.</summary>
    public WarningMessController? ShowMessageWithYesNoButton(string caption, string message, Action? yesCallBack, Action? noCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, null, noCallBack);

    /// <summary>A message with the Yes, Cancel and No buttons (each shown when its callback is given).</summary>
    public WarningMessController? ShowMessageWithYesNoCloseButton(string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
        => CreateMessage(MessageWindowPrefab, caption, message, yesCallBack, cancelCallBack, noCallBack);

    /// <summary>A message from the given template with the Yes, Cancel and No buttons (each shown when its callback is given).</summary>
    public WarningMessController? ShowMessageWithYesNoCloseButton(Prefab? prefab, string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
        => CreateMessage(prefab, caption, message, yesCallBack, cancelCallBack, noCallBack);

    /// <summary>A button-less message that closes itself: after <paramref name="showTime"/> seconds <paramref name="completeCallBack"/> runs, then the window closes.</summary>
    public WarningMessController? ShowMessage(string caption, string message, float showTime, Action? completeCallBack)
        => ShowMessage(MessageWindowPrefab, caption, message, showTime, completeCallBack);

    /// <summary>As <see cref="ShowMessage(string, string, float, Action?)"/> with the given template.</summary>
    public WarningMessController? ShowMessage(Prefab? prefab, string caption, string message, float showTime, Action? completeCallBack)
    {
        var wm = CreateMessage(prefab, caption, message, null, null, null);
        wm?.CloseWindow(showTime, completeCallBack);
        return wm;
    }

    /// <summary>
    /// Makes and opens a message window; a button is shown exactly when its callback is given, and the callback of the
    /// button that closed the window runs after the window has left the open list.
    /// </summary>
    public WarningMessController? CreateMessage(Prefab? prefab, string caption, string message, Action? yesCallBack, Action? cancelCallBack, Action? noCallBack)
    {
        if (prefab is null) return null;
        var window = CreateWindow(prefab, transform);
        if (window is null) return null;
        if (window is not WarningMessController wm)
        {
            Log.Trace("Message template has no WarningMessController : " + prefab.name);
            DestroyImmediate(window.gameObject);
            return null;
        }
        wm.SetControlActivity(false);
        wm.PopUpInit(PopUpOpenEventHandler, p =>
        {
            Closed(wm);
            PopUpCloseEventHandler(wm);
            switch (wm.Answer)
            {
                case MessageAnswer.Yes: yesCallBack?.Invoke(); break;
                case MessageAnswer.Cancel: cancelCallBack?.Invoke(); break;
                case MessageAnswer.No: noCallBack?.Invoke(); break;
            }
        });
        wm.SetMessage(caption, message, yesCallBack is not null, cancelCallBack is not null, noCallBack is not null);
        Showing(wm);
        window.ShowWindow();
        return wm;
    }

    /// <summary>Adds a window that has finished opening to the open list (once).</summary>
    public void PopUpOpenEventHandler(PopUpsController pUP)
    {
        PopupsList ??= new List<PopUpsController>();
        if (!PopupsList.Contains(pUP)) PopupsList.Add(pUP);
    }

    /// <summary>Removes a closed window from the open list and destroys its object; windows not in the list are left alone.</summary>
    public void PopUpCloseEventHandler(PopUpsController pUP)
    {
        if (PopupsList is null || !PopupsList.Remove(pUP)) return;
        Destroy(pUP.gameObject);
    }

    // The manager outlives scenes: a window it still listed after closing would keep, through its callbacks, the
    // scene that opened it. Closed windows leave the list at once, and ones destroyed unclosed when the next is shown.
    private void Showing(PopUpsController window)
    {
        shown.RemoveAll(static w => !w.Exists());
        shown.Add(window);
    }

    private void Closed(PopUpsController window) => shown.Remove(window);

    private PopUpsController? Open(PopUpsController? window, Action? openCallBack, Action? closeCallBack)
    {
        if (window is null) return null;
        window.PopUpInit(
            p =>
            {
                PopUpOpenEventHandler(window);
                openCallBack?.Invoke();
            },
            p =>
            {
                Closed(window);
                PopUpCloseEventHandler(window);
                closeCallBack?.Invoke();
            });
        Showing(window);
        window.ShowWindow();
        return window;
    }

    private PopUpsController? Create(Prefab? prefab, Transform? parent, Vector2? customPosition)
    {
        if (prefab is null) return null;
        parent ??= transform;
        var copy = Instantiate(prefab, parent);
        var root = copy.rectTransform;
        var fader = copy.GetComponent<GuiFader_v2>();
        var panel = fader?.guiPanel;
        if (customPosition.HasValue && fader is not null) fader.winOptions ??= new WindowOpions();
        var options = fader?.winOptions;
        var window = copy.GetComponent<PopUpsController>();
        if (root is null || fader is null || options is null || !panel.Exists() || window is null)
        {
            // Not a complete window: nothing is placed or opened, and the stray copy goes away.
            Log.Trace("Pop-up template is not a complete window : " + prefab.name);
            DestroyImmediate(copy);
            return null;
        }
        root.SetParent(parent, true);
        if (customPosition.HasValue) options.position = customPosition.Value;
        if (options.instantiatePosition == Position.CustomPosition)
            panel!.position = new Vector3(options.position.X, options.position.Y, 0f);
        else if (WindowAnchors.TryGet(root, panel!, options.instantiatePosition, corners, out var point))
            panel!.position = point;
        window.SetControlActivity(false);
        return window;
    }

    private string DescriptionOf(Prefab p)
    {
        if (templateDescriptions.TryGetValue(p, out var d)) return d;
        // Build a dormant copy under an inactive holder: no lifecycle callbacks run, and the copy is gone at once.
        var holder = new GameObject("template probe");
        holder.SetActive(false);
        var copy = Instantiate(p, holder.transform);
        d = copy.GetComponent<PopUpsController>()?.description ?? "";
        DestroyImmediate(holder);
        templateDescriptions[p] = d;
        return d;
    }
}

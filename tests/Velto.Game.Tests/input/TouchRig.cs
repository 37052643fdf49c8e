using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.Input;

public enum PadKind { Polling, PointerDriven }

public enum PointerKind { Mouse, Touch }

/// <summary>A headless world with a camera, a touch pad and sprite objects whose touch messages are logged.</summary>
internal sealed class TouchRig : IDisposable
{
    private const int Finger = 3;
    private Vector2 _last;

    public TouchRig()
    {
        Host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
    }

    public HeadlessHost Host { get; }
    public readonly List<string> Log = new();

    /// <summary>The polling pad, or null when the rig uses the pointer-driven one.</summary>
    public TouchPadS? PadS { get; private set; }
    public TouchPad? Pad { get; private set; }

    public TouchRig WithPad(PadKind kind, bool onlyTopCollider = true)
    {
        if (kind == PadKind.Polling)
        {
            PadS = new GameObject("pad").AddComponent<TouchPadS>();
            PadS.onlyTopCollider = onlyTopCollider;
        }
        else
        {
            Pad = TouchPad.Create();
            Pad.onlyTopCollider = onlyTopCollider;
        }
        Host.Step();
        return this;
    }

    public int PointerId => PadS?.pointerID ?? Pad!.pointerID;

    public void SetActive(bool active)
    {
        PadS?.SetTouchActivity(active);
        Pad?.SetTouchActivity(active);
    }

    /// <summary>A sprite object with a 2x2 box collider at a world point; its messages go to <see cref="Log"/> as "name:Message".</summary>
    public GameObject Target(string name, float x, float y, float z = 0f, bool withTarget = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        if (withTarget) Record(go.AddComponent<TouchPadMessageTarget>(), name);
        return go;
    }

    public void Record(TouchPadMessageTarget t, string name)
    {
        t.PointerDownEvent += _ => Log.Add(name + ":PointerDown");
        t.DragBeginEvent += _ => Log.Add(name + ":DragBegin");
        t.DragEnterEvent += _ => Log.Add(name + ":DragEnter");
        t.DragExitEvent += _ => Log.Add(name + ":DragExit");
        t.DragDropEvent += _ => Log.Add(name + ":DragDrop");
        t.PointerUpEvent += _ => Log.Add(name + ":PointerUp");
        t.DragEvent += _ => Log.Add(name + ":Drag");
    }

    /// <summary>A screen-space UI panel (400x400 canvas units) centred on a screen point, on its own canvas.</summary>
    public GameObject UiPanel(Vector2 screenCentre, int sortingOrder = 0)
    {
        var root = GameObject.CreateUI("panelCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var panel = GameObject.CreateUI("panel", root.transform);
        var rt = panel.rectTransform!;
        rt.sizeDelta = new Vector2(400f, 400f);
        rt.anchoredPosition = canvas.ScreenToCanvas(screenCentre);
        panel.AddComponent<Image>();
        return panel;
    }

    public static Vector2 Screen(float x, float y)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    public void Press(PointerKind kind, Vector2 pos)
    {
        if (kind == PointerKind.Mouse) Host.Input.PointerDown(pos);
        else Host.Input.SetTouches(new Touch(Finger, pos, Vector2.Zero, TouchPhase.Began));
        _last = pos;
        Host.Step();
        // A touch reports its beginning for one frame only.
        if (kind == PointerKind.Touch) Host.Input.SetTouches(new Touch(Finger, pos, Vector2.Zero, TouchPhase.Stationary));
    }

    public void DragTo(PointerKind kind, Vector2 pos)
    {
        if (kind == PointerKind.Mouse) Host.Input.MoveTo(pos);
        else Host.Input.SetTouches(new Touch(Finger, pos, pos - _last, TouchPhase.Moved));
        _last = pos;
        Host.Step();
    }

    /// <summary>Releases at the last position; a touch reports its end for one frame only.</summary>
    public void Release(PointerKind kind)
    {
        if (kind == PointerKind.Mouse) Host.Input.PointerUp();
        else Host.Input.SetTouches(new Touch(Finger, _last, Vector2.Zero, TouchPhase.Ended));
        Host.Step();
        if (kind == PointerKind.Touch) Host.Input.SetTouches();
    }

    public void Tap(PointerKind kind, Vector2 pos)
    {
        Press(kind, pos);
        Release(kind);
    }

    public void Dispose() => Host.Dispose();
}

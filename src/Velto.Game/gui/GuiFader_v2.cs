using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>
/// Animates a window in and out: an alpha fade of its background and panel, a move of the panel between
/// anchor points, or a scale of the panel from its centre or an edge, as its <see cref="winOptions"/> say.
/// </summary>
public class GuiFader_v2 : Behaviour
{
    /// <summary>Which animations to run and their settings; a default record is made when absent.</summary>
    public WindowOpions? winOptions;

    /// <summary>Background part, typically a full-screen dimmer.</summary>
    public RectTransform? backGround;

    /// <summary>The window's body: the part that moves and scales.</summary>
    public RectTransform? guiPanel;

    /// <summary>Mask part; its position can serve as a move target.</summary>
    public RectTransform? guiMask;

    /// <summary>Raised after every in-animation.</summary>
    public readonly UIEvent completeCallback_in = new();

    /// <summary>Raised after every out-animation.</summary>
    public readonly UIEvent completeCallback_out = new();

    private bool initialised;
    private FaderObjectsRec? fObjectR;
    private Vector3 startPosition;
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Runs the in-animation chosen by the options, after <paramref name="tweenDelay"/> seconds.</summary>
    public void FadeIn(float tweenDelay, Action? completeCallBack)
    {
        if (Begin(completeCallBack) is not { } o) return;
        if (guiMask.Exists()) guiMask!.gameObject.SetActive(true);
        if (guiPanel.Exists()) guiPanel!.gameObject.SetActive(true);
        if (backGround.Exists()) backGround!.gameObject.SetActive(true);
        switch (o.inAnim)
        {
            case WinAnimType.Scale: ScaleIn(tweenDelay, 0f, o.inEase, completeCallBack); break;
            case WinAnimType.Move: MoveIn(tweenDelay, 0f, o.inEase, completeCallBack); break;
            default: AlphaFadeIn(tweenDelay, (o.inFadeAnim ?? new FadeAnim()).time, o.inEase, completeCallBack); break;
        }
    }

    /// <summary>Runs the out-animation chosen by the options, after <paramref name="tweenDelay"/> seconds.</summary>
    public void FadeOut(float tweenDelay, Action? completeCallBack)
    {
        if (Begin(completeCallBack) is not { } o) return;
        switch (o.outAnim)
        {
            case WinAnimType.Scale: ScaleOut(tweenDelay, 0f, o.outEase, completeCallBack); break;
            case WinAnimType.Move: MoveOut(tweenDelay, 0f, o.outEase, completeCallBack); break;
            default: AlphaFadeOut(tweenDelay, (o.outFadeAnim ?? new FadeAnim()).time, o.outEase, completeCallBack); break;
        }
    }

    /// <summary>Fades the background and panel from transparent to their own alpha.</summary>
    public void AlphaFadeIn(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        if (!initialised) Initialize();
        var rec = fObjectR;
        rec?.SetAlpha(0f);
        Play(SimpleTween.Value(gameObject, 0f, 1f, tweenTime).SetOnUpdate((float k) => rec?.SetAlphaK(k)),
            tweenDelay, ease, null, completeCallBack, completeCallback_in);
    }

    /// <summary>Fades the background and panel out, then deactivates them and the mask.</summary>
    public void AlphaFadeOut(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        if (!initialised) Initialize();
        var rec = fObjectR;
        rec?.SetActive(true);
        Play(SimpleTween.Value(gameObject, 1f, 0f, tweenTime).SetOnUpdate((float k) => rec?.SetAlphaK(k)),
            tweenDelay, ease, () =>
            {
                rec?.SetActive(false);
                if (guiMask.Exists()) guiMask!.gameObject.SetActive(false);
            }, completeCallBack, completeCallback_out);
    }

    /// <summary>Moves the panel from where it is to the in-move target; the duration comes from the move settings.</summary>
    public void MoveIn(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        var panel = guiPanel;
        if (!panel.Exists())
        {
            Complete(completeCallBack, completeCallback_in);
            return;
        }
        var anim = winOptions?.inMoveAnim ?? new MoveAnim();
        var p = panel!.position;
        startPosition = p;
        Vector3 target = anim.toPosition == Position.CustomPosition
            ? anim.useMask ? (guiMask.Exists() ? guiMask!.position : p) : anim.customPosition
            : AnchorTarget(panel, anim.toPosition, p);
        Play(MoveTween(panel, p, target, anim.time), tweenDelay, ease, null, completeCallBack, completeCallback_in);
    }

    /// <summary>Moves the panel to the out-move target (back to where the last move-in began for <see cref="Position.AsIs"/>), then deactivates the parts.</summary>
    public void MoveOut(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        var panel = guiPanel;
        if (!panel.Exists())
        {
            Complete(completeCallBack, completeCallback_out);
            return;
        }
        var anim = winOptions?.outMoveAnim ?? new MoveAnim();
        var p = panel!.position;
        Vector3 target = anim.toPosition switch
        {
            Position.CustomPosition => anim.customPosition,
            Position.AsIs => startPosition,
            _ => AnchorTarget(panel, anim.toPosition, p),
        };
        Play(MoveTween(panel, p, target, anim.time), tweenDelay, ease, DeactivateParts, completeCallBack, completeCallback_out);
    }

    /// <summary>Grows the panel to its current scale from its centre or from a fixed edge.</summary>
    public void ScaleIn(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        var panel = guiPanel;
        if (!panel.Exists())
        {
            Complete(completeCallBack, completeCallback_in);
            return;
        }
        var anim = winOptions?.inScaleAnim ?? new ScaleAnim();
        var type = anim.scaleType;
        WindowAnchors.GetSize(panel!, corners, out float w, out float h);
        var s = panel!.localScale;
        Vector3 start = Collapsed(type, s);
        // Growing from an edge: the panel starts shifted so that edge stays where it is.
        switch (type)
        {
            case ScaleType.Top: panel.position += new Vector3(0f, h * 0.5f, 0f); break;
            case ScaleType.Bottom: panel.position -= new Vector3(0f, h * 0.5f, 0f); break;
            case ScaleType.Left: panel.position -= new Vector3(w * 0.5f, 0f, 0f); break;
            case ScaleType.Right: panel.position += new Vector3(w * 0.5f, 0f, 0f); break;
        }
        var P = panel.position;
        Action<Vector3> apply = v =>
        {
            if (!panel.Exists()) return;
            panel.localScale = v;
            switch (type)
            {
                case ScaleType.Top: panel.position = new Vector3(P.X, P.Y - v.Y * h * 0.5f, P.Z); break;
                case ScaleType.Bottom: panel.position = new Vector3(P.X, P.Y + v.Y * h * 0.5f, P.Z); break;
                case ScaleType.Left: panel.position = new Vector3(P.X + v.X * w * 0.5f, P.Y, P.Z); break;
                case ScaleType.Right: panel.position = new Vector3(P.X - v.X * w * 0.5f, P.Y, P.Z); break;
            }
        };
        // Show the start state at once, so no frame is drawn at full size before the tween's first step.
        apply(start);
        Play(SimpleTween.Value(gameObject, start, s, anim.time).SetOnUpdate(apply),
            tweenDelay, ease, null, completeCallBack, completeCallback_in);
    }

    /// <summary>Shrinks the panel towards its centre or towards a fixed edge, then deactivates the parts.</summary>
    public void ScaleOut(float tweenDelay, float tweenTime, EaseAnim ease, Action? completeCallBack)
    {
        var panel = guiPanel;
        if (!panel.Exists())
        {
            Complete(completeCallBack, completeCallback_out);
            return;
        }
        var anim = winOptions?.outScaleAnim ?? new ScaleAnim();
        var type = anim.scaleType;
        WindowAnchors.GetSize(panel!, corners, out float w, out float h);
        var P = panel!.position;
        var s = panel.localScale;
        Vector3 end = Collapsed(type, s);
        Play(SimpleTween.Value(gameObject, s, end, anim.time).SetOnUpdate((Vector3 v) =>
            {
                if (!panel.Exists()) return;
                switch (type)
                {
                    case ScaleType.Top: panel.position = new Vector3(P.X, P.Y + (s.Y - v.Y) * h * 0.5f, P.Z); break;
                    case ScaleType.Bottom: panel.position = new Vector3(P.X, P.Y - (s.Y - v.Y) * h * 0.5f, P.Z); break;
                    case ScaleType.Left: panel.position = new Vector3(P.X - (s.X - v.X) * w * 0.5f, P.Y, P.Z); break;
                    case ScaleType.Right: panel.position = new Vector3(P.X + (s.X - v.X) * w * 0.5f, P.Y, P.Z); break;
                }
                panel.localScale = v;
            }),
            tweenDelay, ease, DeactivateParts, completeCallBack, completeCallback_out);
    }

    /// <summary>Builds the alpha records of the background and panel hierarchies, as they are now.</summary>
    public void Initialize()
    {
        if (backGround.Exists()) fObjectR = new FaderObjectsRec(backGround!.gameObject);
        if (guiPanel.Exists())
        {
            var panelRec = new FaderObjectsRec(guiPanel!.gameObject);
            if (fObjectR is not null) fObjectR.Add(panelRec);
            else fObjectR = panelRec;
        }
        initialised = true;
    }

    /// <summary>Restores every element's first-seen alpha and active flag (once the records exist).</summary>
    public void SetInitState()
    {
        if (initialised) fObjectR?.SetInitState();
    }

    // The options for a run, made when absent; none (the caller's callback called at once) when there is nothing to animate.
    private WindowOpions? Begin(Action? completeCallBack)
    {
        if (!backGround.Exists() && !guiPanel.Exists())
        {
            completeCallBack?.Invoke();
            return null;
        }
        if (!initialised) Initialize();
        return winOptions ??= new WindowOpions();
    }

    // Delay, ease and the completion every window animation shares: its own end step, the caller's callback, then the event.
    private static void Play(SimpleTween.SimpleTweenObject tween, float tweenDelay, EaseAnim ease, Action? onEnd, Action? completeCallBack, UIEvent done)
    {
        tween.SetDelay(tweenDelay)
            .SetEase(ease)
            .AddCompleteCallBack(() =>
            {
                onEnd?.Invoke();
                Complete(completeCallBack, done);
            });
    }

    private static void Complete(Action? completeCallBack, UIEvent done)
    {
        completeCallBack?.Invoke();
        done.Invoke();
    }

    private SimpleTween.SimpleTweenObject MoveTween(RectTransform panel, Vector3 from, Vector3 to, float time)
        => SimpleTween.Value(gameObject, from, to, time).SetOnUpdate((Vector3 v) => { if (panel.Exists()) panel.position = v; });

    // The anchor point of the window for a move, or the fallback when there is none.
    private Vector3 AnchorTarget(RectTransform panel, Position toPosition, Vector3 fallback)
        => transform is RectTransform window && WindowAnchors.TryGet(window, panel, toPosition, corners, out var target) ? target : fallback;

    // The scale a panel of scale s shrinks to, or grows from, for each scale type.
    private static Vector3 Collapsed(ScaleType type, Vector3 s) => type switch
    {
        ScaleType.CenterXY => Vector3.Zero,
        ScaleType.CenterX or ScaleType.Top or ScaleType.Bottom => new Vector3(s.X, 0f, 0f),
        ScaleType.CenterY or ScaleType.Left or ScaleType.Right => new Vector3(0f, s.Y, 0f),
        _ => s,
    };

    private void DeactivateParts()
    {
        if (guiPanel.Exists()) guiPanel!.gameObject.SetActive(false);
        if (backGround.Exists()) backGround!.gameObject.SetActive(false);
        if (guiMask.Exists()) guiMask!.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => SimpleTween.Cancel(gameObject, false);
}

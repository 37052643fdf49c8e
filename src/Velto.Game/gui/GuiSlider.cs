using System.Collections;
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>
/// A carousel: shows one page of a ring of <see cref="GuiSlide"/> pages and slides the ring sideways one page per step,
/// on request or automatically every <see cref="changeTime"/> seconds.
/// </summary>
public class GuiSlider : Behaviour
{
    /// <summary>The pages, in ring order.</summary>
    public GuiSlide?[] slides = Array.Empty<GuiSlide?>();

    /// <summary>The page shown; may be preset.</summary>
    public GuiSlide? current;

    /// <summary>True: neighbours stand apart by half the sum of their widths; false: by the viewport's width.</summary>
    public bool useSlideWidth = true;
    public bool autoScroll;

    /// <summary>Pause between automatic steps, in seconds.</summary>
    public float changeTime = 3f;

    /// <summary>Travel speed of a step, in layout units per second.</summary>
    public float speed = 1000f;

    /// <summary>Curve of the last (or only) step of a move.</summary>
    public EaseAnim easeSlide = EaseAnim.EaseLinear;

    private RectTransform? parent;
    private GuiSlide[] ring = Array.Empty<GuiSlide>();
    private int length;
    private bool moving;

    /// <summary>True while a step runs.</summary>
    public bool IsMoving => moving;

    protected override void Start()
    {
        parent = transform as RectTransform;
        // Missing entries are left out of the ring.
        var list = new List<GuiSlide>();
        if (slides is not null) foreach (var s in slides) if (s is not null) list.Add(s);
        ring = list.ToArray();
        length = ring.Length;
        if (length < 2) return;
        for (int i = 0; i < length; i++)
        {
            ring[i].Prev = ring[i == 0 ? length - 1 : i - 1];
            ring[i].Next = ring[i == length - 1 ? 0 : i + 1];
        }
        if (current is null || Array.IndexOf(ring, current) < 0)
        {
            current = ring[0];
            ActivateSlides();
        }
        SetNavi();
        SetAnchoredPositions(current, length - 1, true);
        StartCoroutine(AutoScrollC());
    }

    /// <summary>Moves one page forward.</summary>
    public void ShowNextSlide()
    {
        if (current is not null) ShowGuiSlide(current.Next);
    }

    /// <summary>Moves one page backward.</summary>
    public void ShowPrevSlide()
    {
        if (current is not null) ShowGuiSlide(current.Prev);
    }

    /// <summary>Moves the ring the shorter way (forward on a tie) until <paramref name="guiSlide"/> is current; ignored while moving.</summary>
    public void ShowGuiSlide(GuiSlide? guiSlide)
    {
        if (moving || length < 2 || guiSlide is null || current is null || ReferenceEquals(guiSlide, current)) return;
        int steps = length;
        GuiSlide? fwd = current, back = current;
        for (int k = 1; k <= length; k++)
        {
            fwd = fwd?.Next;
            back = back?.Prev;
            if (ReferenceEquals(fwd, guiSlide)) { steps = k; break; }
            if (ReferenceEquals(back, guiSlide)) { steps = -k; break; }
        }
        Log.Trace(steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (steps == length) return;
        SetControlActivity(false);
        Action done = () => SetControlActivity(true);
        StartCoroutine(steps > 0 ? MoveToNextC(steps, done) : MoveToPrevC(-steps, done));
    }

    /// <summary>Sets the interactable flag of every button, then every toggle, on the carousel and its active descendants.</summary>
    public void SetControlActivity(bool activity) => GuiControls.SetInteractable(gameObject, activity);

    private IEnumerator MoveToNextC(int times, Action? completeCallBack) => MoveStepsC(true, times, completeCallBack);

    private IEnumerator MoveToPrevC(int times, Action? completeCallBack) => MoveStepsC(false, times, completeCallBack);

    // Several steps one way: linear ones, the last with the slide's ease; the callback runs at the end or when refused.
    private IEnumerator MoveStepsC(bool forward, int times, Action? completeCallBack)
    {
        if (moving || times < 1)
        {
            completeCallBack?.Invoke();
            yield break;
        }
        for (int i = 0; i < times; i++)
            yield return MoveStepC(forward, i == times - 1 ? easeSlide : EaseAnim.EaseLinear);
        completeCallBack?.Invoke();
    }

    // One step: the whole ring slides so that the neighbour ends where the current page stood.
    private IEnumerator MoveStepC(bool forward, EaseAnim ease)
    {
        if (moving || current is null) yield break;
        moving = true;
        SetAnchoredPositions(current, length - 1, forward);
        var target = forward ? current.Next : current.Prev;
        if (target is null)
        {
            moving = false;
            yield break;
        }
        var d = current.AnchoredPosition - target.AnchoredPosition;
        float time = speed > 0f ? d.Length() / speed : 0f;
        var pt = new ParallelTween();
        foreach (var page in ring) pt.Add(next => page.Move(d, time, 0f, ease, next));
        pt.Start(() =>
        {
            moving = false;
            current = target;
            SetNavi();
            ActivateSlides();
        });
        while (moving) yield return null;
    }

    private IEnumerator AutoScrollC()
    {
        yield return new WaitForSeconds(0.5f);
        while (true)
        {
            if (!autoScroll)
            {
                yield return null;
                continue;
            }
            yield return new WaitForSeconds(changeTime);
            yield return MoveToNextC(1, null);
            yield return null;
        }
    }

    private void SetNavi()
    {
        foreach (var page in ring)
            if (page.navi.Exists()) page.navi!.SetActive(ReferenceEquals(page, current));
    }

    private void ActivateSlides()
    {
        foreach (var page in ring) page.SetCurrentEvent?.Invoke(ReferenceEquals(page, current));
    }

    // Places count pages one after another from slide, to the right (after) or to the left.
    private void SetAnchoredPositions(GuiSlide slide, int count, bool after)
    {
        float d0 = parent?.rect.width ?? 0f;
        var from = slide;
        for (int i = 0; i < count; i++)
        {
            var to = after ? from.Next : from.Prev;
            if (to is null) return;
            float d = useSlideWidth ? (after ? to.GetDistToPrev() : to.GetDistToNext()) : d0;
            var p = from.AnchoredPosition;
            to.SetAnchoredPosition(new Vector2(after ? p.X + d : p.X - d, p.Y));
            from = to;
        }
    }
}

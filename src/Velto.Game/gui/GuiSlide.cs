using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>One page of a <see cref="GuiSlider"/> ring.</summary>
public class GuiSlide : Behaviour
{
    /// <summary>A navigation marker of this page (a dot, say); active only while the page is current.</summary>
    public GameObject? navi;

    /// <summary>Raised with true when this page becomes current and with false when another page does.</summary>
    public Action<bool>? SetCurrentEvent;

    private RectTransform? slide;
    private bool slideFetched;

    /// <summary>The previous page in the ring.</summary>
    public GuiSlide? Prev { get; set; }

    /// <summary>The next page in the ring.</summary>
    public GuiSlide? Next { get; set; }

    /// <summary>The page's own rectangle, fetched on first use.</summary>
    public RectTransform? SlideRT
    {
        get
        {
            if (!slideFetched)
            {
                slide = transform as RectTransform;
                slideFetched = true;
            }
            return slide;
        }
    }

    /// <summary>The rectangle's width; 0 without a rectangle.</summary>
    public float Width => SlideRT?.rect.width ?? 0f;

    /// <summary>The rectangle's anchored position; zero without a rectangle.</summary>
    public Vector2 AnchoredPosition => SlideRT?.anchoredPosition ?? Vector2.Zero;

    /// <summary>Sets the anchored position (nothing without a rectangle).</summary>
    public void SetAnchoredPosition(Vector2 aPosition)
    {
        var rt = SlideRT;
        if (rt is not null) rt.anchoredPosition = aPosition;
    }

    /// <summary>Half the sum of this page's and the next page's widths; 0 without a rectangle or a next page.</summary>
    public float GetDistToNext() => SlideRT is null || Next is null ? 0f : (Width + Next.Width) * 0.5f;

    /// <summary>Half the sum of this page's and the previous page's widths; 0 without a rectangle or a previous page.</summary>
    public float GetDistToPrev() => SlideRT is null || Prev is null ? 0f : (Width + Prev.Width) * 0.5f;

    /// <summary>Slides the page by <paramref name="dPosition"/> over <paramref name="time"/> seconds after <paramref name="delay"/>, then calls <paramref name="completeCallBack"/>.</summary>
    public void Move(Vector2 dPosition, float time, float delay, EaseAnim ease, Action? completeCallBack)
    {
        var rt = SlideRT;
        if (rt is null)
        {
            completeCallBack?.Invoke();
            return;
        }
        var from = new Vector3(rt.anchoredPosition, 0f);
        var to = from + new Vector3(dPosition, 0f);
        SimpleTween.Value(gameObject, from, to, time)
            .SetOnUpdate((Vector3 v) => rt.anchoredPosition = new Vector2(v.X, v.Y))
            .SetDelay(delay)
            .SetEase(ease)
            .AddCompleteCallBack(completeCallBack);
    }

    protected override void OnDestroy()
    {
        if (SlideRT is { } rt) SimpleTween.Cancel(rt.gameObject, false);
    }
}

/*
 * Gives each easing curve its number by position: the timing reader stores the index of the
 * matching name, so "EaseLinear" is 0 and "EaseOutSine" is 2, and moving or inserting an entry
 * would change the curve that files select.
 */
namespace Velto.Game.Definition;

/// <summary>Names of the easing curves by value, as machine files write them.</summary>
internal static class EaseNames
{
    public static readonly string[] All =
    {
        "EaseLinear",
        "EaseInSine", "EaseOutSine", "EaseInOutSine",
        "EaseInQuad", "EaseOutQuad", "EaseInOutQuad",
        "EaseInCubic", "EaseOutCubic", "EaseInOutCubic",
        "EaseInQuart", "EaseOutQuart", "EaseInOutQuart",
        "EaseInQuint", "EaseOutQuint", "EaseInOutQuint",
        "EaseInExpo", "EaseOutExpo", "EaseInOutExpo",
        "EaseInCirc", "EaseOutCirc", "EaseInOutCirc",
        "EaseInBack", "EaseOutBack", "EaseInOutBack",
        "EaseInElastic", "EaseOutElastic", "EaseInOutElastic",
        "EaseInBounce", "EaseOutBounce", "EaseInOutBounce",
    };
}

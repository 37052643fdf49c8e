using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>Fades a window's canvas group in when the window comes alive, alongside its own open animation.</summary>
internal sealed class GuiGroupFadeIn : Behaviour
{
    /// <summary>Duration of the fade, in seconds.</summary>
    public float time = 0.25f;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.alpha = 0f;
        SimpleTween.Value(gameObject, 0f, 1f, time)
            .SetEase(EaseAnim.EaseOutQuad)
            .SetOnUpdate((float a) => { if (group.Exists()) group.alpha = a; });
    }
}

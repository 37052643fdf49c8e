using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Shows a label's backing only while the label has text (the free-spin badge appears with free spins).</summary>
public sealed class TextBadge : Behaviour
{
    /// <summary>The label watched.</summary>
    public Text? text;

    /// <summary>Pictures shown while the label has text.</summary>
    public Graphic[] backing = Array.Empty<Graphic>();

    private int shown = -1;

    protected override void LateUpdate()
    {
        int state = text.Exists() && !string.IsNullOrEmpty(text!.text) ? 1 : 0;
        if (state == shown) return;
        shown = state;
        for (int i = 0; i < backing.Length; i++)
            if (backing[i].Exists()) backing[i].enabled = state == 1;
    }
}

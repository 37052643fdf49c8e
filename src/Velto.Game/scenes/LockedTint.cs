using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Scenes;

/// <summary>
/// Dims a button's pictures and captions while it cannot be pressed (the machine locks its panel during a spin).
/// Watches a UI button or a scene button; colours change only when the state changes.
/// </summary>
public sealed class LockedTint : Behaviour
{
    /// <summary>A UI button to watch.</summary>
    public Selectable? button;

    /// <summary>A scene button to watch (when no UI button is set).</summary>
    public SceneButton? sceneButton;

    /// <summary>UI pictures and captions that dim.</summary>
    public Graphic[] graphics = Array.Empty<Graphic>();

    /// <summary>Scene pictures that dim.</summary>
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();

    /// <summary>Colour multiplied in while locked.</summary>
    public Color lockedTint = new(0.6f, 0.6f, 0.66f, 0.8f);

    private Color[] graphicColors = Array.Empty<Color>();
    private Color[] spriteColors = Array.Empty<Color>();
    private int shown = -1;

    /// <summary>The watched button can be pressed now.</summary>
    public bool Unlocked => button.Exists() ? button!.IsInteractable() : !sceneButton.Exists() || sceneButton!.interactable;

    protected override void Start()
    {
        graphicColors = new Color[graphics.Length];
        for (int i = 0; i < graphics.Length; i++) graphicColors[i] = graphics[i].Exists() ? graphics[i].color : Color.white;
        spriteColors = new Color[sprites.Length];
        for (int i = 0; i < sprites.Length; i++) spriteColors[i] = sprites[i].Exists() ? sprites[i].color : Color.white;
    }

    protected override void LateUpdate()
    {
        int state = Unlocked ? 1 : 0;
        if (state == shown) return;
        shown = state;
        for (int i = 0; i < graphics.Length && i < graphicColors.Length; i++)
            if (graphics[i].Exists()) graphics[i].color = state == 1 ? graphicColors[i] : graphicColors[i] * lockedTint;
        for (int i = 0; i < sprites.Length && i < spriteColors.Length; i++)
            if (sprites[i].Exists()) sprites[i].color = state == 1 ? spriteColors[i] : spriteColors[i] * lockedTint;
    }
}

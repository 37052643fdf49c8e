using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Lines;

/// <summary>The tappable marker of a pay line: shows whether its line is selected and reports taps.</summary>
public class LineButtonBehavior : TouchPadMessageTarget
{
    public Sprite? normalSprite;

    public Sprite? pressedSprite;

    /// <summary>Taken from the button's own object.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Taps are ignored while false.</summary>
    public bool interactable = true;

    protected override void Awake() => FindRenderer();

    /// <summary>Shows <see cref="pressedSprite"/> for a selected line, <see cref="normalSprite"/> otherwise.</summary>
    public void Refresh(bool lineSelected)
    {
        FindRenderer();
        if (spriteRenderer.Exists()) spriteRenderer!.sprite = lineSelected ? pressedSprite : normalSprite;
    }

    /// <summary>Stores both sprites and shows <paramref name="normal"/>.</summary>
    public void SetSprites(Sprite? normal, Sprite? pressed)
    {
        normalSprite = normal;
        pressedSprite = pressed;
        FindRenderer();
        if (spriteRenderer.Exists()) spriteRenderer!.sprite = normal;
    }

    private void FindRenderer()
    {
        if (!spriteRenderer.Exists()) spriteRenderer = GetComponent<SpriteRenderer>();
    }
}

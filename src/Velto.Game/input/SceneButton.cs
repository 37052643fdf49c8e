using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>
/// A sprite button on a scene object with a collider (or on a UI image, pressed through the event system): pressed
/// and normal looks, optional toggling, clicks on release.
/// </summary>
public class SceneButton : TouchPadMessageTarget
{
    public Sprite? normalSprite;
    public Sprite? pressedSprite;

    /// <summary>Each press toggles <see cref="Pressed"/> instead of springing back.</summary>
    public bool canFixed;

    /// <summary>While false the button ignores touches.</summary>
    public bool interactable = true;

    /// <summary>Listeners run on every click.</summary>
    public readonly UIEvent clickEvent = new();

    /// <summary>Raised on every click, after <see cref="clickEvent"/>, with the button.</summary>
    public event Action<SceneButton>? clickEventAction;

    private SpriteRenderer? spriteRenderer;
    private Image? image;
    private bool pDown;

    /// <summary>The button shows its pressed look (for a fixing button: it is switched on).</summary>
    public bool Pressed { get; private set; }

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        image = GetComponent<Image>();
        PointerDownEvent += OnPointerDownHandler;
        PointerUpEvent += OnPointerUpHandler;
    }

    /// <summary>Shows the pressed look.</summary>
    public void SetPressed()
    {
        Pressed = true;
        if (HasBothSprites()) Show(pressedSprite);
    }

    /// <summary>Shows the normal look.</summary>
    public void Release()
    {
        Pressed = false;
        if (HasBothSprites()) Show(normalSprite);
    }

    private void OnPointerDownHandler(TouchPadEventArgs tpea)
    {
        if (!interactable) return;
        pDown = true;
        if (canFixed) Pressed = !Pressed;
        if (pressedSprite is not null) Show(pressedSprite);
    }

    private void OnPointerUpHandler(TouchPadEventArgs tpea)
    {
        if (!interactable || !pDown) return;
        pDown = false;
        if (!canFixed) Pressed = false;
        if (HasBothSprites()) Show(Pressed ? pressedSprite : normalSprite);
        clickEvent.Invoke();
        clickEventAction?.Invoke(this);
    }

    private bool HasBothSprites() => (spriteRenderer.Exists() || image.Exists()) && normalSprite is not null && pressedSprite is not null;

    private void Show(Sprite? sprite)
    {
        if (spriteRenderer.Exists()) spriteRenderer!.sprite = sprite;
        else if (image.Exists()) image!.sprite = sprite;
    }
}

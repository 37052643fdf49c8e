using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Scenes;

/// <summary>
/// A menu button that slides its panel between its start position and the position of <see cref="endT"/> in 0.1 s,
/// alternating with every click; the button is locked while the panel moves.
/// </summary>
public sealed class GameMenuButtonBeh : Behaviour
{
    /// <summary>Seconds of one slide.</summary>
    public const float MoveTime = 0.1f;

    public Transform? menuPanel;
    public Transform? endT;

    private Button? b;
    private Image? image;
    private Sprite? normalSprite;
    private bool start = true;
    private Vector3 startPos, endPos;

    /// <summary>The panel is out (or on its way out).</summary>
    public bool IsOpen => !start;

    protected override void Start()
    {
        b = GetComponent<Button>();
        b?.onClick.AddListener(Click);
        image = b?.targetGraphic as Image;
        normalSprite = image?.sprite;
        Capture();
    }

    protected override void OnDestroy() => b?.onClick.RemoveListener(Click);

    /// <summary>Slides the panel out, or back in when it is out.</summary>
    public void Click()
    {
        if (!menuPanel.Exists() || !endT.Exists()) return;
        // Taken again from the resting panel, so a window resized since the start slides to the right places.
        if (start) Capture();
        var from = start ? startPos : endPos;
        var to = start ? endPos : startPos;
        // Out: the button stays pushed in; back: released.
        if (image.Exists() && b!.pressedSprite != null) image!.sprite = start ? b.pressedSprite : normalSprite;
        if (b.Exists()) b!.interactable = false;
        var button = b;
        SimpleTween.Move(menuPanel!.gameObject, from, to, MoveTime)
            .AddCompleteCallBack(() => { if (button.Exists()) button!.interactable = true; });
        start = !start;
    }

    private void Capture()
    {
        if (menuPanel.Exists()) startPos = menuPanel!.position;
        if (endT.Exists()) endPos = endT!.position;
    }
}

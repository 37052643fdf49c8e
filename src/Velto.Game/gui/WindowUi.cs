using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Gui;

/// <summary>The pieces the game's plain windows (history, shop, bonuses, adverts) are made of, in the look of the machine panel and the pay table.</summary>
internal static class WindowUi
{
    public static readonly Color Gold = Color.Hex("FFD65A");
    public static readonly Color LabelGold = Color.Hex("F7C548");
    public static readonly Color Ink = new(1f, 0.96f, 0.9f, 1f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.72f);
    public static readonly Color CardTint = new(0.55f, 0.5f, 0.72f, 1f);
    public static readonly Color FieldTint = new(0.62f, 0.56f, 0.78f, 1f);
    public static readonly Color Outline = new(0.3f, 0.14f, 0f, 0.9f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    public static RectTransform Ui(string name, Transform parent) => GameObject.CreateUI(name, parent).rectTransform!;

    /// <summary>A bold centred label in a box of <paramref name="box"/>.</summary>
    public static Text Label(Transform parent, string name, string content, int size, Color color, Vector2 box)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = box;
        var t = rt.gameObject.AddComponent<Text>();
        t.text = content;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.shadowColor = Shadow;
        return t;
    }

    /// <summary>A tinted rounded card that does not catch the pointer.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Color tint)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel();
        img.type = ImageType.Sliced;
        img.color = tint;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A glossy pill button with a caption and its pressed look.</summary>
    public static Button PillButton(Transform parent, string name, string caption, ButtonColor color, Vector2 size, int fontSize)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiArt.PillButton(color);
        image.type = ImageType.Sliced;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectableTransition.SpriteSwap;
        button.pressedSprite = UiArt.PillButton(color, pressed: true);
        button.pressedScale = 0.96f;
        // Locked only while the window animates: it keeps its look meanwhile.
        button.disabledColor = Color.white;
        var label = Label(rt, "Caption", caption, fontSize, Color.white, new Vector2(size.X - 16f, size.Y - 8f));
        label.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        label.rectTransform!.anchoredPosition = new Vector2(0f, 1f);
        return button;
    }

    public static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }

    /// <summary>The round close button in the panel's top right corner, closing <paramref name="window"/>.</summary>
    public static Button CloseButton(RectTransform panel, PopUpsController window)
    {
        var close = Ui("Close", panel);
        close.anchorMin = close.anchorMax = new Vector2(1f, 1f);
        close.sizeDelta = new Vector2(64f, 64f);
        close.anchoredPosition = new Vector2(-20f, -20f);
        var image = close.gameObject.AddComponent<Image>();
        image.sprite = UiArt.CloseButton();
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectableTransition.SpriteSwap;
        button.pressedSprite = UiArt.CloseButton(pressed: true);
        button.onClick.AddListener(window.CloseWindow);
        return button;
    }

    /// <summary>A coin picture that does not catch the pointer.</summary>
    public static Image Coin(Transform parent, Vector2 position, float size)
    {
        var rt = Ui("Coin", parent);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.CoinIcon();
        img.raycastTarget = false;
        return img;
    }
}

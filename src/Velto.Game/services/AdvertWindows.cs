using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Sound;

namespace Velto.Game.Services;

/// <summary>
/// A house advert on screen: an interstitial closes at once; a rewarded one counts down and reports that it was
/// watched to its end only when the count reached zero before the player closed it. Its close never asks for
/// another advert.
/// </summary>
public sealed class AdvertWindow : PopUpsController
{
    public const string Description = "advert";

    public AdFormat format;
    public string unit = "";
    public float seconds;
    public Text? countdown;
    public Button? closeButton;
    public string link = "";

    /// <summary>Told once, when the window goes: whether a rewarded advert had run to its end.</summary>
    public Action<bool>? closed;

    private float left;
    private bool reported;

    public bool WatchedToEnd => format == AdFormat.Rewarded && left <= 0f;

    protected override void Start()
    {
        left = format == AdFormat.Rewarded ? Math.Max(0f, seconds) : 0f;
        Show();
    }

    private void Show()
    {
        if (countdown.Exists()) countdown!.text = format == AdFormat.Rewarded ? CountText() : "";
    }

    private string CountText() => left > 0f ? $"REWARD IN {(int)MathF.Ceiling(left)} s" : "REWARD EARNED - CLOSE TO COLLECT";

    protected override void Update()
    {
        if (format != AdFormat.Rewarded || left <= 0f) return;
        int shown = (int)MathF.Ceiling(left);
        // Real time: a paused game does not stretch the advert, nor does a fast one shorten it.
        left -= Time.unscaledDeltaTime;
        // The text changes once a second, so it is made once a second.
        if ((int)MathF.Ceiling(left) != shown || left <= 0f) Show();
    }

    /// <summary>The player closes the advert.</summary>
    public void Close()
    {
        if (reported) return;
        reported = true;
        closed?.Invoke(WatchedToEnd);
        CloseWindow(true);
    }

    /// <summary>The advert's own link, when the player presses it.</summary>
    public void OpenLink() => LinkOpener.Open(link);
}

/// <summary>The house adverts' looks: an advert window for one of the game's machines (or the configured picture), and the banner strip.</summary>
public static class AdvertArt
{
    public static readonly Vector2 PanelSize = new(760f, 460f);
    public const int BannerSortingOrder = 90;
    public const float BannerHeight = 74f;

    /// <summary>The window of an advert for <paramref name="machine"/>, with <paramref name="picture"/> instead of the drawn card when given.</summary>
    public static Prefab Window(AdFormat format, string unit, string machine, Texture2D? picture, string link, float seconds, Action<bool> closed)
        => new("AdvertWindow", root => Build(root, format, unit, machine, picture, link, seconds, closed), ui: true);

    private static void Build(GameObject root, AdFormat format, string unit, string machine, Texture2D? picture, string link, float seconds, Action<bool> closed)
    {
        var (w, panel) = GuiTemplates.WindowFrame<AdvertWindow>(root, AdvertWindow.Description, PanelSize, 0.78f, 0.3f);
        w.format = format;
        w.unit = unit;
        w.seconds = seconds;
        w.closed = closed;
        w.link = link;
        w.playClose = false;

        var tag = WindowUi.Label(panel, "Tag", format == AdFormat.Rewarded ? "WATCH TO WIN COINS" : "ADVERT", 20, WindowUi.Soft, new Vector2(400f, 30f));
        WindowUi.Anchor(tag.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -34f));

        var card = WindowUi.Ui("Card", panel);
        card.sizeDelta = new Vector2(640f, 290f);
        card.anchoredPosition = new Vector2(0f, 6f);
        if (picture is not null)
        {
            var img = card.gameObject.AddComponent<Image>();
            img.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), 100f);
            img.preserveAspect = true;
            var b = card.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.onClick.AddListener(w.OpenLink);
        }
        else
        {
            WindowUi.Card(card, "Back", card.sizeDelta, WindowUi.CardTint);
            var play = WindowUi.Label(card, "Play", "PLAY NOW", 26, WindowUi.Ink, new Vector2(600f, 40f));
            play.rectTransform!.anchoredPosition = new Vector2(0f, 92f);
            var name = WindowUi.Label(card, "Machine", machine.ToUpperInvariant(), 64, WindowUi.Gold, new Vector2(600f, 90f));
            name.outlineColor = WindowUi.Outline;
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 24;
            name.rectTransform!.anchoredPosition = new Vector2(0f, 14f);
            WindowUi.Coin(card, new Vector2(-250f, -82f), 56f);
            WindowUi.Coin(card, new Vector2(250f, -82f), 56f);
            var line = WindowUi.Label(card, "Line", "Free coins every day in the lobby", 22, WindowUi.Ink, new Vector2(360f, 40f));
            line.rectTransform!.anchoredPosition = new Vector2(0f, -82f);
        }

        var count = WindowUi.Label(panel, "Countdown", "", 22, WindowUi.Gold, new Vector2(560f, 34f));
        WindowUi.Anchor(count.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 44f));
        w.countdown = count;

        var close = WindowUi.PillButton(panel, "Close Advert", "CLOSE", ButtonColor.Red, new Vector2(150f, 50f), 20);
        WindowUi.Anchor(close.GetComponent<RectTransform>()!, new Vector2(1f, 0f), new Vector2(-100f, 44f));
        close.onClick.AddListener(w.Close);
        close.gameObject.AddComponent<ButtonClickSound>();
        w.closeButton = close;
    }

    /// <summary>The banner strip along the bottom of the screen, on its own canvas under the windows.</summary>
    public static GameObject Banner(Transform parent, string machine, Texture2D? picture, Action click)
    {
        var canvasGo = GameObject.CreateUI("Advert Banner", parent);
        canvasGo.AddComponent<Canvas>().sortingOrder = BannerSortingOrder;
        canvasGo.AddComponent<CanvasFit>();
        var strip = WindowUi.Ui("Strip", canvasGo.transform);
        strip.anchorMin = new Vector2(0.5f, 0f);
        strip.anchorMax = new Vector2(0.5f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.sizeDelta = new Vector2(728f, BannerHeight);
        strip.anchoredPosition = new Vector2(0f, 4f);
        var img = strip.gameObject.AddComponent<Image>();
        if (picture is not null)
        {
            img.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), 100f);
        }
        else
        {
            img.sprite = UiArt.Panel();
            img.type = ImageType.Sliced;
            img.color = new Color(0.42f, 0.2f, 0.62f, 0.96f);
            var text = WindowUi.Label(strip, "Text", "NEW: " + machine.ToUpperInvariant() + "  -  TAP TO PLAY", 26, WindowUi.Gold, new Vector2(700f, 60f));
            text.outlineColor = WindowUi.Outline;
            text.raycastTarget = false;
            var tag = WindowUi.Label(strip, "Tag", "AD", 14, WindowUi.Soft, new Vector2(40f, 20f));
            WindowUi.Anchor(tag.rectTransform, new Vector2(1f, 1f), new Vector2(-26f, -14f));
        }
        var button = strip.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(() => click());
        return canvasGo;
    }
}

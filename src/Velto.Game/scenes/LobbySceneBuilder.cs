using System.Globalization;
using Velto.Platform;
using Velto.Game.Services;
using Velto.Game.Bonuses;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Content.Sounds;
using Velto.Game.Curve;
using Velto.Game.Definition;
using Velto.Game.Player;
using Velto.Game.Sound;
using Velto.Game.TouchInput;
using Velto.Game.Util;

namespace Velto.Game.Scenes;

/// <summary>
/// Builds the lobby: the violet backdrop, the top bar with the menu, level and balance, one button per machine with a
/// picture made of its own symbols, its name, its reels and lines and its lock, a hint line, and the sliding menu
/// with the sound and music switches and reset player. The top bar holds the bonus button (the daily spin's time
/// left, opening the fortune wheel), the SHOP button and a place kept for the profile; the deal's banner with its countdown sits beside the
/// heading while the deal is on, and the daily reward window opens when a day is due.
/// </summary>
public static class LobbySceneBuilder
{
    /// <summary>Size of a machine button on the 1280×720 reference.</summary>
    public static readonly Vector2 CardSize = new(260f, 400f);

    /// <summary>Gap between machine buttons.</summary>
    public const float CardGap = 36f;

    /// <summary>How far the middle of a card's arched title stands above its ends.</summary>
    public const float TitleArchRise = 10f;

    /// <summary>Widest the row of machine buttons may be.</summary>
    public const float RowWidth = 1220f;

    /// <summary>Pixels of the symbol pictures on the machine buttons (shown at about 66 canvas units).</summary>
    public const int CardSymbolPixels = 128;

    /// <summary>What the hint line says when nothing is pointed at.</summary>
    public const string IdleHint = "Pick a machine and press it to play";

    private static readonly Color Gold = Color.Hex("FFD65A");
    private static readonly Color Veil = new(0.05f, 0.02f, 0.12f, 0.72f);

    /// <summary>Creates the lobby's objects in the active scene for the machines of <paramref name="catalog"/>.</summary>
    public static LobbyScreen Build(MachineCatalog catalog)
    {
        GameServices.EnsureAll();
        StartSceneBuilder.MainCamera();
        StartSceneBuilder.Background();
        var sparkles = new GameObject("Sparkles");
        sparkles.transform.position = new Vector3(0f, 0f, 2f);
        var field = sparkles.AddComponent<SparkleField>();
        field.sprite = StartScreenArt.SparkleSprite(64, 64f);
        field.count = 30;

        var canvasGo = StartSceneBuilder.SceneCanvas();
        var canvas = canvasGo.transform;
        var screen = canvasGo.AddComponent<LobbyScreen>();

        var heading = MachinePanelBuilder.Caption(canvas, "Heading", "CHOOSE A MACHINE", 40, new Vector2(0f, 240f), new Vector2(900f, 56f), Gold);
        heading.outlineColor = Color.Hex("5C1F00");
        BuildDealBanner(heading.rectTransform, screen);
        canvasGo.AddComponent<DailyRewardGUIController>().showOnlyAtStart = false;

        var hint = MachinePanelBuilder.Caption(canvas, "Hint", IdleHint, 22, new Vector2(0f, -262f), new Vector2(1200f, 34f), new Color(0.97f, 0.93f, 1f, 0.95f));
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = 12;
        screen.hintText = hint;
        var footer = MachinePanelBuilder.Caption(canvas, "Keys", "Esc  back     F11  full screen", 16, new Vector2(-20f, 14f), new Vector2(420f, 24f),
            new Color(1f, 1f, 1f, 0.45f));
        var frt = footer.rectTransform;
        frt.anchorMin = frt.anchorMax = frt.pivot = new Vector2(1f, 0f);
        footer.alignment = TextAnchor.LowerRight;

        BuildCards(canvas, catalog, screen);
        var layout = canvasGo.AddComponent<LobbyLayout>();
        layout.canvas = canvasGo.GetComponent<Canvas>();
        layout.row = canvas.Find("Machines")?.GetComponent<RectTransform>();
        layout.heading = heading.rectTransform;
        layout.hint = hint.rectTransform;
        layout.cards = screen.cards.ConvertAll(c => c.Button!.GetComponent<RectTransform>()!).ToArray();
        layout.cardSize = CardSize;
        layout.gap = CardGap;
        layout.rowScale = layout.row.Exists() ? layout.row!.localScale.X : 1f;
        var menuEnd = BuildMenu(canvas, screen);
        BuildTopBar(canvas, screen, menuEnd);
        layout.top = canvas.Find("Top Bar")?.GetComponent<RectTransform>();
        layout.menuEnd = menuEnd.GetComponent<RectTransform>();

        canvasGo.AddComponent<StartMusic>().startClip = SoundBank.Get("music_lobby");
        TouchPad.Create();
        return screen;
    }

    // ---- Machine buttons ----

    private static void BuildCards(Transform canvas, MachineCatalog catalog, LobbyScreen screen)
    {
        var row = MachinePanelBuilder.Ui("Machines", canvas);
        row.anchoredPosition = new Vector2(0f, -12f);
        var lobby = row.gameObject.AddComponent<LobbyController>();
        screen.lobby = lobby;

        int n = catalog.Entries.Count;
        float total = n * CardSize.X + Math.Max(0, n - 1) * CardGap;
        float scale = total > RowWidth ? RowWidth / total : 1f;
        row.localScale = new Vector3(scale, scale, 1f);
        var shared = SharedArts(catalog);
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) * 0.5f) * (CardSize.X + CardGap);
            screen.cards.Add(BuildCard(row, catalog.Entries[i], new Vector2(x, 0f), lobby, screen.hintText, shared));
        }
        if (n == 0)
        {
            var none = MachinePanelBuilder.Caption(row, "No Machines", "No machines are installed.", 28, Vector2.Zero, new Vector2(900f, 60f), Color.white);
            none.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        }
    }

    private static LobbyCard BuildCard(Transform parent, MachineEntry entry, Vector2 position, LobbyController lobby, Text? hint,
        HashSet<string> shared)
    {
        var card = new LobbyCard(entry);
        var rt = MachinePanelBuilder.Ui("Machine " + entry.DisplayName, parent);
        rt.sizeDelta = CardSize;
        rt.anchoredPosition = position;
        var go = rt.gameObject;

        var glow = MachinePanelBuilder.Picture(rt, "Glow", UiArt.Glow(), new Vector2(0f, 60f), new Vector2(CardSize.X * 1.3f, CardSize.Y * 0.9f));
        glow.color = new Color(1f, 0.55f, 0.85f, 0.22f);
        var frame = go.AddComponent<Image>();
        frame.sprite = UiArt.Panel();
        frame.type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        button.pressedScale = 0.96f;
        button.disabledColor = new Color(0.62f, 0.6f, 0.7f, 1f);
        card.Button = button;

        var name = MachinePanelBuilder.Caption(rt, "Name", entry.DisplayName.ToUpperInvariant(), 34, new Vector2(0f, 158f), new Vector2(CardSize.X - 40f, 48f), Gold);
        name.outlineColor = Color.Hex("5C1F00");
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 16;
        // An arch over the card, one circle for every card so short and long names bend alike; the end letters lean
        // out past a flat line's ends, so the name fits a narrower box than the card's.
        var arch = name.gameObject.AddComponent<EasyTextDeformer>();
        arch.rotateSymbols = true;
        arch.arcWidth = CardSize.X - 40f;
        arch.arcRise = TitleArchRise;

        var window = MachinePanelBuilder.Picture(rt, "Picture", UiArt.Panel(), new Vector2(0f, 40f), new Vector2(CardSize.X - 36f, 160f));
        window.type = ImageType.Sliced;
        window.color = new Color(0.3f, 0.22f, 0.45f, 1f);
        var def = entry.Definition;
        if (def != null) AddSymbols(window.transform, def, shared);

        var shape = MachinePanelBuilder.Caption(rt, "Shape", def != null ? ShapeText(def) : "", 17, new Vector2(0f, -66f), new Vector2(CardSize.X - 24f, 26f),
            MachinePanelBuilder.LabelGold);
        shape.outlineColor = new Color(0.2f, 0.08f, 0f, 0.8f);

        var play = MachinePanelBuilder.Picture(rt, "Play", UiArt.PillButton(ButtonColor.Green), new Vector2(0f, -140f), new Vector2(190f, 64f));
        play.type = ImageType.Sliced;
        var playText = MachinePanelBuilder.Caption(play.transform, "Caption", "PLAY", 28, new Vector2(0f, 1f), new Vector2(170f, 54f), Color.white);
        playText.outlineColor = new Color(0.02f, 0.25f, 0.05f, 1f);

        var pop = go.AddComponent<PopScale>();
        pop.amount = 0.06f;

        if (!entry.IsValid)
        {
            button.interactable = false;
            play.gameObject.SetActive(false);
            var h = AddVeil(rt, LobbyArt.Warning(), "CANNOT OPEN", $"{entry.DisplayName} cannot be opened: {entry.Error}", hint, pop);
            h.caption = "MACHINE UNAVAILABLE";
            h.detail = entry.Error ?? "";
            card.Hint = h;
            KeepReadable(name, shape);
            return card;
        }

        string scene = entry.SceneName;
        button.onClick.AddListener(() => lobby.SceneLoad(scene));
        go.AddComponent<ButtonClickSound>();

        string level = entry.LockLevel.ToString(CultureInfo.InvariantCulture);
        var lockHint = AddVeil(rt, LobbyArt.Padlock(), "LEVEL " + level, $"Reach level {level} to play {entry.DisplayName}", hint, pop);
        card.Hint = lockHint;
        KeepReadable(name, shape);

        var lockButton = go.AddComponent<LockButton>();
        lockButton.level = entry.LockLevel;
        lockButton.button = button;
        lockButton.lockedLook = lockHint.gameObject;
        card.Lock = lockButton;
        return card;
    }

    /// <summary>The machine's name and shape stay readable over the card's veil (text does not catch the pointer).</summary>
    private static void KeepReadable(params Text[] captions)
    {
        // The last sibling is drawn last, which lifts the captions above the veil.
        foreach (var t in captions) t.transform.SetAsLastSibling();
    }

    /// <summary>
    /// A dark veil over the card that catches the pointer, with an icon over the picture and a caption below it, and
    /// its hint <paramref name="hintText"/> for the lobby's hint line.
    /// </summary>
    private static LobbyHint AddVeil(RectTransform card, Sprite icon, string caption, string hintText, Text? hintLine, PopScale pop)
    {
        var veilRt = MachinePanelBuilder.Ui("Locked", card);
        veilRt.Stretch();
        var veil = veilRt.gameObject.AddComponent<Image>();
        veil.sprite = UiArt.Panel();
        veil.type = ImageType.Sliced;
        veil.color = Veil;
        // The veil takes the pointer in place of the card's button below it. The LobbyHint is on
        // this same object, so it is the one to receive the enter, exit and click events.
        veil.raycastTarget = true;
        MachinePanelBuilder.Picture(veilRt, "Icon", icon, new Vector2(0f, 40f), new Vector2(104f, 104f));
        // Centred at the same height as the PLAY sign, so the reason stands where PLAY would be.
        var back = MachinePanelBuilder.Picture(veilRt, "Caption Back", UiArt.PillButton(ButtonColor.Grey), new Vector2(0f, -140f), new Vector2(210f, 60f));
        back.type = ImageType.Sliced;
        var text = MachinePanelBuilder.Caption(veilRt, "Caption", caption, 26, new Vector2(0f, -139f), new Vector2(200f, 50f), Gold);
        text.outlineColor = new Color(0.2f, 0.08f, 0f, 0.9f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;

        var hint = veilRt.gameObject.AddComponent<LobbyHint>();
        hint.hint = hintText;
        hint.hintText = hintLine;
        hint.idleText = IdleHint;
        // This is the PopScale of the whole card, so a click on the veil pulses the card and not
        // just the veil.
        hint.pop = pop;
        return hint;
    }

    /// <summary>Up to three of the machine's own best-paying symbols side by side in the picture window.</summary>
    private static void AddSymbols(Transform window, MachineDefinition def, HashSet<string> shared)
    {
        var ids = CardSymbols(def, shared, CardSymbolCount);
        float pitch = 70f;
        for (int i = 0; i < ids.Count; i++)
        {
            var sym = def.symbols[ids[i]];
            if (!SymbolArt.Has(sym.art)) continue;
            var sprite = SymbolArt.Build(sym.art, CardSymbolPixels).Normal;
            var img = MachinePanelBuilder.Picture(window, "Symbol " + sym.name, sprite, new Vector2((i - (ids.Count - 1) * 0.5f) * pitch, 0f), new Vector2(66f, 66f));
            img.preserveAspect = true;
        }
    }

    /// <summary>Symbols the cards show: <see cref="CardSymbolCount"/> a card.</summary>
    public const int CardSymbolCount = 3;

    // Pictures every kind of machine has: on a card they would tell one machine from no other.
    private static readonly string[] s_commonArts = ["wild", "scatter", "jackpot"];

    /// <summary>The pictures that more than one machine of <paramref name="catalog"/> pays with.</summary>
    public static HashSet<string> SharedArts(MachineCatalog catalog) => SharedArts(catalog.Entries.Select(e => e.Definition));

    /// <summary>The pictures that more than one of <paramref name="machines"/> pays with (null entries are skipped).</summary>
    public static HashSet<string> SharedArts(IEnumerable<MachineDefinition?> machines)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var def in machines)
        {
            if (def is null) continue;
            var mine = new HashSet<string>(StringComparer.Ordinal);
            foreach (var sym in def.symbols) if (sym?.art is { } art) mine.Add(art);
            foreach (var art in mine) seen[art] = seen.GetValueOrDefault(art) + 1;
        }
        var shared = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (art, users) in seen) if (users > 1) shared.Add(art);
        return shared;
    }

    /// <summary>
    /// The <paramref name="count"/> symbols of a machine's card: its best-paying symbols that are its own, so that
    /// cards of machines with a common 7 or BAR still look like themselves. Wild, scatter and jackpot symbols are left
    /// out; pictures in <paramref name="shared"/> come only after the machine's own ones; each list best-paying first.
    /// A machine with nothing else shows its best-paying symbols of any kind.
    /// </summary>
    public static List<int> CardSymbols(MachineDefinition def, IReadOnlySet<string> shared, int count)
    {
        var ranked = ShowcaseSymbols(def, def.symbols.Count);
        var own = new List<int>();
        var common = new List<int>();
        foreach (int id in ranked)
        {
            var sym = def.symbols[id];
            if (sym == null || Special(def, id, sym.art) || !Pays(def, id)) continue;
            (shared.Contains(sym.art) ? common : own).Add(id);
        }
        own.AddRange(common);
        if (own.Count == 0) return ShowcaseSymbols(def, count);
        if (own.Count > count) own.RemoveRange(count, own.Count - count);
        return own;
    }

    private static bool Special(MachineDefinition def, int id, string art)
        => (def.useWild && id == def.wild_id) || (def.useScatter && id == def.scatter_id) || Array.IndexOf(s_commonArts, art) >= 0;

    private static bool Pays(MachineDefinition def, int id)
    {
        foreach (var row in def.payTable)
            if (row.line != null && row.pay > 0 && Array.IndexOf(row.line, id) >= 0) return true;
        return false;
    }

    /// <summary>Ids of the <paramref name="count"/> symbols with the highest pay for a full line of their own, best first.</summary>
    public static List<int> ShowcaseSymbols(MachineDefinition def, int count)
    {
        // Highest pay found so far, indexed by symbol id. A symbol with no row of its own stays at
        // 0.
        var best = new float[def.symbols.Count];
        foreach (var row in def.payTable)
        {
            // -1 means that no symbol has been seen in this row yet.
            int id = -1;
            bool single = true;
            if (row.line == null) continue;
            foreach (int cell in row.line)
            {
                // Negative cells name no symbol and are passed over. A row of 2, 2, 2, -1, -1
                // therefore counts for symbol 2, while 2, 2, 5 is mixed and counts for none.
                if (cell < 0) continue;
                if (id < 0) id = cell;
                else if (cell != id) single = false;
            }
            // Drops rows with no symbol at all and ids beyond the symbol list, which would
            // otherwise index outside the array.
            if (single && id >= 0 && id < best.Length) best[id] = MathF.Max(best[id], row.pay);
        }
        var ids = new List<int>();
        for (int i = 0; i < best.Length; i++) ids.Add(i);
        // Highest pay first, equal pays by lower id. List.Sort does not keep the order of equal
        // items, so without the second rule the pictures could change places. Pays of 5, 50, 0 and
        // 50 with a count of 3 give the ids 1, 3, 0.
        ids.Sort((a, b) => best[b] != best[a] ? best[b].CompareTo(best[a]) : a.CompareTo(b));
        // A machine with fewer symbols than asked for gives all it has, so callers must go by the
        // list's length.
        if (ids.Count > count) ids.RemoveRange(count, ids.Count - count);
        return ids;
    }

    /// <summary>"5 × 3  •  20 LINES", or "… 243 WAYS" for a machine of every line.</summary>
    public static string ShapeText(MachineDefinition def)
    {
        // Reels may differ in height: the text shows the tallest one, while the ways are the
        // product of all heights. Five reels of 3 rows give 3 * 3 * 3 * 3 * 3 = 243; reels of 3, 4
        // and 5 rows show 5 rows and 60 ways.
        int rows = 0;
        long ways = 1;
        foreach (var r in def.reels)
        {
            rows = Math.Max(rows, r.rows);
            ways *= r.rows;
        }
        string lines = def.createAllPossibleLines
            ? NumberText.Grouped(ways) + " WAYS"
            : def.lines.Count.ToString(CultureInfo.InvariantCulture) + (def.lines.Count == 1 ? " LINE" : " LINES");
        return $"{def.reels.Count.ToString(CultureInfo.InvariantCulture)} \u00D7 {rows.ToString(CultureInfo.InvariantCulture)}  \u2022  {lines}";
    }

    // ---- Top bar ----

    private static void BuildTopBar(Transform canvas, LobbyScreen screen, Transform menuEnd)
    {
        var top = MachinePanelBuilder.Ui("Top Bar", canvas);
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = new Vector2(-14f, MachinePanelBuilder.TopHeight - 8f);
        top.anchoredPosition = new Vector2(0f, -4f);
        var bgImage = top.gameObject.AddComponent<Image>();
        bgImage.sprite = UiArt.Panel();
        bgImage.type = ImageType.Sliced;
        var t = top.transform;

        var menuButton = MachinePanelBuilder.PillButton(t, "Menu Button", "MENU", ButtonColor.Purple, new Vector2(-566f, 0f), new Vector2(118f, 44f), 18);
        menuButton.gameObject.AddComponent<ButtonClickSound>();
        // The button is locked only for the 0.1 s slide: it keeps its colours meanwhile.
        EngineObject.DestroyImmediate(menuButton.GetComponent<LockedTint>());
        var slide = menuButton.gameObject.AddComponent<GameMenuButtonBeh>();
        slide.menuPanel = screen.menu.Exists() ? screen.menu!.transform : null;
        slide.endT = menuEnd;
        screen.menuButton = slide;

        MachinePanelBuilder.Picture(t, "Level Star", UiArt.LevelStar(), new Vector2(-462f, 0f), new Vector2(58f, 58f));
        var levelNumber = MachinePanelBuilder.Caption(t, "Level Number", "0", 18, new Vector2(-462f, -3f), new Vector2(44f, 24f), Color.white);
        levelNumber.outlineColor = new Color(0.45f, 0.2f, 0f, 1f);
        levelNumber.resizeTextForBestFit = true;
        levelNumber.resizeTextMinSize = 10;
        var levelCaption = MachinePanelBuilder.Caption(t, "Level Caption", "LEVEL", 13, new Vector2(-336f, 13f), new Vector2(200f, 16f), MachinePanelBuilder.LabelGold);
        levelCaption.alignment = TextAnchor.MiddleLeft;
        var bar = MachinePanelBuilder.LevelBar(t, new Vector2(-336f, -8f), new Vector2(200f, 22f));
        var level = levelNumber.gameObject.AddComponent<LevelGUIController>();
        level.LevelNumberText = levelNumber;
        level.progressSlider = bar;
        (level.progressText, level.rewardText) = MachinePanelBuilder.LevelTexts(bar);
        screen.levelText = levelNumber;

        // The balance sits left of the middle so the bonus, shop, title and profile fit on its right.
        var balanceField = MachinePanelBuilder.Picture(t, "Balance Field", UiArt.Panel(), new Vector2(BalanceX, 0f), new Vector2(330f, 46f));
        balanceField.type = ImageType.Sliced;
        balanceField.color = MachinePanelBuilder.FieldTint;
        MachinePanelBuilder.Picture(t, "Coin Icon", UiArt.CoinIcon(), new Vector2(BalanceX - 140f, 0f), new Vector2(40f, 40f));
        var balance = MachinePanelBuilder.Caption(t, "Balance", "0", 30, new Vector2(BalanceX + 16f, 0f), new Vector2(270f, 40f), Gold);
        balance.outlineColor = MachinePanelBuilder.Outline;
        balance.resizeTextForBestFit = true;
        balance.resizeTextMinSize = 14;
        balance.gameObject.AddComponent<BalanceGUIController>().balanceAmountText = balance;
        screen.balanceText = balance;

        var bonusPlace = Place(t, "Bonus Place", BonusPlace);
        var bonus = MachinePanelBuilder.PillButton(bonusPlace, "Bonus Button", DailySpinController.SpinText, ButtonColor.Orange, Vector2.Zero, BonusPlace.size, 20);
        bonus.gameObject.AddComponent<ButtonClickSound>();
        bonus.gameObject.AddComponent<LobbyBonusButton>().caption = bonus.GetComponentInChildren<Text>();
        bonus.onClick.AddListener(() => DailySpinController.Instance?.OpenSpinGame());
        screen.bonusButton = bonus;

        var shopPlace = Place(t, "Shop Place", ShopPlace);
        var shop = MachinePanelBuilder.PillButton(shopPlace, "Shop Button", "SHOP", ButtonColor.Green, Vector2.Zero, ShopPlace.size, 20);
        shop.gameObject.AddComponent<ButtonClickSound>();
        shop.onClick.AddListener(OpenShop);
        screen.shopButton = shop;

        // The profile place: the login button, shown only when a login service is configured.
        var profile = Place(t, "Profile Place", ProfilePlace);
        var login = MachinePanelBuilder.PillButton(profile, "Login Button", "f", ButtonColor.Blue, Vector2.Zero, ProfilePlace.size, 20);
        login.gameObject.AddComponent<ButtonClickSound>();
        var fb = profile.gameObject.AddComponent<FaceBookGUIController>();
        fb.loginText = login.GetComponentInChildren<Text>();
        fb.connectString = "f";
        fb.buttonObject = login.gameObject;
        login.onClick.AddListener(fb.FaceBook_Click);
        profile.gameObject.AddComponent<ReviewAndroid>();

        var title = MachinePanelBuilder.Caption(t, "Title", "VELTO SLOTS", 26, TitlePlace.position, TitlePlace.size, Gold);
        title.outlineColor = new Color(0.4f, 0.1f, 0f, 1f);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 14;
    }

    /// <summary>Centre of the balance field in the wide top bar.</summary>
    public const float BalanceX = -50f;

    /// <summary>The places on the right of the wide top bar: clear of each other and of the title.</summary>
    public static readonly (Vector2 position, Vector2 size) BonusPlace = (new(200f, 0f), new(150f, 44f)),
        ShopPlace = (new(345f, 0f), new(118f, 44f)),
        TitlePlace = (new(498f, 0f), new(176f, 44f)),
        ProfilePlace = (new(609f, 0f), new(40f, 44f));

    private static RectTransform Place(Transform bar, string name, (Vector2 position, Vector2 size) place)
    {
        var p = MachinePanelBuilder.Ui(name, bar);
        p.sizeDelta = place.size;
        p.anchoredPosition = place.position;
        return p;
    }

    private static void OpenShop() => World.Current.Instances.Get<ICoinShop>()?.OpenShop();

    // ---- Deal banner ----

    /// <summary>A red ribbon right of the heading with the deal's countdown; shown while the deal is on, and it opens the shop.</summary>
    private static void BuildDealBanner(RectTransform heading, LobbyScreen screen)
    {
        var banner = MachinePanelBuilder.PillButton(heading, "Deal Banner", "DEAL", ButtonColor.Red, new Vector2(DealBannerX, 0f), new Vector2(210f, 54f), 22);
        banner.gameObject.AddComponent<ButtonClickSound>();
        banner.onClick.AddListener(OpenShop);
        var text = banner.GetComponentInChildren<Text>()!;
        text.color = Color.white;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 12;
        banner.gameObject.AddComponent<PopScale>().amount = 0.05f;
        banner.gameObject.SetActive(false);
        screen.dealBanner = banner;
        screen.dealText = text;
        var gui = heading.gameObject.AddComponent<DealSaleGUIController>();
        var go = banner.gameObject;
        gui.SaleEvent = on => { if (go.Exists()) go.SetActive(on); };
        gui.TimeUpdateEvent = t => { if (text.Exists()) text.text = "DEAL  " + t; };
    }

    /// <summary>Centre of the deal banner from the heading's centre (inside the heading's box, clear of its text).</summary>
    public const float DealBannerX = 340f;

    // ---- Menu ----

    /// <summary>The menu panel, hidden above the screen until the MENU button slides it down under the top bar.</summary>
    private static Transform BuildMenu(Transform canvas, LobbyScreen screen)
    {
        var end = MachinePanelBuilder.Ui("Menu Open Place", canvas);
        end.anchorMin = end.anchorMax = new Vector2(0.5f, 1f);
        end.pivot = new Vector2(0.5f, 1f);
        end.anchoredPosition = new Vector2(-500f, -70f);

        var panel = MachinePanelBuilder.Ui("Lobby Menu", canvas);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(260f, 450f);
        panel.anchoredPosition = new Vector2(-500f, 600f);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel();
        bg.type = ImageType.Sliced;
        var menu = panel.gameObject.AddComponent<LobbyMenuController>();
        screen.menu = menu;

        screen.soundButton = Switch(panel, "Sound", SoundMusic.Sound, new Vector2(0f, 170f));
        screen.musicButton = Switch(panel, "Music", SoundMusic.Music, new Vector2(0f, 102f));
        var rate = MenuEntry(panel, "Rate Us", "RATE US", ButtonColor.Green, 34f);
        rate.onClick.AddListener(rate.gameObject.AddComponent<RateUsButton>().Click);
        var support = MenuEntry(panel, "Support", "SUPPORT", ButtonColor.Purple, -34f);
        support.onClick.AddListener(support.gameObject.AddComponent<SupportButton>().Click);
        var feedback = MenuEntry(panel, "Feedback", "FEEDBACK", ButtonColor.Orange, -102f);
        feedback.onClick.AddListener(() => ServiceWindows.ShowFeedback());
        var reset = MachinePanelBuilder.PillButton(panel, "Reset Player", "RESET PLAYER", ButtonColor.Red, new Vector2(0f, -170f), new Vector2(220f, 58f), 20);
        reset.gameObject.AddComponent<ButtonClickSound>();
        reset.onClick.AddListener(menu.AskResetPlayer);
        screen.resetButton = reset;
        // A new player starts with the first machines only: the lobby is built again with fresh locks.
        menu.ResetDone = () => SceneManager.LoadScene(GameScenes.LobbySceneName);
        return end;
    }

    private static Button MenuEntry(RectTransform panel, string name, string caption, ButtonColor color, float y)
    {
        var button = MachinePanelBuilder.PillButton(panel, name, caption, color, new Vector2(0f, y), new Vector2(220f, 58f), 20);
        button.gameObject.AddComponent<ButtonClickSound>();
        return button;
    }

    /// <summary>
    /// Makes one on/off button; the behaviour it adds is told which of the two kinds it serves and
    /// gets the sprites and texts for both states.
    /// </summary>
    private static Button Switch(RectTransform panel, string name, SoundMusic kind, Vector2 position)
    {
        // Invariant upper case gives the same label in any system language; Turkish rules, for
        // example, would turn the i of Music into a dotted capital.
        string label = name.ToUpperInvariant();
        var button = MachinePanelBuilder.PillButton(panel, name + " Switch", label + ": ON", ButtonColor.Blue, position, new Vector2(220f, 58f), 20);
        var behaviour = button.gameObject.AddComponent<GUIMusicSoundButtonBehavior>();
        behaviour.soundOrMusic = kind;
        behaviour.buttonSpriteOn = UiArt.PillButton(ButtonColor.Blue);
        behaviour.buttonSpriteOff = UiArt.PillButton(ButtonColor.Grey);
        // The caption PillButton made is reused for the state text, so that button must keep a
        // Text among its children.
        behaviour.textOnOff = button.GetComponentInChildren<Text>()!;
        behaviour.textOn = label + ": ON";
        behaviour.textOff = label + ": OFF";
        button.gameObject.AddComponent<ButtonClickSound>();
        return button;
    }
}

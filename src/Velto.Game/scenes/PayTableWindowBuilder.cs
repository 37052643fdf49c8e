/*
 * Turns a running machine's pay tables, strips, lines and figures into a paged pop-up window. Show
 * checks that there is something to show and hands Template to the pop-up manager; the template's
 * callback is Build, which makes the frame, then the symbol, specials, line and rules pages in
 * that order. The pages share one content area, and their order in the controller's tabs is the
 * order made here. The page methods read the slot and do not change it, while LinePages also sets
 * diagram fields on the controller. Build needs a scene with a slot, which Show checks before it
 * makes the template.
 */
using System.Globalization;
using System.Text;
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Paytable;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Scenes;

/// <summary>
/// Builds the pay-table window of a machine scene (HOW TO PLAY): the symbol pays with the symbols' own pictures,
/// the wild, scatter and jackpot rules, the line diagrams and the rules page with the machine's return and the keys,
/// under a page title, with previous and next buttons, the page number and a close button.
/// </summary>
public static class PayTableWindowBuilder
{
    /// <summary>Description of the window among the pop-ups.</summary>
    public const string Description = "paytable";

    /// <summary>Size of the window's panel on the 1280×720 canvas.</summary>
    public static readonly Vector2 PanelSize = new(1120f, 620f);

    /// <summary>Line diagrams on one page.</summary>
    public const int DiagramsPerPage = 20;

    /// <summary>Diagrams shown of a machine whose lines are every row combination.</summary>
    public const int GeneratedDiagrams = 10;

    /// <summary>
    /// Heights kept free of pages for the title and the bottom bar. With the 620-unit panel they
    /// leave 620 - 84 - 92 = 444 units, and the page methods repeat this sum for their own layout,
    /// so a changed margin reaches them too.
    /// </summary>
    private const float ContentTop = 84f, ContentBottom = 92f;
    private static readonly Color Ink = new(1f, 0.96f, 0.9f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.72f);
    private static readonly Color CardTint = new(0.55f, 0.5f, 0.72f, 1f);
    private static readonly Color Outline = new(0.3f, 0.14f, 0f, 0.9f);

    /// <summary>
    /// Exact return of the machine <paramref name="slot"/> runs at all lines × 1, level rewards included, and the
    /// shares of the line wins and the scatter wins of one paid spin.
    /// </summary>
    public static (double total, double lines, double scatters) ExactReturn(SlotController slot)
    {
        // The machine's own figures (jackpots, free spins and level rewards included) once it has started; a
        // machine without lines has no return to show.
        var math = slot.Mathematics;
        // A total of NaN marks "no figure": RulesPage tests for finite values and prints a dash.
        // The two shares stay 0, so they can still be added and subtracted.
        if (math == null || math.Model.Lines.Length == 0) return (double.NaN, 0, 0);
        int n = math.Model.Lines.Length;
        double lines = 0;
        // Each line's pay is divided by the number of lines, because the result is a share of the
        // whole stake of n line bets. With 20 lines that each return 0.6 of their own bet, the sum
        // is 20 × 0.6 / 20 = 0.6.
        for (int l = 0; l < n; l++) lines += math.Line(l).Pay / n;
        return (math.Stake(n, 1).Total, lines, math.Scatter().pay);
    }

    /// <summary>Opens the window for the machine of <paramref name="scene"/>; null without a machine or pop-up manager.</summary>
    public static PayTableController? Show(MachineScene scene)
    {
        var gui = GuiController.Instance;
        // Build dereferences the slot without a check of its own, so this test has to come before
        // the template is used.
        if (!gui.Exists() || !scene.IsValid || !scene.Slot.Exists()) return null;
        return gui!.ShowPopUp(Template(scene)) as PayTableController;
    }

    /// <summary>The window template for the machine of <paramref name="scene"/>.</summary>
    public static Prefab Template(MachineScene scene) => new("PayTableWindow", root => Build(root, scene), ui: true);

    /// <summary>
    /// Fills the window from the outside in: frame, content area, pages, then the bottom bar and
    /// the close button. The controller must exist first, because LinePages writes to it and the
    /// buttons call its methods.
    /// </summary>
    private static void Build(GameObject root, MachineScene scene)
    {
        var slot = scene.Slot!;
        var (pt, panel) = GuiTemplates.WindowFrame<PayTableController>(root, Description, PanelSize, 0.7f, 0.3f);
        pt.slot = slot;

        var pages = new List<GameObject?>();
        var content = Ui("Pages", panel);
        content.Stretch();
        // The offsets shrink the stretched area by 30 units at each side and by the two margins,
        // which gives pages of 1060 × 444 units.
        content.offsetMin = new Vector2(30f, ContentBottom);
        content.offsetMax = new Vector2(-30f, -ContentTop);

        pages.Add(SymbolPage(content, slot));
        // A machine without special rules gives null here, and leaving it out of the list avoids a
        // blank page among the tabs.
        var special = SpecialPage(content, slot);
        if (special != null) pages.Add(special);
        // Adds its pages to the list itself, as their number depends on the machine's lines. It
        // has to run between the specials and the rules to keep the page order.
        LinePages(content, scene, pt, pages);
        pages.Add(RulesPage(content, slot));
        // The list is copied into the controller's own collection here, so a page added to the
        // list after this line would not become a tab.
        pt.tabs = [.. pages];

        // The bottom bar: previous, page number, next; the close button top right.
        var prev = MachinePanelBuilder.PillButton(panel, "Previous Page", "< PREV", ButtonColor.Purple, Vector2.Zero, new Vector2(170f, 56f), 22);
        Anchor(prev.GetComponent<RectTransform>()!, new Vector2(0f, 0f), new Vector2(120f, 50f));
        prev.onClick.AddListener(pt.PrevTab_Click);
        var next = MachinePanelBuilder.PillButton(panel, "Next Page", "NEXT >", ButtonColor.Purple, Vector2.Zero, new Vector2(170f, 56f), 22);
        Anchor(next.GetComponent<RectTransform>()!, new Vector2(1f, 0f), new Vector2(-120f, 50f));
        next.onClick.AddListener(pt.NextTab_Click);
        // "1 / 1" is just the starting text; the label goes to the controller below as its page
        // number text.
        var number = Label(panel, "Page Number", "1 / 1", 24, Soft, new Vector2(200f, 40f));
        Anchor(number.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        pt.pageNumberText = number;
        prev.gameObject.AddComponent<ButtonClickSound>();
        next.gameObject.AddComponent<ButtonClickSound>();

        var close = Ui("Close", panel);
        close.anchorMin = close.anchorMax = new Vector2(1f, 1f);
        close.sizeDelta = new Vector2(64f, 64f);
        // Measured from the panel's top right corner to the button's centre. The button is 64
        // units wide, so it reaches 32 - 20 = 12 units past both edges.
        close.anchoredPosition = new Vector2(-20f, -20f);
        var closeImage = close.gameObject.AddComponent<Image>();
        closeImage.sprite = UiArt.CloseButton();
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.transition = SelectableTransition.SpriteSwap;
        closeButton.pressedSprite = UiArt.CloseButton(pressed: true);
        closeButton.onClick.AddListener(pt.CloseWindow);
    }

    // ---- Pages ----

    /// <summary>The symbols that pay on lines, best first, each with its picture and its pays by count.</summary>
    private static GameObject SymbolPage(RectTransform content, SlotController slot)
    {
        var page = Page(content, "Symbol Pays Page", "SYMBOL PAYS");
        var grid = Ui("Symbol Grid", page);
        grid.Stretch();
        grid.offsetMax = new Vector2(0f, -54f);
        // The sheet serves two purposes: it looks up pays by symbol and count, and its Create
        // makes the cards. It needs its controller before the first lookup, and its template,
        // parent and sprites before Create.
        var sheet = page.gameObject.AddComponent<CreatePaytableSymbs>();
        sheet.paytableSymbPrefab = CardTemplate();
        sheet.slotController = slot;
        sheet.parent = grid;

        int reels = slot.ReelsCount;
        var ids = new List<int>();
        var best = new List<int>();
        var icons = slot.slotIcons;
        for (int id = 0; id < icons.Length; id++)
        {
            // The scatter pays wherever it lies and not along a line, so its pays are told on the
            // specials page.
            if (slot.useScatter && id == slot.scatter_id) continue;
            int top = 0;
            // Takes the symbol's highest pay over all counts from one to the number of reels. A
            // count without a row counts as 0.
            for (int k = 1; k <= reels; k++) top = Math.Max(top, sheet.GetPayLineForIndex(id, k)?.pay ?? 0);
            // Symbols without a line pay or without a picture get no card. Both lists below grow
            // together, so the same index means the same symbol in each.
            if (top <= 0 || icons[id]?.iconSprite == null) continue;
            ids.Add(id);
            best.Add(top);
        }
        // Sorts positions and leaves ids and best as they are, so the two stay parallel. For ids
        // 2, 5, 7 with best pays 50, 200, 50 the order becomes 1, 0, 2, which shows symbols 5, 2,
        // 7.
        var order = new int[ids.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Equal pays fall back to the lower id. Array.Sort does not keep equal items in place, so
        // without this second key their order would be left open.
        Array.Sort(order, (a, b) => best[b] != best[a] ? best[b].CompareTo(best[a]) : ids[a].CompareTo(ids[b]));
        var sprites = new Sprite[order.Length];
        for (int i = 0; i < order.Length; i++) sprites[i] = icons[ids[order[i]]].iconSprite!;
        sheet.sprites = sprites;
        sheet.Create();

        // The cards are matched to symbols by position: card i is taken to show sprite i, whose
        // symbol is ids[order[i]]. A change to the order in which cards are made would put pays
        // under the wrong pictures.
        var cards = grid.gameObject.GetComponentsInChildren<PaytableSymb>(true);
        int n = cards.Length;
        // Up to four cards stand in one row, five to eight in two rows, and more go five to a row.
        // Seven cards give 4 columns and rows of 4 and 3; eleven give 5 columns and 3 rows.
        // Without cards cols is still 1, so the integer divisions below have a valid divisor.
        int cols = n <= 4 ? Math.Max(1, n) : n <= 8 ? (n + 1) / 2 : 5;
        int rowsCount = (n + cols - 1) / Math.Max(1, cols);
        // Cards as tall as the page allows, with room for the most pay rows any symbol has.
        int payRows = 1;
        // Finds the largest number of paying counts among the shown symbols. All cards get the
        // same pitch and picture size from it, so they line up across the sheet.
        foreach (int id in ids)
        {
            int k = 0;
            for (int c = 1; c <= reels; c++) if ((sheet.GetPayLineForIndex(id, c)?.pay ?? 0) > 0) k++;
            payRows = Math.Max(payRows, k);
        }
        float gapX = 22f, gapY = 18f;
        // 444 units of content less 60 for the title and some air leave 384.
        float area = PanelSize.Y - ContentTop - ContentBottom - 60f;
        // One row is capped at 240 units, two rows get (384 - 18) / 2 = 183 each and three get
        // (384 - 36) / 3 = 116.
        float cardHeight = MathF.Min(240f, (area - (rowsCount - 1) * gapY) / rowsCount);
        float pitch = payRows >= 4 ? 21f : 26f;
        // The picture takes what the pay rows leave, held between 56 and 110 units. A 183-unit
        // card with three pay rows gives 183 - 26 - 3 × 26 = 79.
        float picture = Math.Clamp(cardHeight - 26f - pitch * payRows, 56f, 110f);
        var size = new Vector2(188f, cardHeight);
        float height = rowsCount * size.Y + (rowsCount - 1) * gapY;
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            // The last row may hold fewer cards and is centred by its own width. With 7 cards in 4
            // columns it has three: 3 × 188 + 2 × 22 = 608 units wide, with card centres at -210,
            // 0 and 210.
            int inRow = Math.Min(cols, n - r * cols);
            float rowWidth = inRow * size.X + (inRow - 1) * gapX;
            var rt = cards[i].GetComponent<RectTransform>()!;
            rt.sizeDelta = size;
            rt.anchoredPosition = new Vector2(-rowWidth * 0.5f + size.X * 0.5f + c * (size.X + gapX), height * 0.5f - size.Y * 0.5f - r * (size.Y + gapY) - 6f);
            FillCard(cards[i], sheet, ids[order[i]], reels, picture, pitch);
        }
        return page.gameObject;
    }

    /// <summary>A sheet card: picture on top, then one row per count ("5×", "4×", "3×").</summary>
    private static Prefab CardTemplate() => new("PaytableSymb", go =>
    {
        var rt = go.rectTransform!;
        // A starting size; SymbolPage sets the final one for each card, and FillCard moves the
        // picture and the rows to match.
        rt.sizeDelta = new Vector2(188f, 198f);
        var back = go.AddComponent<Image>();
        back.sprite = UiArt.Panel();
        back.type = ImageType.Sliced;
        back.color = CardTint;
        back.raycastTarget = false;
        var card = go.AddComponent<PaytableSymb>();
        var image = Ui("Symbol", rt);
        image.anchorMin = image.anchorMax = new Vector2(0.5f, 1f);
        image.sizeDelta = new Vector2(104f, 104f);
        image.anchoredPosition = new Vector2(0f, -60f);
        card.image = image.gameObject.AddComponent<Image>();
        card.image.preserveAspect = true;
        card.image.raycastTarget = false;
        for (int k = 5; k >= 1; k--)
        {
            // FillCard finds these rows by the names "Row5" to "Row1" and the text in them by
            // "Pay", so the names here and there must change together.
            var row = Ui("Row" + k.ToString(CultureInfo.InvariantCulture), rt);
            row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
            row.sizeDelta = new Vector2(170f, 26f);
            var count = Label(row, "Count", k.ToString(CultureInfo.InvariantCulture) + "\u00D7", 20, MachinePanelBuilder.LabelGold, new Vector2(60f, 26f));
            count.rectTransform!.anchoredPosition = new Vector2(-44f, 0f);
            count.alignment = TextAnchor.MiddleRight;
            var value = Label(row, "Pay", "", 22, Ink, new Vector2(100f, 26f));
            value.rectTransform!.anchoredPosition = new Vector2(36f, 0f);
            value.alignment = TextAnchor.MiddleLeft;
            value.outlineColor = Outline;
            // The counts 5, 4 and 3 are also handed to fields of the card. The rows for 2 and 1
            // have no such field here and are reached by name.
            if (k == 5) card.pay5x = value;
            else if (k == 4) card.pay4x = value;
            else if (k == 3) card.pay3x = value;
        }
    }, ui: true);

    /// <summary>Writes the pays of symbol <paramref name="id"/> into its card, the counts that pay only, largest count first.</summary>
    private static void FillCard(PaytableSymb card, CreatePaytableSymbs sheet, int id, int reels, float picture, float pitch)
    {
        var image = card.image.Exists() ? card.image!.rectTransform : null;
        if (image != null)
        {
            image.sizeDelta = new Vector2(picture, picture);
            image.anchoredPosition = new Vector2(0f, -10f - picture * 0.5f);
        }
        // Counts the rows shown so far, not the rows visited, so a count that does not pay leaves
        // no gap.
        int y = 0;
        for (int k = 5; k >= 1; k--)
        {
            var row = card.transform.Find("Row" + k.ToString(CultureInfo.InvariantCulture));
            if (row == null) continue;
            // Counts above the number of reels are treated as not paying, so a three-reel machine
            // hides its 5× and 4× rows.
            int pay = k <= reels ? sheet.GetPayLineForIndex(id, k)?.pay ?? 0 : 0;
            row.gameObject.SetActive(pay > 0);
            if (pay <= 0) continue;
            var value = row.Find("Pay")?.GetComponent<Text>();
            if (value != null) value.text = NumberText.Grouped(pay);
            var rt = row.GetComponent<RectTransform>()!;
            // Measured down from the card's top edge. With a picture of 79 and a pitch of 26 the
            // shown rows stand at -110, -136 and -162.
            rt.anchoredPosition = new Vector2(0f, -26f - picture - pitch * 0.5f - y * pitch + 8f);
            y++;
        }
    }

    /// <summary>The wild, the scatter with its free spins, and the jackpots; null when the machine has none of them.</summary>
    private static GameObject? SpecialPage(RectTransform content, SlotController slot)
    {
        // All texts are gathered before anything is drawn, because the page title, the block
        // height and whether there is a page at all depend on how many blocks there are.
        var blocks = new List<(Sprite? sprite, string title, string text)>();
        var icons = slot.slotIcons;
        // Any id outside the icons gives no picture; BonusPicture relies on this when it answers
        // -1.
        Sprite? Picture(int id) => id >= 0 && id < icons.Length ? icons[id]?.iconSprite : null;
        var wild = WildRule.Of(slot);
        if (wild != null)
        {
            // Worded from the variants the win search matches.
            var sb = new StringBuilder(wild.Sentence(icons, slot.GetReelSymbOrder(0)?.Contains(slot.wild_id) ?? false));
            // Empty when the wild is on every reel or on none, and then the sentence about reels
            // is left out.
            string reels = ReelsShowing(slot, slot.wild_id);
            if (reels.Length > 0) sb.Append(" Appears on ").Append(reels).Append('.');
            blocks.Add((Picture(slot.wild_id), "WILD", sb.ToString()));
        }
        if (slot.useScatter && slot.scatter_id >= 0 && slot.scatterPayTable.Count > 0)
        {
            // Sorts a copy by scatter count, so the machine's own table keeps its order.
            var rows = new List<ScatterPay>(slot.scatterPayTable);
            rows.Sort((a, b) => a.scattersCount.CompareTo(b.scattersCount));
            var sb = new StringBuilder();
            sb.Append("Pays anywhere on the reels, on top of the line wins: ");
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // Puts commas between the entries and "and" before the last, as in "3 pay …, 4 pay
                // … and 5 pay …".
                if (i > 0) sb.Append(i == rows.Count - 1 ? " and " : ", ");
                sb.Append(r.scattersCount.ToString(CultureInfo.InvariantCulture)).Append(" pay the total bet \u00D7 ")
                    .Append(NumberText.Grouped(r.pay * Math.Max(1, r.payMult)));
                // A multiplier below 1 counts as 1, here as in the pay above: 10 free spins with a
                // multiplier of 0 read as 10, with 2 as 20. Rows without free spins say nothing
                // about them.
                int spins = r.freeSpins * Math.Max(1, r.freeSpinsMult);
                if (spins > 0) sb.Append(" + ").Append(spins.ToString(CultureInfo.InvariantCulture)).Append(" free spins");
            }
            sb.Append(". Free spins play at the bet that won them.");
            blocks.Add((Picture(slot.scatter_id), "SCATTER", sb.ToString()));
        }
        if (slot.useMiniJacPot || slot.useMaxiJacPot || slot.useMegaJacPot)
        {
            // Without a valid jackpot symbol the sentence speaks of "matching symbols" and the
            // block has no picture.
            string symbol = slot.jp_symbol_id >= 0 && slot.jp_symbol_id < icons.Length ? icons[slot.jp_symbol_id].name.ToUpperInvariant() : "matching";
            var parts = new List<string>();
            if (slot.useMiniJacPot) parts.Add($"{slot.miniJackPotCount} or more win the MINI");
            if (slot.useMaxiJacPot) parts.Add($"{slot.maxiJackPotCount} or more the MAXI");
            if (slot.useMegaJacPot) parts.Add($"{slot.megaJackPotCount} or more the MEGA jackpot");
            string text = $"{symbol} symbols anywhere on the reels: " + string.Join(", ", parts) +
                ". Each jackpot grows with every spin until it is won, then starts again.";
            blocks.Add((Picture(slot.jp_symbol_id), "JACKPOTS", text));
        }
        var bonus = BonusLines(slot);
        if (bonus.Count > 0) blocks.Add((Picture(BonusPicture(slot)), "BONUS", string.Join(" ", bonus)));
        // Symbols that pay from fewer than three on a line (a classic cherry), while there is room.
        int at = blocks.Count > 0 && blocks[0].title == "WILD" ? 1 : 0;
        // Stops as soon as there are three blocks, so a machine with wild, scatter and jackpots
        // lists none of these symbols.
        for (int id = 0; id < icons.Length && blocks.Count < 3; id++)
        {
            if (id == slot.wild_id || (slot.useScatter && id == slot.scatter_id) || icons[id] == null) continue;
            var pays = new List<string>();
            int from = 0;
            // Looks at counts of one to three, and fewer on a machine with fewer reels. The
            // variable from keeps the smallest count that pays.
            for (int k = 1; k <= Math.Min(3, slot.ReelsCount); k++)
            {
                int pay = CreatePaytableSymbs.RowFor(slot.payTable, id, k)?.pay ?? 0;
                if (pay <= 0) continue;
                if (from == 0) from = k;
                pays.Add((k == 1 ? "one pays " : k == 2 ? "two pay " : "three pay ") + NumberText.Grouped(pay));
            }
            // Skips symbols that pay on none of these counts, and those that start at three as
            // usual.
            if (from == 0 || from >= 3) continue;
            string name = icons[id].name.ToUpperInvariant();
            // Inserting at a moving position keeps these blocks in id order, right behind the wild
            // if there is one. A symbol paying 2, 5 and 10 reads "pays from a single one on a line
            // … one pays 2, two pay 5, three pay 10 × the bet per line."
            blocks.Insert(at++, (Picture(id), name, $"{name} pays from {(from == 1 ? "a single one" : "two")} on a line, counted from the leftmost reel: " +
                string.Join(", ", pays) + " \u00D7 the bet per line."));
        }
        if (blocks.Count == 0) return null;

        var titles = new List<string>();
        foreach (var b in blocks) titles.Add(b.title);
        var page = Page(content, "Specials Page", string.Join(" \u2022 ", titles));
        float area = PanelSize.Y - ContentTop - ContentBottom - 60f;
        // Two blocks would get 192 units each and are capped at 150; three get 384 / 3 = 128 and
        // four get 96.
        float blockHeight = MathF.Min(150f, area / blocks.Count);
        float top = area * 0.5f - 30f;
        for (int i = 0; i < blocks.Count; i++)
        {
            var (sprite, title, text) = blocks[i];
            // The 30 taken off top is added back here, so the stack is centred on 0: two blocks of
            // 150 stand at 75 and -75, three of 128 at 128, 0 and -128. The 24 subtracted below
            // then moves the whole stack down, away from the title.
            float y = top - blockHeight * (i + 0.5f) + (area - blockHeight * blocks.Count) * -0.5f + 30f;
            var block = Ui(title + " Block", page);
            block.sizeDelta = new Vector2(980f, blockHeight - 12f);
            block.anchoredPosition = new Vector2(0f, y - 24f);
            var back = block.gameObject.AddComponent<Image>();
            back.sprite = UiArt.Panel();
            back.type = ImageType.Sliced;
            back.color = CardTint;
            back.raycastTarget = false;
            float pic = MathF.Min(120f, blockHeight - 24f);
            if (sprite != null)
            {
                var img = Ui("Picture", block);
                img.sizeDelta = new Vector2(pic, pic);
                img.anchoredPosition = new Vector2(-490f + 20f + pic * 0.5f, 0f);
                var image = img.gameObject.AddComponent<Image>();
                image.sprite = sprite;
                image.preserveAspect = true;
                image.raycastTarget = false;
            }
            // The picture's width is kept free even when there is no picture, so the texts of all
            // blocks start at the same place. With a picture of 120 that is -490 + 40 + 120 = -330
            // from the block's centre.
            float textLeft = -490f + 40f + pic;
            var heading = Label(block, "Title", title, 26, GuiArt.Gold, new Vector2(960f - 60f - pic, 32f));
            heading.alignment = TextAnchor.MiddleLeft;
            heading.outlineColor = Outline;
            heading.rectTransform!.anchoredPosition = new Vector2(textLeft + (960f - 60f - pic) * 0.5f, (blockHeight - 12f) * 0.5f - 26f);
            var body = Label(block, "Text", text, 19, Ink, new Vector2(960f - 70f - pic, blockHeight - 62f));
            body.alignment = TextAnchor.UpperLeft;
            body.rectTransform!.anchoredPosition = new Vector2(textLeft + (960f - 70f - pic) * 0.5f, -16f);
        }
        return page.gameObject;
    }

    /// <summary>"reels 2 to 5" style list of the reels whose strips hold <paramref name="id"/>; empty when all do.</summary>
    private static string ReelsShowing(SlotController slot, int id)
    {
        var on = new List<int>();
        for (int r = 0; r < slot.ReelsCount; r++)
        {
            var strip = slot.GetReelSymbOrder(r);
            if (strip != null && strip.Contains(id)) on.Add(r + 1);
        }
        // Neither case needs words: on every reel is what a player expects, and on none leaves
        // nothing to list.
        if (on.Count == 0 || on.Count == slot.ReelsCount) return "";
        // The reel numbers rise without repeats, so they are consecutive exactly when their span
        // is one less than their count. Reels 2, 3, 4, 5 span 3 with four entries and read "reels
        // 2 to 5"; reels 2, 4, 5 span 3 with three entries and are listed singly.
        bool run = on[^1] - on[0] == on.Count - 1;
        if (on.Count == 1) return "reel " + on[0].ToString(CultureInfo.InvariantCulture);
        if (run) return $"reels {on[0]} to {on[^1]}";
        return "reels " + string.Join(", ", on);
    }

    /// <summary>The line diagrams, <see cref="DiagramsPerPage"/> a page; for generated lines one page with a few of them.</summary>
    private static void LinePages(RectTransform content, MachineScene scene, PayTableController pt, List<GameObject?> pages)
    {
        var def = scene.Definition;
        var reels = scene.Reels;
        int rows = 1;
        foreach (var r in reels) rows = Math.Max(rows, r.rayCasters?.Length ?? 0);
        int lines = scene.Lines.Exists() ? scene.Lines!.LinesCount : 0;
        bool generated = def?.createAllPossibleLines ?? false;
        // With no line count to read, the number of ways is worked out as the product of the rows
        // of all reels: five reels of three rows give 3 × 3 × 3 × 3 × 3 = 243.
        if (generated && lines == 0)
        {
            lines = 1;
            foreach (var r in reels) lines *= Math.Max(1, r.rayCasters?.Length ?? 1);
        }
        int shown = generated ? Math.Min(GeneratedDiagrams, lines) : lines;
        int perPage = generated ? GeneratedDiagrams : DiagramsPerPage;
        // Rounds up, so 25 lines need (25 + 19) / 20 = 2 pages. A machine without lines still gets
        // one page, which gives the controller a grid to hold.
        int pageCount = Math.Max(1, (shown + perPage - 1) / perPage);
        // Flatter cells let tall reels fit the same diagram: four rows of 11 take 44 units and
        // three of 14 take 42, gaps aside.
        var cell = rows >= 4 ? new Vector2(24f, 11f) : new Vector2(24f, 14f);
        // No diagram is made in this method. The controller gets the template, the number per
        // grid, the total to show and the grids themselves.
        pt.payLineHelperPrefab = DiagramTemplate(cell);
        pt.diagramsPerGrid = perPage;
        pt.maxDiagrams = shown;
        var more = new List<RectTransform?>();
        for (int p = 0; p < pageCount; p++)
        {
            string title = generated ? $"{NumberText.Grouped(lines)} WAYS"
                : pageCount > 1 ? $"PAY LINES {p * perPage + 1}\u2013{Math.Min(lines, (p + 1) * perPage)}" : "PAY LINES";
            var page = Page(content, "Pay Lines Page " + (p + 1).ToString(CultureInfo.InvariantCulture), title);
            var grid = Ui("Line Grid", page);
            grid.Stretch();
            // The deeper top edge for generated lines leaves room for the note, which lies between
            // the title and the grid.
            grid.offsetMax = new Vector2(0f, generated ? -150f : -54f);
            grid.gameObject.AddComponent<DiagramGrid>().columns = 5;
            if (generated)
            {
                int reelCount = reels.Length;
                var factors = new List<string>();
                foreach (var r in reels) factors.Add((r.rayCasters?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
                var note = Label(page, "Lines Note",
                    $"Every way of taking one row on each reel is played on every spin: {string.Join(" \u00D7 ", factors)} = {NumberText.Grouped(lines)} ways, " +
                    $"each paying its best win from the leftmost reel. Ways 1 to {shown} are shown.",
                    21, Ink, new Vector2(980f, 70f));
                note.rectTransform!.anchoredPosition = new Vector2(0f, (PanelSize.Y - ContentTop - ContentBottom) * 0.5f - 100f);
                _ = reelCount;
            }
            // The first grid has a field of its own and the others follow in a list. Both keep the
            // page order, which matters because the titles already promise certain line numbers on
            // each page.
            if (p == 0) pt.payLinesGridParent = grid;
            else more.Add(grid);
            pages.Add(page.gameObject);
        }
        pt.morePayLinesGridParents = [.. more];
    }

    /// <summary>A line diagram: its number above a grid of cells.</summary>
    private static Prefab DiagramTemplate(Vector2 cell) => new("PayLineHelper", go =>
    {
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(180f, 110f);
        var helper = go.AddComponent<PayLineHelper>();
        helper.cellSize = cell;
        helper.gap = 3f;
        helper.imagePanel = new Prefab("Cell", c => c.AddComponent<Image>().raycastTarget = false, ui: true);
        // A row needs no component of its own, so its callback adds nothing.
        helper.Line = new Prefab("Row", _ => { }, ui: true);
        var label = Label(rt, "Number", "", 18, MachinePanelBuilder.LabelGold, new Vector2(120f, 22f));
        label.outlineColor = Outline;
        helper.label = label;
    }, ui: true);

    /// <summary>
    /// What starts the machine's bonus games, one sentence each: "3 or more SCATTER open the treasure chests: pick one
    /// for 1 to 4 × the total bet." Empty when no row starts one.
    /// </summary>
    public static List<string> BonusLines(SlotController slot)
    {
        var lines = new List<string>();
        var icons = slot.slotIcons ?? Array.Empty<SlotIcon>();
        // Missing icons and ids out of range are worded as "SYMBOL", so the sentence still reads.
        string Name(int id) => id >= 0 && id < icons.Length && icons[id] != null ? icons[id].name.ToUpperInvariant() : "SYMBOL";
        var bonus = slot.bonusGames;
        var kinds = new List<BonusKind>();
        if (slot.useScatter && slot.scatterPayTable.Count > 0)
        {
            // Goes through the kinds on the outside and the rows inside, which gathers all scatter
            // counts that start the same game into one sentence.
            foreach (BonusKind kind in Enum.GetValues<BonusKind>())
            {
                var counts = new List<int>();
                foreach (var row in slot.scatterPayTable)
                {
                    // The list is reused for every row, so it must be emptied first or a row would
                    // inherit the kinds of the one before.
                    kinds.Clear();
                    BonusRules.Add(row?.WinEvent, kinds);
                    if (kinds.Contains(kind)) counts.Add(row!.scattersCount);
                }
                if (counts.Count == 0) continue;
                counts.Sort();
                int highest = slot.scatterPayTable.Max(r => r?.scattersCount ?? 0);
                // "Or more" is true when every count from the lowest starter up to the highest in
                // the table starts the game. Counts 3, 4, 5 of a highest 5 satisfy 3 = 5 - 3 + 1
                // and read "3 or more"; counts 3 and 5 fail and read "3 or 5". A single count is
                // named as it is.
                bool upward = counts[^1] == highest && counts.Count == highest - counts[0] + 1;
                string who = upward && counts.Count > 1
                    ? counts[0].ToString(CultureInfo.InvariantCulture) + " or more " + Name(slot.scatter_id)
                    : string.Join(" or ", counts.Select(c => c.ToString(CultureInfo.InvariantCulture))) + " " + Name(slot.scatter_id);
                lines.Add(who + " " + BonusDoes(kind, bonus, plural: true) + ".");
            }
        }
        foreach (var row in slot.payTable)
        {
            if (row?.line == null) continue;
            kinds.Clear();
            BonusRules.Add(row.LineEvent, kinds);
            if (kinds.Count == 0) continue;
            // Negative entries name no symbol and are left out, so a row of 4, 4, 4, -1, -1
            // repeats the name of symbol 4 three times.
            string who = string.Join(" ", row.line.Where(c => c >= 0).Select(Name)) + " on a line";
            // Distinct keeps a row that lists the same kind twice from repeating its sentence.
            foreach (var kind in kinds.Distinct()) lines.Add(who + " " + BonusDoes(kind, bonus, plural: false) + ".");
        }
        return lines;
    }

    /// <summary>
    /// Words the effect to follow "3 or more SCATTER" (plural) or "… on a line" (singular). Equal
    /// chest limits give one number instead of a range, and an empty wheel gives 0, since Max
    /// throws on an empty list. Any kind without an arm of its own is worded as half a level.
    /// </summary>
    private static string BonusDoes(BonusKind kind, BonusGames bonus, bool plural) => kind switch
    {
        BonusKind.Chest => (plural ? "open" : "opens") + " the treasure chests: pick one for " +
            (bonus.minCoinsInChest == bonus.maxCoinsInChest
                ? NumberText.Grouped(bonus.minCoinsInChest)
                : NumberText.Grouped(bonus.minCoinsInChest) + " to " + NumberText.Grouped(bonus.maxCoinsInChest)) + " \u00D7 the total bet",
        BonusKind.Wheel => (plural ? "spin" : "spins") + " the fortune wheel for up to " +
            NumberText.Grouped(bonus.wheelSectors.Count > 0 ? bonus.wheelSectors.Max() : 0) + " \u00D7 the total bet",
        BonusKind.Progress100 => (plural ? "fill" : "fills") + " the level bar at once",
        _ => (plural ? "add" : "adds") + " half a level",
    };

    // The scatter when it starts a game, otherwise the first symbol of a row that does.
    private static int BonusPicture(SlotController slot)
    {
        var kinds = new List<BonusKind>();
        if (slot.useScatter)
            foreach (var row in slot.scatterPayTable)
            {
                // The list needs no clearing in this loop, because the first row that adds a kind
                // ends the search.
                BonusRules.Add(row?.WinEvent, kinds);
                if (kinds.Count > 0) return slot.scatter_id;
            }
        foreach (var row in slot.payTable)
        {
            BonusRules.Add(row?.LineEvent, kinds);
            // A row that names no symbol gives -1, which shows the block without a picture.
            if (kinds.Count > 0 && row?.line != null) return row.line.FirstOrDefault(c => c >= 0, -1);
        }
        return -1;
    }

    /// <summary>The rules, the machine's exact return and the keys.</summary>
    private static GameObject RulesPage(RectTransform content, SlotController slot)
    {
        var page = Page(content, "Rules Page", "RULES");
        var (total, lineShare, scatterShare) = ExactReturn(slot);
        var sb = new StringBuilder();
        sb.Append("Choose the lines and the bet per line, then press SPIN. Lines are played from line 1 up.\n");
        sb.Append("A line pays when matching symbols lie on it from the leftmost reel: the bet per line \u00D7 the symbol's pay. ");
        sb.Append("Only the highest win of each line is paid; wins on different lines add up.\n");
        if (slot.useScatter) sb.Append("Scatter wins pay the total bet \u00D7 the scatter pay, wherever the symbols lie, and add to the line wins.\n");
        if (BonusLines(slot).Count > 0) sb.Append("Bonus games pay at the total bet of the spin that started them; what they owe is kept until it is paid.\n");
        sb.Append(MachineFigures.HoldRule).Append('\n');
        if (slot.useMiniJacPot || slot.useMaxiJacPot || slot.useMegaJacPot) sb.Append(MachineFigures.JackpotRule).Append('\n');
        var math = slot.Mathematics;
        // Before the machine has figures, the standard level rule is described instead.
        var rule = math?.Model.Level ?? LevelRule.Standard;
        sb.Append(MachineFigures.LevelRuleText(rule)).Append('\n');
        var rules = Label(page, "Rules Text", sb.ToString(), 20, Ink, new Vector2(1000f, 210f));
        rules.alignment = TextAnchor.UpperLeft;
        rules.lineSpacing = 1.15f;
        rules.rectTransform!.anchoredPosition = new Vector2(0f, 70f);

        // Turns a share into a per cent text, 0.9512 into "95.12 %", and shows a dash for a value
        // that is not finite, such as the NaN of ExactReturn.
        string pct(double v) => double.IsFinite(v) ? (v * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %" : "\u2013";
        var rtp = Label(page, "Return", "RETURN TO PLAYER  " + pct(total), 30, GuiArt.Gold, new Vector2(1000f, 40f));
        rtp.outlineColor = Outline;
        rtp.rectTransform!.anchoredPosition = new Vector2(0f, -70f);
        // The shares keep their per cent sign on the number, so a wrapped line never starts with it.
        string share(double v) => double.IsFinite(v) ? (v * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%" : "\u2013";
        var figures = slot.Figures;
        // Without figures these parts count as 0 and their phrases are left out of the sentence.
        double jackpots = figures?.JackpotReturn ?? 0;
        double level = figures?.LevelReturn ?? 0;
        var detail = $"The expected return over many spins at all lines \u00D7 1: line wins {share(lineShare)}";
        if (slot.useScatter) detail += $", scatter wins {share(scatterShare)}";
        double bonusGames = figures?.BonusReturn ?? 0;
        // The free spins' share is not read from anywhere; it is what remains of the total after
        // the other parts. A total of 0.95 less 0.02 level, 0.05 jackpots, 0.03 bonus, 0.60 lines
        // and 0.10 scatters leaves 0.15. A new part of the total must be subtracted here too, or
        // it would be shown as free spins.
        double free = total - level - jackpots - bonusGames - lineShare - scatterShare;
        // 0.00005 is half of the smallest step shown, 0.01%, so a remainder that would read 0.00%
        // or comes from rounding is not mentioned.
        if (double.IsFinite(total) && free > 0.00005) detail += $", free spins {share(free)}";
        if (jackpots > 0) detail += $", jackpots {share(jackpots)}";
        if (bonusGames > 0) detail += $", bonus games {share(bonusGames)}";
        if (level > 0) detail += $", level rewards {share(level)}";
        detail += ".";
        // The range of returns, the hit frequency and the volatility need the machine's figures,
        // so without them the text ends after the shares.
        if (figures != null)
        {
            // Two decimals as shown: a range that rounds to one figure is that figure at every stake.
            string low = share(figures.LowestReturn), high = share(figures.HighestReturn);
            detail += low == high ? " The same at every bet and number of lines." : $" Every bet and number of lines returns {low} to {high}.";
            detail += $" About {(figures.HitFrequency * 100).ToString("0", CultureInfo.InvariantCulture)}% of spins win; volatility {figures.Volatility}.";
        }
        var shares = Label(page, "Return Detail", detail, 18, Soft, new Vector2(1040f, 72f));
        shares.rectTransform!.anchoredPosition = new Vector2(0f, -114f);

        var keys = Label(page, "Keys", SpinKey.KeysHelp + " F11 switches full screen.", 19, MachinePanelBuilder.LabelGold, new Vector2(1000f, 54f));
        keys.rectTransform!.anchoredPosition = new Vector2(0f, -184f);
        return page.gameObject;
    }

    // ---- Pieces ----

    /// <summary>A page over the content area with its title at the top.</summary>
    private static RectTransform Page(RectTransform content, string name, string title)
    {
        var page = Ui(name, content);
        page.Stretch();
        var heading = Label(page, "Title", title, 38, GuiArt.Gold, new Vector2(900f, 50f));
        heading.outlineColor = Outline;
        // Long titles, such as the joined names on the specials page, shrink to fit the 900-unit
        // box, down to size 20.
        heading.resizeTextForBestFit = true;
        heading.resizeTextMinSize = 20;
        var hr = heading.rectTransform!;
        hr.anchorMin = hr.anchorMax = new Vector2(0.5f, 1f);
        // The title's centre lies 14 units above the content area, in the free top margin, and its
        // lower edge reaches 11 units into the page. The grids start 54 units down to stay clear
        // of it.
        hr.anchoredPosition = new Vector2(0f, 14f);
        return page;
    }

    /// <summary>
    /// The text starts at its parent's centre with centred alignment, so callers set position and
    /// alignment afterwards where they need others.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, int size, Color color, Vector2 box)
    {
        var t = MachineSceneBuilder.CentredText(parent, name, content, size, Vector2.Zero, box, color, bold: true);
        t.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        return t;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        // With both anchors on one point the element keeps its own size, and the position counts
        // from that point of the parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }

    private static RectTransform Ui(string name, Transform parent) => GameObject.CreateUI(name, parent).rectTransform!;
}

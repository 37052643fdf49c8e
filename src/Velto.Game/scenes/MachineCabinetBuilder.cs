using System.Globalization;
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Gui;
using Velto.Game.Lamps;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Scenes;

/// <summary>
/// The machine's parts in the world around the reel frame: the jackpot plaques above it (Mini, Mega, Maxi, with the
/// <see cref="JackPotController"/>, a ring of bulbs round each, the coin fountains and the win templates), the bulbs
/// in the frame's lamp channel (<see cref="AddLamps"/>) and a hold button under every reel (the
/// <see cref="HoldFeature"/>). The camera is refitted so that all of it shows between the screen's bars.
/// </summary>
public static class MachineCabinetBuilder
{
    /// <summary>Drawing order of the jackpot plaques and the hold buttons.</summary>
    public const int PlaqueSortingOrder = 22;

    /// <summary>Drawing order of the frame's bulbs (their lit overlays one above).</summary>
    public const int FrameBulbSortingOrder = MachineSceneBuilder.FrameSortingOrder + 1;

    /// <summary>Coins per burst of each of the jackpot display's two fountains.</summary>
    public const int FountainCoins = 24;

    /// <summary>Seconds the jackpot's amount takes to count up on its plaque.</summary>
    public const float JackpotCountUpTime = 1.6f;

    private static readonly Color AmountColor = Color.Hex("FFF3C4");
    private static readonly Color AmountOutline = new(0.15f, 0.04f, 0f, 0.95f);

    /// <summary>
    /// Adds the jackpot plaques to the machine of <paramref name="scene"/> and connects them to its controls; answers the
    /// display. Nothing happens for a scene without a machine.
    /// </summary>
    public static JackpotDisplay? AddJackpots(MachineScene scene)
    {
        if (!scene.IsValid || !scene.Root.Exists() || !scene.Controls.Exists()) return null;
        var frame = scene.FrameRect;
        float unit = ReelPitch(scene);
        var go = GameObject.Create("Jackpots", scene.Root!.transform);
        go.transform.localPosition = new Vector3(0f, 0f, -1.5f);
        var controller = go.AddComponent<JackPotController>();
        var display = go.AddComponent<JackpotDisplay>();

        float side = unit * 1.6f, middle = unit * 1.9f, gap = unit * 0.2f;
        float bottom = frame.yMax + unit * 0.04f;
        var tiers = new[] { JackPotType.Mini, JackPotType.Mega, JackPotType.Maxi };
        var widths = new[] { side, middle, side };
        float total = side * 2f + middle + gap * 2f;
        float x = -total * 0.5f;
        float top = bottom;
        for (int k = 0; k < tiers.Length; k++)
        {
            var tier = tiers[k];
            float w = widths[k];
            float h = w * 112f / 320f;
            var centre = new Vector3(frame.center.X + x + w * 0.5f, bottom + h * 0.5f, 0f);
            x += w + gap;
            top = MathF.Max(top, bottom + h);
            Plaque(go.transform, display, tier, centre, w, h);
        }
        display.Focus(JackPotType.Mega);
        foreach (var glow in display.glows)
            if (glow.Exists()) glow!.enabled = false;
        controller.lamps = display.rings.Where(r => r.Exists()).Select(r => r!).ToArray();
        controller.coinsFountains = Fountains(go.transform, frame);

        var c = scene.Controls!;
        c.jackPotController = controller;
        c.MiniJackpotAmountTextMesh = display.AmountOf(JackPotType.Mini);
        c.MaxiJackpotAmountTextMesh = display.AmountOf(JackPotType.Maxi);
        c.MegaJackpotAmountTextMesh = display.AmountOf(JackPotType.Mega);
        c.miniJackPotWinPrefab = WinTemplate(JackPotType.Mini);
        c.maxiJackPotWinPrefab = WinTemplate(JackPotType.Maxi);
        c.megaJackPotWinPrefab = WinTemplate(JackPotType.Mega);
        c.miniJackPotWinPuPrefab = GuiTemplates.BigWinWindow();
        c.maxiJackPotWinPuPrefab = GuiTemplates.BigWinWindow();
        c.megaJackPotWinPuPrefab = GuiTemplates.BigWinWindow();

        Grow(scene, Rect.MinMax(frame.xMin, frame.yMin, frame.xMax, top));
        return display;
    }

    /// <summary>
    /// Adds a hold button under every reel, the hold feature over them, and connects it to the controls; answers the
    /// feature. Nothing happens for a scene without a machine.
    /// </summary>
    public static HoldFeature? AddHoldButtons(MachineScene scene, Text? multiplierText)
    {
        if (!scene.IsValid || !scene.Root.Exists() || !scene.Controls.Exists()) return null;
        var frame = scene.FrameRect;
        float unit = ReelPitch(scene);
        var go = GameObject.Create("Hold", scene.Root!.transform);
        go.transform.localPosition = new Vector3(0f, 0f, -1.5f);
        var hold = go.AddComponent<HoldFeature>();
        var reels = scene.Reels;
        var buttons = new SceneButton[reels.Length];
        float w = unit * 0.62f;
        float h = w * 72f / 150f;
        float y = frame.yMin - unit * 0.06f - h * 0.5f;
        var normal = UiArt.HoldButton(false);
        var held = UiArt.HoldButton(true);
        for (int i = 0; i < reels.Length; i++)
        {
            float rx = reels[i].Exists() ? reels[i].transform.position.X : 0f;
            var b = GameObject.Create("Hold " + (i + 1).ToString(CultureInfo.InvariantCulture), go.transform);
            b.transform.position = new Vector3(rx, y, go.transform.position.Z);
            var sr = b.AddComponent<SpriteRenderer>();
            sr.sprite = normal;
            sr.size = new Vector2(w, h);
            sr.sortingOrder = PlaqueSortingOrder;
            b.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
            var button = b.AddComponent<SceneButton>();
            button.normalSprite = normal;
            button.pressedSprite = held;
            button.canFixed = true;
            var tint = b.AddComponent<LockedTint>();
            tint.sceneButton = button;
            tint.sprites = new[] { sr };
            buttons[i] = button;
        }
        hold.holdButtons = buttons;
        if (scene.Slot.Exists()) hold.quoteHold = scene.Slot!.QuoteHold;
        hold.multiplierText = multiplierText.Exists() ? new[] { multiplierText! } : Array.Empty<Text>();
        scene.Controls!.hold = hold;

        Grow(scene, Rect.MinMax(frame.xMin, y - h * 0.5f, frame.xMax, frame.yMax));
        return hold;
    }

    /// <summary>
    /// A jackpot win object for <paramref name="tier"/>: it focuses the display on its plaque, counts the amount up and
    /// flashes it, chases the plaques' bulbs and bursts the display's coin fountains, with the coin sound, until the
    /// win is cleared.
    /// </summary>
    public static Prefab WinTemplate(JackPotType tier)
        => new(tier + "JackpotWin", g =>
        {
            g.AddComponent<JackpotTierFocus>().tier = tier;
            var win = g.AddComponent<JackPotWin>();
            win.coinsClip = SoundBank.Get("coin");
            win.countUpTime = JackpotCountUpTime;
        });

    // Two fountains low over the reels, fired in turn by a jackpot win; they never start by themselves.
    private static ICoinFountain?[] Fountains(Transform parent, Rect frame)
    {
        var result = new ICoinFountain?[2];
        for (int k = 0; k < 2; k++)
        {
            var f = EngineObject.Instantiate(EffectTemplates.CoinFountain(FountainCoins), parent);
            f.name = "Jackpot Fountain " + (k + 1).ToString(CultureInfo.InvariantCulture);
            f.transform.localPosition = new Vector3(frame.center.X + (k == 0 ? -0.25f : 0.25f) * frame.width, frame.yMin + frame.height * 0.3f, 0f);
            var coins = f.GetComponent<CoinProcAnim>();
            if (coins.Exists()) coins!.autoJump = false;
            result[k] = coins;
        }
        return result;
    }

    /// <summary>
    /// Bulbs in the reel frame's lamp channel, in four rows (top left to right, then clockwise round the frame), and
    /// the <see cref="MachineLamps"/> that gives them and the plaques' rings their patterns; answers it. Nothing
    /// happens for a scene without a machine.
    /// </summary>
    public static MachineLamps? AddLamps(MachineScene scene, JackpotDisplay? jackpots)
    {
        if (!scene.IsValid || !scene.Root.Exists() || scene.Definition == null) return null;
        var look = scene.Theme.Look;
        // The frame's art is drawn for cells of its own size and scaled with the machine's cells (as the frame is).
        float scale = MachineSceneBuilder.CellSize(scene.Definition).Y / 3.13f;
        float unitsPerPixel = scale / UiArt.ReelPixelsPerUnit;
        // The bulbs run along the middle of the frame's lamp channel.
        float inward = (UiArt.ReelFrameBorder - UiArt.ReelFrameLampInset) * unitsPerPixel;
        var w = scene.ReelsRect;
        var path = Rect.MinMax(w.xMin - inward, w.yMin - inward, w.xMax + inward, w.yMax + inward);
        float glass = 0.36f * scale;
        float pitch = 1.1f * scale;
        int nx = Math.Max(2, (int)MathF.Round(path.width / pitch)), ny = Math.Max(1, (int)MathF.Round(path.height / pitch));

        var go = GameObject.Create("Lamps", scene.Root!.transform);
        go.transform.localPosition = new Vector3(0f, 0f, -1.2f);
        float X(int i) => path.xMin + path.width * i / nx;
        float Y(int j) => path.yMax - path.height * j / ny;
        var top = new List<(Vector2, bool)>();
        var right = new List<(Vector2, bool)>();
        var bottom = new List<(Vector2, bool)>();
        var left = new List<(Vector2, bool)>();
        // The channel turns its corners on a radius of 20 pixels: the corner bulbs sit on that bend.
        float bend = 20f * (1f - MathF.Sqrt(0.5f)) * unitsPerPixel;
        Vector2 OnBend(float x, float y) => new(x + (x < path.center.X ? bend : -bend), y + (y < path.center.Y ? bend : -bend));
        for (int i = 0; i <= nx; i++) top.Add((i == 0 || i == nx ? OnBend(X(i), path.yMax) : new Vector2(X(i), path.yMax), i % 2 == 0));
        for (int j = 1; j < ny; j++) right.Add((new Vector2(path.xMax, Y(j)), j % 2 == 1));
        for (int i = nx; i >= 0; i--) bottom.Add((i == 0 || i == nx ? OnBend(X(i), path.yMin) : new Vector2(X(i), path.yMin), i % 2 == 0));
        for (int j = ny - 1; j >= 1; j--) left.Add((new Vector2(path.xMin, Y(j)), j % 2 == 1));
        var rows = new List<LampsController>();
        foreach (var (name, bulbs) in new[] { ("Top", top), ("Right", right), ("Bottom", bottom), ("Left", left) })
            if (bulbs.Count > 0) rows.Add(BulbRow("Lamps " + name, go.transform, bulbs, glass, FrameBulbSortingOrder, look));

        var mood = go.AddComponent<MachineLamps>();
        mood.slot = scene.Slot;
        mood.frameRows = rows.ToArray();
        mood.plaqueRows = jackpots.Exists() ? jackpots!.rings.Where(r => r.Exists()).Select(r => r!).ToArray() : Array.Empty<LampsController>();
        return mood;
    }

    /// <summary>
    /// A lamp row of cabinet bulbs at <paramref name="bulbs"/> (local positions, warm or pale), each an unlit bulb with
    /// its lit overlay made here, so that warm and pale bulbs light in their own colours.
    /// </summary>
    private static LampsController BulbRow(string name, Transform parent, List<(Vector2 at, bool warm)> bulbs, float glass, int sortingOrder, ThemeLook look)
    {
        var rowGo = GameObject.Create(name, parent);
        var row = rowGo.AddComponent<LampsController>();
        float side = glass * UiArt.CabinetBulbPixels / UiArt.CabinetBulbGlassPixels;
        var size = new Vector2(side, side);
        row.lampOn = UiArt.CabinetBulb(true, true, look);
        for (int i = 0; i < bulbs.Count; i++)
        {
            var (at, warm) = bulbs[i];
            var b = GameObject.Create("Bulb " + (i + 1).ToString(CultureInfo.InvariantCulture), rowGo.transform);
            b.transform.localPosition = new Vector3(at.X, at.Y, 0f);
            var sr = b.AddComponent<SpriteRenderer>();
            sr.sprite = UiArt.CabinetBulb(false, warm, look);
            sr.size = size;
            sr.sortingOrder = sortingOrder;
            var on = GameObject.Create(b.name + "On", b.transform);
            var lit = on.AddComponent<SpriteRenderer>();
            lit.sprite = UiArt.CabinetBulb(true, warm, look);
            lit.size = size;
            lit.sortingOrder = sortingOrder + 1;
            lit.color = new Color(1f, 1f, 1f, 0f);
            on.SetActive(false);
            row.lampsOn.Add(lit);
        }
        return row;
    }

    // Bulbs on the gold rim of a plaque's body (its picture is 320 × 112 pixels, y down), clockwise from the top
    // left, leaving the rounded corners and the title tab free.
    private static readonly (float x, float y)[] PlaqueBulbPixels =
    {
        (30f, 33.5f), (57f, 33.5f), (84f, 33.5f), (236f, 33.5f), (263f, 33.5f), (290f, 33.5f),
        (308.5f, 67f),
        (290f, 100.5f), (257.5f, 100.5f), (225f, 100.5f), (192.5f, 100.5f), (160f, 100.5f), (127.5f, 100.5f), (95f, 100.5f), (62.5f, 100.5f), (30f, 100.5f),
        (11.5f, 67f),
    };

    private static void Plaque(Transform parent, JackpotDisplay display, JackPotType tier, Vector3 centre, float w, float h)
    {
        int i = (int)tier - 1;
        var glowGo = GameObject.Create(tier + " Glow", parent);
        glowGo.transform.localPosition = centre + new Vector3(0f, 0f, 0.1f);
        var glow = glowGo.AddComponent<SpriteRenderer>();
        glow.sprite = UiArt.Glow();
        glow.size = new Vector2(w * 1.35f, h * 2.2f);
        glow.color = new Color(1f, 0.82f, 0.3f, 0.9f);
        glow.sortingOrder = PlaqueSortingOrder - 1;

        var plaqueGo = GameObject.Create(tier + " Plaque", parent);
        plaqueGo.transform.localPosition = centre;
        var plaque = plaqueGo.AddComponent<SpriteRenderer>();
        plaque.sprite = UiArt.JackpotPlaque((int)tier);
        plaque.size = new Vector2(w, h);
        plaque.sortingOrder = PlaqueSortingOrder;

        // The value field is the plaque's lower 70 %.
        var amountGo = GameObject.Create(tier + " Amount", parent);
        amountGo.transform.localPosition = centre + new Vector3(0f, -h * 0.16f, -0.05f);
        var amount = amountGo.AddComponent<TextMesh>();
        amount.text = "";
        amount.characterSize = h * 0.4f;
        amount.fontStyle = FontStyle.Bold;
        amount.color = AmountColor;
        amount.outlineColor = AmountOutline;
        amount.sortingOrder = PlaqueSortingOrder + 2;

        var bulbs = new List<(Vector2, bool)>(PlaqueBulbPixels.Length);
        for (int k = 0; k < PlaqueBulbPixels.Length; k++)
        {
            var (px, py) = PlaqueBulbPixels[k];
            bulbs.Add((new Vector2(centre.X + (px / 320f - 0.5f) * w, centre.Y + (0.5f - py / 112f) * h), k % 2 == 0));
        }
        var ring = BulbRow(tier + " Lamps", parent, bulbs, w * 11f / 320f, PlaqueSortingOrder + 3, ThemeLook.Standard);
        ring.transform.localPosition = new Vector3(0f, 0f, -0.08f);

        display.amounts[i] = amount;
        display.glows[i] = glow;
        display.plaques[i] = plaque;
        display.rings[i] = ring;
    }

    /// <summary>Distance between neighbouring reels (a reel's width when there is one reel).</summary>
    private static float ReelPitch(MachineScene scene)
    {
        var reels = scene.Reels;
        if (reels.Length >= 2 && reels[0].Exists() && reels[1].Exists())
            return MathF.Abs(reels[1].transform.position.X - reels[0].transform.position.X);
        return MathF.Max(1f, scene.ReelsRect.width);
    }

    /// <summary>Widens what the camera keeps in view by <paramref name="part"/>.</summary>
    private static void Grow(MachineScene scene, Rect part)
    {
        var fit = scene.CameraFit;
        if (!fit.Exists()) return;
        var c = fit!.content;
        fit.content = Rect.MinMax(MathF.Min(c.xMin, part.xMin), MathF.Min(c.yMin, part.yMin),
            MathF.Max(c.xMax, part.xMax), MathF.Max(c.yMax, part.yMax));
        fit.Fit();
    }
}

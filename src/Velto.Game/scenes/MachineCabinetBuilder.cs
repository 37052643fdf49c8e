using System.Globalization;
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Curve;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Gui;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Scenes;

/// <summary>
/// The machine's parts in the world around the reel frame: the jackpot plaques above it (Mini, Mega, Maxi, with the
/// <see cref="JackPotController"/> and the win templates) and a hold button under every reel (the
/// <see cref="HoldFeature"/>). The camera is refitted so that all of it shows between the screen's bars.
/// </summary>
public static class MachineCabinetBuilder
{
    /// <summary>Drawing order of the jackpot plaques and the hold buttons.</summary>
    public const int PlaqueSortingOrder = 22;

    private static readonly Color AmountColor = Color.Hex("FFF3C4");
    private static readonly Color AmountOutline = new(0.15f, 0.04f, 0f, 0.95f);
    private static readonly Color CaptionColor = Color.Hex("FFFBEA");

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
    /// A jackpot win object for <paramref name="tier"/>: it focuses the display on its plaque and flashes it; once the
    /// jackpot's pop-up has closed, a fountain of coins bursts over the reels.
    /// </summary>
    public static Prefab WinTemplate(JackPotType tier)
        => new(tier + "JackpotWin", g =>
        {
            g.AddComponent<JackpotTierFocus>().tier = tier;
            g.AddComponent<JackPotWin>().coinsClip = SoundBank.Get("coin");
            var fountain = EngineObject.Instantiate(EffectTemplates.CoinFountain(tier == JackPotType.Mega ? 48 : 30), g.transform);
            var coins = fountain.GetComponent<CoinProcAnim>();
            if (coins.Exists()) coins!.autoJumpdelay = SlotControls.JackPotPopUpTime + 0.2f;
        });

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

        Caption(parent, tier, centre, w, h);

        display.amounts[i] = amount;
        display.glows[i] = glow;
        display.plaques[i] = plaque;
    }

    /// <summary>The tier's name over the plaque's tab, on a gentle arc, outlined in the tier's own dark colour.</summary>
    private static void Caption(Transform parent, JackPotType tier, Vector3 centre, float w, float h)
    {
        // The tab's middle is 25 of the plaque's 112 pixels from its top; the arc lifts the middle letters, so the
        // line sits a little lower to keep the word centred on the tab.
        float rise = h * 0.07f;
        var go = GameObject.Create(tier + " Caption", parent);
        go.transform.localPosition = centre + new Vector3(0f, h * (56f - 25f) / 112f - rise * 0.5f, -0.05f);
        var caption = go.AddComponent<TextMesh>();
        caption.text = tier.ToString().ToUpperInvariant();
        caption.characterSize = h * 0.27f;
        caption.fontStyle = FontStyle.Bold;
        caption.color = CaptionColor;
        caption.outlineColor = tier switch
        {
            JackPotType.Mini => Color.Hex("03300A"),
            JackPotType.Maxi => Color.Hex("031A52"),
            _ => Color.Hex("3E000C"),
        };
        caption.sortingOrder = PlaqueSortingOrder + 2;
        var arc = go.AddComponent<EasyTextDeformer>();
        arc.rotateSymbols = true;
        arc.arcWidth = w * 0.5f;
        arc.arcRise = rise;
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

/*
 * Assembles the start scene in code, with no scene asset to load from: Build makes the camera, a
 * world-space stage, the canvas and the splash in turn, then links them. World objects hang under
 * the stage and are layered by sorting order, while text and panels live on canvases. The PLAY
 * button is made in the world but handed to the canvas's StartScreen, which also receives the
 * splash so it can hold back the keys. Sprites come from StartScreenArt by size and pixel density,
 * and those arguments have to agree with the list in StartSceneContent for the prepared pictures
 * to be reused.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Sound;

namespace Velto.Game.Scenes;

/// <summary>
/// Builds the start screen: a glowing violet backdrop with turning light rays, sparkles and spinning coins, the
/// title, a world-space PLAY button that opens the lobby, the wallet's balance, and the splash shown once per run.
/// The world part and the canvas both keep the 16:9 layout whole on any window shape.
/// </summary>
public static class StartSceneBuilder
{
    private static readonly Color Gold = Color.Hex("FFD65A");
    private static readonly Color DeepBrown = Color.Hex("5C1F00");

    /// <summary>World height of the title's centre (canvas y 178 at the reference resolution).</summary>
    private const float TitleWorldY = 178f / 72f;

    /// <summary>Creates the start screen's objects in the active scene.</summary>
    public static void Build()
    {
        GameServices.EnsureAll();
        MainCamera();

        // Everything in the world but the backdrop sits on a stage that shrinks on screens narrower than 16:9.
        var stage = new GameObject("Stage");
        // Scaling works through the parent, so anything meant to shrink with the layout has to be
        // created under this transform.
        var scaler = stage.AddComponent<SceneScaler>();
        scaler.baseRatio = 16f / 9f;
        scaler.Height_Width = 0f;
        BuildBackdrop(stage.transform);
        // The button has to exist before the canvas, because BuildCanvas stores it in StartScreen.
        var play = BuildPlayButton(stage.transform);
        var screen = BuildCanvas(play);
        // StartScreen.Update returns early while the splash object is active. Without this link,
        // Space or Enter would open the lobby during the splash.
        screen.splash = BuildSplash();
    }

    /// <summary>The scene's camera, clearing to the backdrop's deep purple.</summary>
    internal static void MainCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        // Half the view's height, so the camera shows 10 world units. At the 72 canvas units per
        // world unit used in TitleWorldY, that matches a canvas 720 units high.
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.Hex("12062A");
    }

    /// <summary>The purple backdrop behind everything, covering the camera's view on any screen shape.</summary>
    internal static void Background()
    {
        var bg = new GameObject("Background");
        bg.transform.position = new Vector3(0f, 0f, 5f);
        var bgr = bg.AddComponent<SpriteRenderer>();
        // 480×270 at 48 pixels per unit is 10×5.625 units, smaller than the camera's view, so the
        // picture relies on CoverCamera to fill it. The same three numbers appear in
        // StartSceneContent.AddBackdrop; they form the shared sprite's name, so changing them here
        // alone would draw a second picture.
        bgr.sprite = StartScreenArt.BackgroundSprite(480, 270, 48f);
        // The lowest order in the scene: rays are at -90, the title glow at -89, coins at -10,
        // rules at -5 and the button at 9 to 11.
        bgr.sortingOrder = -100;
        bg.AddComponent<CoverCamera>();
    }

    private static void BuildBackdrop(Transform stage)
    {
        // Takes no stage, so the backdrop stays a root object and does not shrink with the rest on
        // narrow windows.
        Background();

        var rays = GameObject.Create("Light Rays", stage);
        rays.transform.position = new Vector3(0f, TitleWorldY, 4f);
        // In a 16:9 view the corner farthest from the title is about 8.9 units across and 7.5
        // down, or 11.6 away, so a radius of 12 lets the rays fade out beyond it at any angle.
        rays.AddComponent<MeshFilter>().mesh = RayFan(16, 12f);
        var rr = rays.AddComponent<MeshRenderer>();
        rr.material = new Material { additive = true, color = new Color(1f, 0.78f, 0.5f, 1f), name = "rays" };
        rr.sortingOrder = -90;
        rays.AddComponent<SpinAround>().degreesPerSecond = 5f;

        var glow = GameObject.Create("Title Glow", stage);
        glow.transform.position = new Vector3(0f, TitleWorldY, 3f);
        glow.transform.localScale = new Vector3(1.7f, 0.8f, 1f);
        var gr = glow.AddComponent<SpriteRenderer>();
        // 128 pixels at 128/9 per unit make a 9-unit circle, which the scale above turns into an
        // ellipse of about 15.3×7.2 units behind the title.
        gr.sprite = StartScreenArt.GlowSprite(128, 128f / 9f);
        gr.color = new Color(1f, 0.45f, 0.75f, 0.45f);
        gr.sortingOrder = -89;

        var sparkles = GameObject.Create("Sparkles", stage);
        sparkles.transform.position = new Vector3(0f, 0f, 2f);
        var field = sparkles.AddComponent<SparkleField>();
        field.sprite = StartScreenArt.SparkleSprite(64, 64f);
        field.count = 45;

        // 160 pixels at 160/1.5 per unit give a coin 1.5 units wide. The four coins share this
        // sprite and differ by scale, so the first, at 1.1, is 1.65 units wide.
        var coin = StartScreenArt.CoinSprite(160, 160f / 1.5f);
        AddCoin(stage, coin, new Vector3(-6.5f, 1.4f, 1f), 1.1f, 0f);
        AddCoin(stage, coin, new Vector3(6.4f, 1.9f, 1f), 0.9f, 1.7f);
        AddCoin(stage, coin, new Vector3(-5.4f, -2.6f, 1f), 0.75f, 3.1f);
        AddCoin(stage, coin, new Vector3(5.7f, -2.2f, 1f), 1.2f, 4.4f);

        // Gold rules either side of the subtitle, fading outwards.
        const float ruleY = 108f / 72f;
        // Both rules run from the inner end outwards, since AddRule fades towards its second
        // point. Starting at ±0.35 leaves a gap of 0.7 units for the gem.
        AddRule(stage, new Vector3(0.35f, ruleY, 0f), new Vector3(4.6f, ruleY, 0f));
        AddRule(stage, new Vector3(-0.35f, ruleY, 0f), new Vector3(-4.6f, ruleY, 0f));
        var dot = GameObject.Create("Rule Gem", stage);
        dot.transform.position = new Vector3(0f, ruleY, 0f);
        dot.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        var dr = dot.AddComponent<SpriteRenderer>();
        dr.sprite = StartScreenArt.GlowSprite(32, 32f);
        dr.size = new Vector2(0.3f, 0.3f);
        dr.color = Gold;
        dr.sortingOrder = -5;
    }

    /// <summary>
    /// The phase sets both the starting angle's offset and the speed, so one number per coin is
    /// enough to keep them from turning in step.
    /// </summary>
    private static void AddCoin(Transform stage, Sprite sprite, Vector3 position, float scale, float phase)
    {
        var go = GameObject.Create("Coin", stage);
        go.transform.position = position;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = -10;
        var spin = go.AddComponent<CoinSpin>();
        spin.phase = phase;
        // Phase 0 gives 0.25 turns a second, or one turn in 4 seconds; phase 4.4 gives 0.338, or
        // one in about 3 seconds.
        spin.turnsPerSecond = 0.25f + phase * 0.02f;
    }

    /// <summary>
    /// Draws a line that is solid gold at the first point and transparent at the second, so the
    /// order of the points decides which way it fades.
    /// </summary>
    private static void AddRule(Transform stage, Vector3 from, Vector3 to)
    {
        var go = GameObject.Create("Rule", stage);
        var line = go.AddComponent<LineRenderer>();
        // Points are read relative to the rule's own transform, so the line shrinks with the
        // stage. In world space it would keep its full length.
        line.useWorldSpace = false;
        line.SetPositions(new[] { from, to });
        line.startWidth = 0.04f;
        line.endWidth = 0.04f;
        line.startColor = Gold;
        line.endColor = Gold.WithAlpha(0f);
        line.sortingOrder = -5;
    }

    /// <summary>Alternating wedges of light around a centre, bright in the middle and fading outwards.</summary>
    private static Mesh RayFan(int wedges, float radius)
    {
        var verts = new List<Vector3>();
        var colors = new List<Color32>();
        var tris = new List<int>();
        // Only the alpha differs between centre and rim; blending across the triangle produces the
        // fade without a texture.
        var centre = new Color(1f, 1f, 1f, 0.11f).ToColor32();
        var rim = new Color(1f, 1f, 1f, 0f).ToColor32();
        // One step holds a lit wedge and an equal dark gap. With 16 wedges a step is 22.5 degrees,
        // of which 11.25 are lit.
        float step = MathF.PI * 2f / wedges;
        for (int i = 0; i < wedges; i++)
        {
            float a0 = i * step, a1 = a0 + step * 0.5f;
            // Index of this wedge's first vertex. Wedges share no vertices, so 16 of them give 48
            // vertices, and the triangle is b, b + 1, b + 2.
            int b = verts.Count;
            verts.Add(Vector3.Zero);
            verts.Add(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f));
            verts.Add(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f));
            colors.Add(centre);
            colors.Add(rim);
            colors.Add(rim);
            tris.Add(b);
            tris.Add(b + 1);
            tris.Add(b + 2);
        }
        var mesh = new Mesh { vertices = verts.ToArray(), colors = colors.ToArray(), triangles = tris.ToArray(), name = "rays" };
        // One zero coordinate per vertex, so the array's length matches the vertices.
        mesh.uv = new Vector2[mesh.vertices.Length];
        mesh.RecalculateBounds();
        return mesh;
    }

    private static PressableSprite BuildPlayButton(Transform stage)
    {
        var root = GameObject.Create("Play Button", stage);
        root.transform.position = new Vector3(0f, -1.05f, 0f);

        // Must agree with StartSceneContent.PlayButtonPixelsPerUnit, which is 512 / 4.6: the
        // 512-pixel body then comes out exactly this wide.
        const float width = 4.6f;
        const float ppu = StartSceneContent.PlayButtonPixelsPerUnit;
        var shadow = GameObject.Create("Shadow", root.transform);
        shadow.transform.localPosition = new Vector3(0f, -0.16f, 0.1f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        // The 600×240 shadow at this density is about 5.4×2.2 units, larger than the body, so its
        // soft edge shows around it.
        sr.sprite = StartScreenArt.PlayShadowSprite(ppu);
        sr.sortingOrder = 9;

        var body = root.AddComponent<SpriteRenderer>();
        body.sprite = StartScreenArt.PlayButtonSprite(ppu);
        body.sortingOrder = 10;
        var box = root.AddComponent<BoxCollider2D>();
        // The 168-pixel body is about 1.51 units high, so the collider is 4.5×1.41, leaving out a
        // border of 0.05 units on each side.
        box.size = new Vector2(width - 0.1f, 168f / ppu - 0.1f);

        var label = GameObject.Create("Label", root.transform);
        label.transform.localPosition = new Vector3(0f, 0.03f, -0.1f);
        var text = label.AddComponent<TextMesh>();
        text.text = "PLAY";
        text.characterSize = 0.82f;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = Color.Hex("8A3A00");
        text.sortingOrder = 11;

        var press = root.AddComponent<PressableSprite>();
        press.pressedScale = 0.9f;
        return press;
    }

    /// <summary>The scene's canvas, keeping its layout whole on any screen shape and drawn by the main camera.</summary>
    internal static GameObject SceneCanvas()
    {
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasFit>();
        canvasGo.AddComponent<CanvasSetCam>();
        return canvasGo;
    }

    private static StartScreen BuildCanvas(PressableSprite play)
    {
        var canvasGo = SceneCanvas();
        var canvas = canvasGo.transform;

        // The y of 178 is the same height as TitleWorldY, where the rays and glow are centred.
        // Move both together or the light will no longer sit behind the title.
        var title = AddText(canvas, "Title", "Velto Slots", 124, new Vector2(0f, 178f), new Vector2(1100f, 160f), Gold, bold: true);
        title.outlineColor = DeepBrown;
        title.shadowColor = new Color(0f, 0f, 0f, 0.55f);
        title.gameObject.AddComponent<BreatheScale>();

        var subtitle = AddText(canvas, "Subtitle", "SPIN  \u2022  WIN  \u2022  COLLECT", 24, new Vector2(0f, 80f), new Vector2(900f, 40f),
            new Color(0.96f, 0.9f, 1f, 0.92f), bold: true);
        subtitle.shadowColor = new Color(0f, 0f, 0f, 0.5f);

        var panelSprite = StartScreenArt.PanelSprite();

        // The wallet's balance, under the PLAY button.
        var coinPanel = AddImage(canvas, "Balance Panel", panelSprite, new Vector2(0.5f, 0.5f), new Vector2(0f, -205f), new Vector2(300f, 66f));
        // The 64-pixel panel has 22-pixel borders, enough to hold its rounded corners, so slicing
        // stretches the middle and leaves the corners undistorted at 300×66.
        coinPanel.type = ImageType.Sliced;
        coinPanel.raycastTarget = false;
        var coinIcon = AddImage(coinPanel.transform, "Coin Icon", StartScreenArt.CoinSprite(96, 100f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(46f, 46f));
        coinIcon.preserveAspect = true;
        var coinsText = AddText(coinPanel.transform, "Balance", "0", 32, Vector2.Zero, Vector2.Zero, Color.Hex("FFE9A8"), bold: true);
        // The left inset of 66 clears the coin icon, which spans 12 to 58, and leaves 218 of the
        // panel's 300 units for the number.
        Fill(coinsText.rectTransform, 66f, 16f);
        coinsText.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        // Lets a long balance shrink, down to size 14, instead of running out of the panel.
        coinsText.resizeTextForBestFit = true;
        coinsText.resizeTextMinSize = 14;
        coinsText.gameObject.AddComponent<BalanceGUIController>().balanceAmountText = coinsText;

        var caption = AddText(canvas, "Welcome", "Your coins are waiting in the lobby", 22, new Vector2(0f, -268f), new Vector2(1000f, 36f),
            new Color(0.97f, 0.93f, 1f, 0.9f), bold: false);
        caption.shadowColor = new Color(0f, 0f, 0f, 0.6f);

        var footerLeft = AddText(canvas, "Version", "Velto Slots  \u2022  v0.2", 16, new Vector2(20f, 14f), new Vector2(320f, 24f),
            new Color(1f, 1f, 1f, 0.45f), bold: false);
        // After this call, (20, 14) counts from the bottom-left corner. The hint on the right uses
        // a negative x for the same inset.
        Corner(footerLeft.rectTransform, new Vector2(0f, 0f));
        footerLeft.alignment = TextAnchor.LowerLeft;
        var footerRight = AddText(canvas, "Hint", "Space  play     Esc  quit     F11  full screen", 16, new Vector2(-20f, 14f), new Vector2(460f, 24f),
            new Color(1f, 1f, 1f, 0.45f), bold: false);
        Corner(footerRight.rectTransform, new Vector2(1f, 0f));
        footerRight.alignment = TextAnchor.LowerRight;

        var screen = canvasGo.AddComponent<StartScreen>();
        screen.coinsText = coinsText;
        // Has to be set before StartScreen.Start runs, since that is where Play is added to the
        // button's click event. A null here raises no error; the button would just do nothing.
        screen.playButton = play;
        canvasGo.AddComponent<StartMusic>().startClip = SoundBank.Get("music_start");
        return screen;
    }

    /// <summary>The splash over everything for the first seconds of a run: the title over a deep backdrop and a filling bar.</summary>
    private static firstLoading BuildSplash()
    {
        var canvasGo = GameObject.CreateUI("Splash Canvas");
        // Sorts the splash 10 below the pop-ups, so a pop-up opened during it still appears on
        // top.
        canvasGo.AddComponent<Canvas>().sortingOrder = MachineServices.PopUpSortingOrder - 10;
        canvasGo.AddComponent<CanvasFit>();
        var group = canvasGo.AddComponent<CanvasGroup>();
        var splash = canvasGo.AddComponent<firstLoading>();
        splash.group = group;
        var canvas = canvasGo.transform;

        var back = AddImage(canvas, "Backdrop", StartScreenArt.BackgroundSprite(240, 135, 100f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var brt = back.rectTransform;
        // Anchors at opposite corners with a zero sizeDelta make the backdrop exactly as large as
        // the canvas, replacing the zero size passed above.
        brt.anchorMin = Vector2.Zero;
        brt.anchorMax = Vector2.One;
        brt.sizeDelta = Vector2.Zero;
        back.raycastTarget = true; // the screen under the splash cannot be pressed yet

        var glow = AddImage(canvas, "Glow", StartScreenArt.GlowSprite(128, 100f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 420f));
        glow.color = new Color(1f, 0.5f, 0.8f, 0.45f);
        glow.raycastTarget = false;
        var coin = AddImage(canvas, "Coin", StartScreenArt.CoinSprite(160, 100f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(120f, 120f));
        coin.raycastTarget = false;
        coin.gameObject.AddComponent<BreatheScale>().amount = 0.05f;

        var title = AddText(canvas, "Splash Title", "VELTO SLOTS", 110, new Vector2(0f, 10f), new Vector2(1100f, 140f), Gold, bold: true);
        title.outlineColor = DeepBrown;
        title.shadowColor = new Color(0f, 0f, 0f, 0.55f);
        var tag = AddText(canvas, "Splash Tagline", "Spin the reels, win the jackpots", 26, new Vector2(0f, -70f), new Vector2(900f, 40f),
            new Color(0.96f, 0.9f, 1f, 0.9f), bold: false);
        tag.shadowColor = new Color(0f, 0f, 0f, 0.5f);

        var barBack = AddImage(canvas, "Splash Bar", UiArt.LevelBarFrame(), new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(420f, 30f));
        barBack.type = ImageType.Sliced;
        barBack.raycastTarget = false;
        // 408×18 inside the 420×30 frame leaves a 6-unit margin all round.
        var fill = AddImage(barBack.transform, "Fill", UiArt.LevelBarFill(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(408f, 18f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // The bar starts empty. The amount runs from 0 to 1, so 0.5 would show the left or right
        // half of the picture, 204 units, without squeezing it.
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        splash.bar = fill;
        return splash;
    }

    private static Text AddText(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color, bool bold)
        => MachineSceneBuilder.CentredText(parent, name, content, size, position, box, color, bold);

    /// <summary>
    /// The one anchor value sets both anchors and the pivot, so position is the distance between
    /// matching points of parent and image. With (0, 0.5) and x = 12, the image's left edge sits 12
    /// units inside the parent's left edge.
    /// </summary>
    private static Image AddImage(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    private static Transform AddPanel(Transform parent, string name, Sprite sprite, Vector2 corner, Vector2 position, Vector2 size)
    {
        var img = AddImage(parent, name, sprite, corner, position, size);
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        return img.transform;
    }

    /// <summary>Stretches an element over its parent, inset from the left and right.</summary>
    private static void Fill(RectTransform rt, float left, float right)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With stretched anchors sizeDelta is added to the parent's size, hence the minus. For a
        // 300-unit parent with insets 66 and 16, the width is 300 - 82 = 218.
        rt.sizeDelta = new Vector2(-(left + right), 0f);
        // Uneven insets move the centre by half their difference: (66 - 16) / 2 = 25 to the right,
        // so the element runs from 66 to 284 of 300.
        rt.anchoredPosition = new Vector2((left - right) * 0.5f, 0f);
    }

    /// <summary>
    /// Pins an element to a corner of its parent, given as 0 or 1 on each axis, and reads its
    /// existing position as the offset from there.
    /// </summary>
    private static void Corner(RectTransform rt, Vector2 corner)
    {
        // Read before the anchors change and written back after them, so the offset keeps the
        // caller's numbers whatever re-anchoring does to it.
        var position = rt.anchoredPosition;
        rt.anchorMin = corner;
        rt.anchorMax = corner;
        rt.pivot = corner;
        rt.anchoredPosition = position;
    }
}

using System.Globalization;
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Gui;
using Velto.Game.Lines;
using Velto.Game.MiniGames;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.Tween;
using Velto.Game.VeltoFW;
using Velto.Game.Win;

namespace Velto.Game.Scenes;

/// <summary>
/// Builds a machine scene from a machine file: camera, backdrop, the machine with its reels, probes, cells, reel
/// windows and frame, pay lines with their drawings, the win search, and a canvas for UI. A file that cannot be used
/// gives a scene with an on-screen message naming the file and the fault instead.
/// </summary>
public static class MachineSceneBuilder
{
    /// <summary>Drawing order of the symbol cells and of the window backing behind them (the two sort by depth).</summary>
    public const int CellSortingOrder = 0;

    /// <summary>Drawing order of the reel frame (its glass shading lies over the cells).</summary>
    public const int FrameSortingOrder = 20;

    /// <summary>Drawing order of the line badges: above the line drawings, whose ends they cover.</summary>
    public const int BadgeSortingOrder = 200;

    private const float BackgroundDepth = 60f;
    private const float ReferenceHeight = 720f;

    /// <summary>Reads the machine file at <paramref name="path"/> and builds its scene, or the error scene when it cannot be used.</summary>
    public static MachineScene Load(string path, MachineSceneOptions? options = null)
    {
        if (!MachineLoader.TryLoad(path, out var machine, out string error) || machine == null)
        {
            Log.Error(error);
            return BuildError(error, options);
        }
        return Build(machine, options);
    }

    /// <summary>Builds the scene of <paramref name="machine"/>; a definition that cannot be built gives the error scene.</summary>
    public static MachineScene Build(MachineDefinition? machine, MachineSceneOptions? options = null)
    {
        options ??= new MachineSceneOptions();
        string? fault = machine == null ? "machine: there is no machine to build" : Check(machine);
        if (fault != null)
        {
            Log.Error(fault);
            return BuildError(fault, options);
        }
        return BuildMachine(machine!, options);
    }

    /// <summary>A scene that shows <paramref name="error"/> on screen: camera, backdrop and a message panel on the canvas.</summary>
    public static MachineScene BuildError(string error, MachineSceneOptions? options = null)
    {
        string shown = string.IsNullOrWhiteSpace(error) ? "the machine cannot be built" : error;
        var scene = new MachineScene { Error = shown };
        scene.Camera = CreateCamera();
        CreateBackground();
        scene.Canvas = CreateCanvas();

        var panel = AddPanel(scene.Canvas.transform, "Error Panel", new Vector2(0f, 0f), new Vector2(1040f, 330f));
        var title = AddText(panel, "Error Title", "This machine cannot be opened", 40, new Vector2(0f, 112f), new Vector2(980f, 60f),
            Color.Hex("FFD65A"), bold: true);
        title.outlineColor = Color.Hex("5C1F00");
        var message = AddText(panel, "Error Message", shown, 26, new Vector2(0f, -10f), new Vector2(960f, 170f),
            Color.Hex("FFF4E8"), bold: false);
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 14;
        AddText(panel, "Error Hint", "Fix the machine file and open the machine again.", 20, new Vector2(0f, -128f),
            new Vector2(960f, 34f), new Color(1f, 1f, 1f, 0.6f), bold: false);
        scene.ErrorText = message;
        return scene;
    }

    // ---- The machine ----

    private static MachineScene BuildMachine(MachineDefinition machine, MachineSceneOptions options)
    {
        var scene = new MachineScene { Definition = machine };
        var theme = MachineTheme.Get(machine.theme);
        scene.Theme = theme;
        var cam = CreateCamera(theme);
        scene.Camera = cam;
        CreateBackground(theme.Look);

        var root = new GameObject("Machine " + machine.name);
        var slot = root.AddComponent<SlotController>();
        var controls = root.AddComponent<SlotControls>();
        var win = root.AddComponent<WinController>();
        scene.Root = root;
        scene.Slot = slot;
        scene.Controls = controls;
        scene.Win = win;

        ConfigureSlot(slot, machine, options, theme);
        // The bonus hub the rows' events call; the spin cycle asks it whether a game runs.
        var bonusHub = root.AddComponent<SlotEvents>();
        bonusHub.slot = slot;
        slot.bonusGames = machine.bonus.Copy();
        slot.miniGames = bonusHub;
        var wheelWindow = GameObject.Create("Fortune Wheel", root.transform).AddComponent<FortuneWheelInstantiator>();
        wheelWindow.fortuneWheelPrefab = WheelTemplate.Standard;
        bonusHub.Instantiator = wheelWindow;
        slot.winLineFlashing = theme.LineFlashing;
        slot.controls = controls;
        controls.slot = slot;
        controls.miniStart = machine.miniStart;
        controls.maxiStart = machine.maxiStart;
        controls.megaStart = machine.megaStart;
        controls.jackpotsScaleWithStake = true;

        int n = machine.reels.Count;
        float maxTile = 0f;
        foreach (var r in machine.reels) maxTile = MathF.Max(maxTile, r.tileSizeY);
        float columnPitch = CellSize(machine).X;
        // Windows side by side without gaps: the frame's dividers fall on the boundaries.
        float windowWidth = columnPitch;

        var reelsGroup = GameObject.Create("Reels", root.transform);
        var reels = new SlotGroupBehavior[n];
        var prefabs = new Prefab?[n];
        var strips = new ReelData[n];
        float yMin = 0f, yMax = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) * 0.5f) * columnPitch;
            reels[i] = BuildReel(reelsGroup.transform, i, x, windowWidth, machine.reels[i], machine.slotTilesCount,
                null, theme.Look, out float height, out prefabs[i]);
            strips[i] = new ReelData(reels[i].symbOrder);
            yMin = MathF.Min(yMin, -height * 0.5f);
            yMax = MathF.Max(yMax, height * 0.5f);
        }
        slot.slotGroupsBeh = reels;
        slot.reelStrips = strips;
        scene.Reels = reels;

        float xMin = -((n - 1) * 0.5f * columnPitch) - windowWidth * 0.5f;
        var reelsRect = Rect.MinMax(xMin, yMin, -xMin, yMax);
        scene.ReelsRect = reelsRect;

        slot.winController = win;
        slot.reelTilePrefabs = prefabs;
        slot.tilePrefab = prefabs.Length > 0 ? prefabs[0] : null;
        slot.slotTilesCount = machine.slotTilesCount;
        slot.RandomGenerator = machine.RandomGenerator;
        slot.mainRotateType = (EaseAnim)machine.mainRotateType;
        slot.inRotType = (EaseAnim)machine.inRotType;
        slot.outRotType = (EaseAnim)machine.outRotType;
        slot.mainRotateTime = machine.mainRotateTime;
        slot.mainRotateTimeRandomize = machine.mainRotateTimeRandomize;
        slot.inRotTime = machine.inRotTime;
        slot.inRotAngle = machine.inRotAngle;
        slot.outRotTime = machine.outRotTime;
        slot.outRotAngle = machine.outRotAngle;

        var frameRect = BuildFrame(root.transform, machine, reelsRect, maxTile, theme.Look);
        if (theme.WinTag == WinTags.Jump) AddJumpTargets(root.transform, slot, frameRect);

        var lines = BuildLines(root.transform, machine, slot, controls, reels, frameRect, options, theme, out var badgeRect);
        controls.linesController = lines;
        win.linesController = lines;
        win.lineWinShowTime = MathF.Max(WinController.MinLineWinShowTime, options.lineWinShowTime);
        scene.Lines = lines;
        scene.FrameRect = badgeRect;
        BuildCabinet(root.transform, badgeRect, maxTile / 3.13f);

        var fit = cam.gameObject.AddComponent<MachineCameraFit>();
        fit.content = badgeRect;
        fit.topReserve = Math.Max(0f, options.topReserve) / ReferenceHeight;
        fit.bottomReserve = Math.Max(0f, options.bottomReserve) / ReferenceHeight;
        fit.Fit();
        scene.CameraFit = fit;

        scene.Canvas = CreateCanvas();
        fit.canvas = scene.Canvas;
        return scene;
    }

    /// <summary>World size of one cell of the machine's reels: a reel column's width and the tallest cell.</summary>
    public static Vector2 CellSize(MachineDefinition machine)
    {
        float maxTile = 0f;
        foreach (var r in machine.reels) maxTile = MathF.Max(maxTile, r.tileSizeY);
        return new Vector2(maxTile * 1.1f, maxTile);
    }

    /// <summary>Symbols with their art, pay tables, wild, scatter and jackpot settings.</summary>
    private static void ConfigureSlot(SlotController slot, MachineDefinition machine, MachineSceneOptions options, MachineTheme theme)
    {
        float minTile = float.MaxValue;
        foreach (var r in machine.reels) minTile = MathF.Min(minTile, r.tileSizeY);
        float symbolHeight = minTile * 0.9f;
        var art = new Dictionary<string, SymbolSprites>(StringComparer.Ordinal);
        SymbolSprites Art(string recipe)
        {
            if (!art.TryGetValue(recipe, out var s)) art[recipe] = s = Scaled(SymbolArt.Build(recipe), symbolHeight);
            return s;
        }

        ApplyPayTable(slot, machine, recipe => Art(recipe).Normal, recipe => Art(recipe).Blur, options.winPrefab, strips: false);
        var machineWide = options.winPrefab?.Invoke(theme.WinTag);
        slot.winSymbolBehaviors = machineWide != null
            ? new[] { new WinSymbolTemplate(theme.WinTag, machineWide) }
            : Array.Empty<WinSymbolTemplate>();
        slot.particlesStars = options.particlesStars;
        slot.winSymbolParticles = options.particlesStars != null;
        slot.jp_symbol_id = machine.jp_symbol_id;
        slot.useMiniJacPot = machine.useMiniJacPot;
        slot.useMaxiJacPot = machine.useMaxiJacPot;
        slot.useMegaJacPot = machine.useMegaJacPot;
        slot.miniJackPotCount = machine.miniJackPotCount;
        slot.maxiJackPotCount = machine.maxiJackPotCount;
        slot.megaJackPotCount = machine.megaJackPotCount;
        slot.jackPotIncType = machine.jackPotIncType;
        slot.jackPotIncValue = machine.jackPotIncValue;
    }

    /// <summary>
    /// Gives <paramref name="slot"/> the machine's symbols (with the pictures <paramref name="sprite"/> and
    /// <paramref name="blur"/> draw for an art recipe and the animation templates <paramref name="winPrefab"/> gives
    /// for a win tag; each may be null), fresh copies of its pay tables, its wild and scatter settings and, with
    /// <paramref name="strips"/>, fresh copies of its reel strips (a scene's reels bring their own).
    /// </summary>
    public static void ApplyPayTable(SlotController? slot, MachineDefinition machine, Func<string, Sprite?>? sprite = null,
        Func<string, Sprite?>? blur = null, Func<string, Prefab?>? winPrefab = null, bool strips = true)
    {
        if (slot == null) return;
        slot.slotIcons = CreateSlotIcons(machine, sprite, blur, winPrefab);
        slot.payTable = machine.CreatePayTable();
        slot.scatterPayTable = machine.CreateScatterPayTable();
        slot.wild_id = machine.wild_id;
        slot.useWild = machine.useWild;
        slot.useWildInFirstPosition = machine.useWildInFirstPosition;
        slot.scatter_id = machine.scatter_id;
        slot.useScatter = machine.useScatter;
        slot.useLineBetFreeSpinMultiplier = machine.useLineBetFreeSpinMultiplier;
        if (strips) slot.reelStrips = machine.CreateReelStrips();
    }

    /// <summary>Fresh symbol records of <paramref name="machine"/> in id order, with their pictures and animations.</summary>
    public static SlotIcon[] CreateSlotIcons(MachineDefinition machine, Func<string, Sprite?>? sprite = null,
        Func<string, Sprite?>? blur = null, Func<string, Prefab?>? winPrefab = null)
    {
        var symbols = machine.symbols;
        var icons = new SlotIcon[symbols.Count];
        for (int i = 0; i < icons.Length; i++)
        {
            var s = symbols[i];
            var anims = new List<WinSymbolTemplate>();
            foreach (var tag in s.winTags) anims.Add(new WinSymbolTemplate(tag, winPrefab?.Invoke(tag)));
            icons[i] = new SlotIcon(sprite?.Invoke(s.art), anims, s.useWildSubstitute)
            {
                name = s.name,
                iconBlur = blur?.Invoke(s.art),
            };
        }
        return icons;
    }

    /// <summary>The symbol pictures at <paramref name="height"/> world units (the art's own size when close to it).</summary>
    private static SymbolSprites Scaled(SymbolSprites s, float height)
    {
        if (height <= 0f || MathF.Abs(height - SymbolArt.WorldHeight) < 0.05f) return s;
        float k = SymbolArt.WorldHeight / height;
        return s with
        {
            Normal = Sprite.Create(s.Normal.texture, s.Normal.pixelsPerUnit * k, s.Normal.name),
            Blur = Sprite.Create(s.Blur.texture, s.Blur.pixelsPerUnit * k, s.Blur.name),
        };
    }

    /// <summary>
    /// One reel at column <paramref name="x"/>: its settings, row probes at the cylinder's row centres (top first),
    /// a clip rectangle over its window and the window backing. The reel is shifted so that its window is
    /// centred on the machine's axis; <paramref name="windowHeight"/> is the window's height.
    /// </summary>
    private static SlotGroupBehavior BuildReel(Transform parent, int index, float x, float windowWidth, ReelDefinition def,
        int tiles, List<int>? strip, ThemeLook look, out float windowHeight, out Prefab? cellPrefab)
    {
        var go = GameObject.Create("Reel " + (index + 1), parent);
        var reel = go.AddComponent<SlotGroupBehavior>();
        reel.symbOrder = strip ?? new List<int>(def.symbOrder);
        reel.addRotateTime = def.addRotateTime;
        reel.spinStartDelay = def.spinStartDelay;
        reel.spinStartRandomize = def.spinStartRandomize;
        reel.spinSpeedMultiplier = def.spinSpeedMultiplier;
        reel.randomStartPosition = def.randomStartPosition;
        reel.tileSizeY = def.tileSizeY;
        reel.gapY = def.gapY;
        reel.baseLink = def.baseLink;
        reel.Validate();

        var angles = RowAngles(def.rows, tiles, def.baseLink);
        float theta = MathF.PI * 2f / tiles;
        float radius = (def.tileSizeY + def.gapY) * 0.5f / MathF.Tan(theta * 0.5f);
        float top = radius * MathF.Sin(angles[0] + theta * 0.5f);
        float bottom = radius * MathF.Sin(angles[^1] - theta * 0.5f);
        float centre = (top + bottom) * 0.5f;
        windowHeight = top - bottom;
        go.transform.localPosition = new Vector3(x, -centre, 0f);

        var probes = new RayCaster?[def.rows];
        for (int k = 0; k < def.rows; k++)
        {
            var p = GameObject.Create("RC " + k, go.transform);
            p.transform.localPosition = new Vector3(0f, radius * MathF.Sin(angles[k]), 0f);
            probes[k] = p.AddComponent<RayCaster>();
        }
        reel.rayCasters = probes;

        var clip = go.AddComponent<ClipRect2D>();
        clip.size = new Vector2(windowWidth, windowHeight);
        clip.offset = new Vector2(0f, centre);

        // The backing sits on the cylinder's axis: cells on the front are nearer, cells on the back farther.
        var back = GameObject.Create("Window", go.transform);
        back.transform.localPosition = new Vector3(0f, centre, radius);
        var br = back.AddComponent<SpriteRenderer>();
        br.sprite = UiArt.ReelBackground(def.rows, look);
        br.size = new Vector2(windowWidth, windowHeight);
        br.sortingOrder = CellSortingOrder;

        cellPrefab = SlotSymbol.CreatePrefab(new Vector2(windowWidth, def.tileSizeY), sortingOrder: CellSortingOrder);
        return reel;
    }

    /// <summary>
    /// Angles (radians from the front, top row first) of the rows of a window of <paramref name="rows"/> on a
    /// cylinder of <paramref name="tiles"/> cells: where the reel places its cells 0 … rows − 1 (cell 0 in the bottom
    /// row), or, with <paramref name="baseLink"/>, rows spread evenly about the axis (the reel then aligns cell 0
    /// with the bottom probe).
    /// </summary>
    internal static float[] RowAngles(int rows, int tiles, bool baseLink)
    {
        rows = Math.Max(1, rows);
        float theta = MathF.PI * 2f / Math.Max(1, tiles);
        var angles = new float[rows];
        float a0 = rows % 2 == 1 ? -theta : -theta * (rows / 2 - 1 + 0.5f);
        for (int k = 0; k < rows; k++)
            angles[k] = baseLink ? ((rows - 1) * 0.5f - k) * theta : a0 + (rows - 1 - k) * theta;
        return angles;
    }

    /// <summary>
    /// The reel frame in front of the reels (with the dividers between the reels and the glass's depth shading);
    /// answers the frame's outer rectangle.
    /// </summary>
    private static Rect BuildFrame(Transform root, MachineDefinition machine, Rect windows, float maxTile, ThemeLook look)
    {
        int rows = 1;
        foreach (var r in machine.reels) rows = Math.Max(rows, r.rows);
        var sprite = UiArt.ReelWindowFrame(machine.reels.Count, rows, look);
        // The frame's art is drawn for cells of its own size; it is scaled with the machine's cells.
        float scale = maxTile / 3.13f;
        float border = sprite.border.X / sprite.pixelsPerUnit * scale;
        var frame = Rect.MinMax(windows.xMin - border, windows.yMin - border, windows.xMax + border, windows.yMax + border);

        var go = GameObject.Create("Reel Frame", root);
        go.transform.localPosition = new Vector3(frame.center.X, frame.center.Y, -1f);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var fr = go.AddComponent<SpriteRenderer>();
        fr.sprite = sprite;
        fr.size = new Vector2(frame.width / scale, frame.height / scale);
        fr.sortingOrder = FrameSortingOrder;
        return frame;
    }

    /// <summary>Where jumping winning symbols rise to (just above the frame) and fall to (just below it).</summary>
    private static void AddJumpTargets(Transform root, SlotController slot, Rect frame)
    {
        var top = GameObject.Create("Jump Top", root);
        top.transform.localPosition = new Vector3(frame.center.X, frame.yMax + frame.height * 0.08f, -3f);
        var bottom = GameObject.Create("Jump Bottom", root);
        bottom.transform.localPosition = new Vector3(frame.center.X, frame.yMin - frame.height * 0.05f, -3f);
        slot.topJumpTarget = top.transform;
        slot.bottomJumpTarget = bottom.transform;
    }

    /// <summary>The dark plate behind the frame and the line badges.</summary>
    private static void BuildCabinet(Transform root, Rect area, float scale)
    {
        var cabinet = GameObject.Create("Cabinet", root);
        cabinet.transform.localPosition = new Vector3(area.center.X, area.center.Y, 40f);
        var cr = cabinet.AddComponent<SpriteRenderer>();
        cr.sprite = MachineSceneArt.CabinetSprite();
        cr.size = new Vector2(area.width + 0.5f * scale, area.height + 0.5f * scale);
        cr.sortingOrder = -50;
    }

    /// <summary>
    /// The lines controller with one line per placed line of the file (or all row combinations, made when it
    /// starts), their drawings, and numbered badges at both ends of placed lines. <paramref name="bounds"/> is the
    /// frame's rectangle grown by the badges.
    /// </summary>
    private static LinesController BuildLines(Transform root, MachineDefinition machine, SlotController slot, SlotControls controls,
        SlotGroupBehavior[] reels, Rect frame, MachineSceneOptions options, MachineTheme theme, out Rect bounds)
    {
        var go = GameObject.Create("Lines", root);
        go.transform.localPosition = new Vector3(0f, 0f, -2f);
        var lc = go.AddComponent<LinesController>();
        lc.slot = slot;
        lc.controls = controls;
        lc.createAllPossibleLines = machine.createAllPossibleLines;
        lc.selectAllLines = true;
        // Hundreds of generated lines drawn at once would hide the reels: they show when they win.
        lc.burnLinesAtStart = options.burnLinesAtStart && !machine.createAllPossibleLines;
        float scale = CellSize(machine).Y / 3.13f;
        lc.slotLineRendererPrefab = LineStyleTemplate.For(machine.lineStyle, theme, scale);
        bounds = frame;
        if (machine.PlaysAllWays)
        {
            // Every way is played and a win is shown by the cells it pays on: the ways need no drawing of their own.
            lc.playAllWays = true;
            var show = go.AddComponent<WaysWinShow>();
            show.frameTemplate = lc.slotLineRendererPrefab;
            show.cellSize = CellSize(machine);
            show.frameColor = theme.WinFrameColor;
            show.wildId = machine.useWild ? machine.wild_id : -1;
            lc.slotLineRendererPrefab = null;
        }
        if (machine.createAllPossibleLines) return lc;

        int count = machine.lines.Count;
        var lines = new LineBehavior[count];
        for (int i = 0; i < count; i++)
        {
            var rows = machine.lines[i];
            var probes = new RayCaster?[rows.Length];
            for (int r = 0; r < rows.Length && r < reels.Length; r++)
            {
                var rcs = reels[r].rayCasters;
                probes[r] = rows[r] >= 0 && rows[r] < rcs.Length ? rcs[rows[r]] : null;
            }
            var line = lc.CreateLine(probes, i + 1);
            line.lineInfoColor = theme.LineColor(i + 1);
            lines[i] = line;
        }

        if (!options.lineBadges || count == 0) return lc;

        // Many lines stand in two columns a side: the first half next to the frame, the rest outside it.
        int columns = count > 24 ? 2 : 1;
        int perColumn = (count + columns - 1) / columns;
        float badge = MathF.Min(0.62f * frame.height / 12f, frame.height * 0.96f / perColumn);
        float pitch = badge * 1.08f;
        var leftY = new float[count];
        var rightY = new float[count];
        for (int c = 0; c < columns; c++)
        {
            int from = c * perColumn, n = Math.Min(perColumn, count - from);
            var part = new LineBehavior[n];
            Array.Copy(lines, from, part, 0, n);
            BadgeHeights(part, frame, first: true).CopyTo(leftY, from);
            BadgeHeights(part, frame, first: false).CopyTo(rightY, from);
        }
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            int c = i / perColumn;
            var a = new Vector3(frame.xMin - badge * 0.75f - c * pitch, leftY[i], line.transform.position.Z);
            var b = new Vector3(frame.xMax + badge * 0.75f + c * pitch, rightY[i], line.transform.position.Z);
            AddBadge(line, "Badge Left", a, badge);
            AddBadge(line, "Badge Right", b, badge);
            var path = line.gameObject.AddComponent<LineCreator>();
            path.handlesPositions.Add(line.transform.InverseTransformPoint(a));
            foreach (var rc in line.rayCasters)
                if (rc.Exists()) path.handlesPositions.Add(line.transform.InverseTransformPoint(rc!.transform.position));
            path.handlesPositions.Add(line.transform.InverseTransformPoint(b));
            path.curveCreated = true;
        }
        float left = frame.xMin - badge * 0.75f - (columns - 1) * pitch;
        float right = frame.xMax + badge * 0.75f + (columns - 1) * pitch;
        bounds = Rect.MinMax(left - badge * 0.6f, frame.yMin, right + badge * 0.6f, frame.yMax);
        return lc;
    }

    /// <summary>
    /// Heights of the badges on one side: the lines ordered by the row they enter (exit) the window at, then by
    /// number, spread evenly over the frame's height.
    /// </summary>
    private static float[] BadgeHeights(LineBehavior[] lines, Rect frame, bool first)
    {
        int n = lines.Length;
        var order = new int[n];
        var keys = new float[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            var rcs = lines[i].rayCasters;
            RayCaster? end = null;
            if (rcs.Length > 0) end = first ? rcs[0] : rcs[^1];
            keys[i] = end.Exists() ? -end!.transform.position.Y : 0f;
        }
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var heights = new float[n];
        float step = frame.height * 0.96f / n;
        float top = frame.center.Y + step * n * 0.5f;
        for (int j = 0; j < n; j++) heights[order[j]] = top - (j + 0.5f) * step;
        return heights;
    }

    private static void AddBadge(LineBehavior line, string name, Vector3 position, float size)
    {
        var go = GameObject.Create(name, line.transform);
        go.transform.position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = MachineSceneArt.BadgeSprite();
        sr.size = new Vector2(size, size);
        sr.color = line.lineInfoColor;
        sr.sortingOrder = BadgeSortingOrder;
        var label = GameObject.Create("Number", go.transform);
        label.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        var text = label.AddComponent<TextMesh>();
        text.text = line.number.ToString(CultureInfo.InvariantCulture);
        text.characterSize = size * 0.62f;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        text.sortingOrder = BadgeSortingOrder + 1;
        var light = go.AddComponent<LineBadgeLight>();
        light.disc = sr;
        light.number = text;
    }

    // ---- Checks of definitions made in code (files are checked by the loader) ----

    /// <summary>Null when <paramref name="m"/> can be built; otherwise a message naming the file and the fault.</summary>
    internal static string? Check(MachineDefinition m)
    {
        string file = string.IsNullOrEmpty(m.fileName) ? "machine" : m.fileName;
        string? fault = CheckFault(m);
        return fault == null ? null : file + ": " + fault;
    }

    private static string? CheckFault(MachineDefinition m)
    {
        int symbols = m.symbols?.Count ?? 0;
        if (symbols == 0) return "the machine has no symbols";
        if (m.symbols!.Exists(s => s == null)) return "a symbol is missing";
        int reels = m.reels?.Count ?? 0;
        if (reels == 0) return "the machine has no reels";
        if (reels > MachineLoader.MaxReels) return $"the machine has {reels} reels, more than {MachineLoader.MaxReels}";
        int maxRows = 0;
        for (int i = 0; i < reels; i++)
        {
            var r = m.reels![i];
            if (r == null) return $"reels[{i}] is missing";
            if (r.symbOrder == null || r.symbOrder.Count == 0) return $"reels[{i}].strip is empty";
            for (int j = 0; j < r.symbOrder.Count; j++)
            {
                int id = r.symbOrder[j];
                if (id < 0 || id >= symbols) return $"reels[{i}].strip[{j}] is symbol {id}, but the machine has {symbols} symbols";
            }
            if (r.rows < 1 || r.rows > MachineLoader.MaxRows) return $"reels[{i}].rows is {r.rows}, but must be 1 to {MachineLoader.MaxRows}";
            if (!(r.tileSizeY > 0f) || !float.IsFinite(r.tileSizeY)) return $"reels[{i}].tileSizeY is {r.tileSizeY}, but must be above 0";
            if (!(r.gapY >= 0f) || !float.IsFinite(r.gapY)) return $"reels[{i}].gapY is {r.gapY}, but must be 0 or more";
            maxRows = Math.Max(maxRows, r.rows);
        }
        if (m.slotTilesCount < maxRows + 3 || m.slotTilesCount > 360)
            return $"slotTilesCount is {m.slotTilesCount}, but must be {maxRows + 3} to 360";
        if (!m.createAllPossibleLines)
        {
            if (m.lines == null || m.lines.Count == 0) return "the machine has no lines";
            for (int k = 0; k < m.lines.Count; k++)
            {
                var line = m.lines[k];
                if (line == null || line.Length != reels) return $"lines[{k}] does not give one row for each of the {reels} reels";
                for (int r = 0; r < reels; r++)
                    if (line[r] < 0 || line[r] >= m.reels![r].rows) return $"lines[{k}] names row {line[r]} of reel {r}, which has {m.reels![r].rows} rows";
            }
        }
        if (m.payTable == null || m.payTable.Count == 0) return "the pay table has no rows";
        if (m.useWild && (m.wild_id < 0 || m.wild_id >= symbols)) return $"wild_id is {m.wild_id}, but the machine has {symbols} symbols";
        if (m.useScatter && (m.scatter_id < 0 || m.scatter_id >= symbols)) return $"scatter_id is {m.scatter_id}, but the machine has {symbols} symbols";
        if (m.mainRotateType is < 0 or > 30 || m.inRotType is < 0 or > 30 || m.outRotType is < 0 or > 30)
            return "an easing curve of the timing is not one of 0 to 30";
        return null;
    }

    // ---- Shared pieces ----

    private static Camera CreateCamera(MachineTheme? theme = null)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 9f;
        cam.backgroundColor = theme?.CameraColor ?? Color.Hex("14040F");
        return cam;
    }

    private static void CreateBackground(ThemeLook? look = null)
    {
        var bg = new GameObject("Background");
        bg.transform.position = new Vector3(0f, 0f, BackgroundDepth);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = UiArt.Background(look);
        sr.sortingOrder = -100;
        bg.AddComponent<CoverCamera>();
    }

    private static Canvas CreateCanvas()
    {
        var go = GameObject.CreateUI("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        go.AddComponent<CanvasFit>();
        go.AddComponent<CanvasSetCam>();
        return canvas;
    }

    /// <summary>A translucent rounded panel on the canvas, centred at <paramref name="position"/>.</summary>
    internal static Transform AddPanel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = go.AddComponent<Image>();
        img.sprite = UiArt.Panel();
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        return go.transform;
    }

    /// <summary>A UI text centred at <paramref name="position"/> in a box of <paramref name="box"/>.</summary>
    internal static Text AddText(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color, bool bold)
    {
        var t = CentredText(parent, name, content, size, position, box, color, bold);
        t.shadowColor = new Color(0f, 0f, 0f, 0.55f);
        return t;
    }

    /// <summary>
    /// A UI text centred at <paramref name="position"/> in a box of <paramref name="box"/>, without shadow or outline;
    /// the scene builders' text helpers start from it.
    /// </summary>
    internal static Text CentredText(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color, bool bold)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.sizeDelta = box;
        rt.anchoredPosition = position;
        var t = go.AddComponent<Text>();
        t.text = content;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }
}

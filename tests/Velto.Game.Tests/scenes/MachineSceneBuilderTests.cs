/*
 * Builds machine scenes in a headless host and compares them with the definition they came from.
 * Input is the shipped fruits.json, small machines made in code by OneReel, or files and
 * definitions broken on purpose. Each test builds through MachineSceneBuilder.Load or Build, steps
 * the host some frames, then reads the returned scene. A machine that cannot be built must still
 * give a running scene that shows the error text and holds no reels or controller. xUnit creates
 * the class anew for each case, so host and temp folder are not shared between cases.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

public sealed class MachineSceneBuilderTests : IDisposable
{
    /// <summary>
    /// Static because the member data in BadFiles reads the same file to make its broken copies.
    /// </summary>
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, "fruits.json");

    /// <summary>
    /// Not readonly: NewHost swaps it when a test needs another screen size.
    /// </summary>
    private HeadlessHost host;
    /// <summary>
    /// The GUID gives each test case a folder of its own, so cases writing the same file name
    /// cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velto-machinescene-" + Guid.NewGuid().ToString("N"));

    public MachineSceneBuilderTests()
    {
        host = new HeadlessHost();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        host.Dispose();
        // A file still in use must not fail a test that has passed, so IOException is swallowed;
        // other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Replaces the default host by one of the given size. Call it before building the scene,
    /// because the old host is disposed first.
    /// </summary>
    private void NewHost(int width, int height)
    {
        host.Dispose();
        host = new HeadlessHost(width: width, height: height);
    }

    [Fact]
    public void Fruits_builds_five_reels_of_three_probes_twenty_lines_and_the_symbol_art()
    {
        // The definition is loaded a second time on its own, as the reference the built scene is
        // compared with; a load failure prints the loader's message.
        Assert.True(MachineLoader.TryLoad(FruitsPath, out var def, out string error), error);
        var scene = MachineSceneBuilder.Load(FruitsPath);
        host.Step(2);

        Assert.True(scene.IsValid, scene.Error);
        Assert.Equal(0, host.World.ExceptionCount);
        Assert.Same(scene.Camera, Camera.main);
        Assert.NotNull(scene.Canvas);
        var slot = scene.Slot!;

        Assert.Equal(5, scene.Reels.Length);
        Assert.Equal(scene.Reels, slot.slotGroupsBeh);
        for (int r = 0; r < 5; r++)
        {
            var reel = scene.Reels[r];
            Assert.Equal(3, reel.RayCasters.Length);
            // Top row first, left to right.
            Assert.True(reel.RayCasters[0]!.transform.position.Y > reel.RayCasters[1]!.transform.position.Y);
            Assert.True(reel.RayCasters[1]!.transform.position.Y > reel.RayCasters[2]!.transform.position.Y);
            if (r > 0) Assert.True(reel.transform.position.X > scene.Reels[r - 1].transform.position.X);
            Assert.Equal(def!.reels[r].symbOrder, reel.symbOrder);
            Assert.Equal(def.reels[r].addRotateTime, reel.addRotateTime);
            Assert.Equal(def.reels[r].spinStartDelay, reel.spinStartDelay);
            // One list per reel, shared by the reel, the pay-table code and the random source.
            Assert.Same(reel.symbOrder, slot.reelStrips[r].symbOrder);
            // Same, not Equal: a copy with equal numbers would pass today but drift apart once one
            // side changed its strip.
            Assert.Same(reel.symbOrder, scene.Rng!.reelsData[r].symbOrder);
            Assert.Equal(def.slotTilesCount, reel.TileCount);
        }
        Assert.Equal(RNGType.MersenneTwister, scene.Rng!.rngType);

        Assert.Equal(20, scene.Lines!.LinesCount);
        Assert.Equal(20, scene.Controls!.SelectedLinesCount);
        for (int i = 0; i < 20; i++)
        {
            var line = scene.Lines.Lines[i];
            Assert.Equal(i + 1, line.number);
            // A line stores one row per reel, counted from 0 at the top, so row 1 on reel r must
            // give that reel's middle probe. The line's own number counts from 1.
            for (int r = 0; r < 5; r++) Assert.Same(scene.Reels[r].RayCasters[def!.lines[i][r]], line.rayCasters[r]);
            Assert.NotNull(line.LineDrawing);
        }

        Assert.Equal(12, slot.slotIcons.Length);
        for (int i = 0; i < 12; i++)
        {
            var icon = slot.slotIcons[i];
            // Building the same art name again must return the same sprite objects, otherwise the
            // two Same checks below would fail.
            var art = SymbolArt.Build(def!.symbols[i].art);
            Assert.Same(art.Normal, icon.iconSprite);
            Assert.Same(art.Blur, icon.iconBlur);
            Assert.Equal(def.symbols[i].useWildSubstitute, icon.useWildSubstitute);
        }
        // Tuples let one assertion compare related settings together and print them all on a
        // mismatch.
        Assert.Equal((9, true, 10, true), (slot.wild_id, slot.useWild, slot.scatter_id, slot.useScatter));
        Assert.Equal((11, 7, 9, 11), (slot.jp_symbol_id, slot.miniJackPotCount, slot.maxiJackPotCount, slot.megaJackPotCount));
        Assert.Equal((true, true, true), (slot.useMiniJacPot, slot.useMaxiJacPot, slot.useMegaJacPot));
        Assert.Equal((JackPotIncType.Const, 1), (slot.jackPotIncType, slot.jackPotIncValue));
        Assert.Equal((100, 500, 5000), (scene.Controls.miniStart, scene.Controls.maxiStart, scene.Controls.megaStart));
        Assert.Same(scene.Controls, slot.controls);
        Assert.Same(slot, scene.Controls.slot);
        Assert.True(slot.payTableFull.Count > slot.payTable.Count, "wild variants are in the full table");
        Assert.Same(slot.payTableFull, scene.Win!.PayTable);

        // At rest after the build every probe sees the cell of its strip entry: stop 0 in the bottom row.
        for (int r = 0; r < 5; r++)
        {
            var strip = scene.Reels[r].symbOrder;
            for (int k = 0; k < 3; k++)
            {
                var cell = scene.Reels[r].RayCasters[k]!.GetSymbol();
                Assert.NotNull(cell);
                // Probes count from the top while the strip runs upward from the bottom row: k = 0
                // reads strip[2] and k = 2 reads strip[0]. The modulo wraps strips shorter than
                // the window.
                Assert.Equal(strip[(2 - k) % strip.Count], cell!.IconID);
                Assert.Same(slot.slotIcons[cell.IconID].iconSprite, cell.sR!.sprite);
            }
        }
    }

    [Fact]
    public void Each_reel_window_clips_to_its_rows_and_the_frame_is_in_front()
    {
        var scene = MachineSceneBuilder.Load(FruitsPath);
        host.Step(2);
        foreach (var reel in scene.Reels)
        {
            var clip = reel.GetComponent<ClipRect2D>()!.WorldRect;
            var probes = reel.RayCasters;
            foreach (var p in probes) Assert.True(clip.Contains(new Vector2(p!.transform.position.X, p.transform.position.Y)));
            // The distance from one cell to the next is the tile height plus the gap.
            float pitch = reel.tileSizeY + reel.gapY;
            // The window may be slightly less than three pitches high, from 2.91 to 3.03 of them,
            // which leaves room for trimming at the edge but not for a neighbouring cell's centre.
            Assert.InRange(clip.height, 3 * pitch * 0.97f, 3 * pitch * 1.01f);

            // The cells just above and below the window lie outside it, and every cell is clipped by it.
            var cells = reel.SlotSymbols;
            // Cell indexes rise going up the reel: top, top - 1 and top - 2 are in the window, top
            // + 1 is just above it and top - 3 just below.
            int top = reel.TopSector;
            var above = cells[(top + 1) % cells.Count]!.transform.position;
            // Count is added before the modulo because C# keeps the sign of a negative remainder.
            // With top = 1 and 24 cells this gives index 22.
            var below = cells[(top - 3 + cells.Count) % cells.Count]!.transform.position;
            Assert.False(clip.Contains(new Vector2(above.X, above.Y)));
            Assert.False(clip.Contains(new Vector2(below.X, below.Y)));
            foreach (var c in cells) Assert.Same(reel.GetComponent<ClipRect2D>(), c!.sR!.Clip);
        }
        var frame = GameObject.Find("Reel Frame")!.GetComponent<SpriteRenderer>()!;
        // A higher sorting order draws in front, so the frame covers the cell edges. One cell of
        // the first reel stands for the others here.
        Assert.True(frame.sortingOrder > scene.Reels[0].SlotSymbols[0]!.sR!.sortingOrder);
    }

    /// <summary>
    /// The sizes run from very wide (2.4 to 1) through 16:9 and 4:3 to portrait, so both the height
    /// and the width get to be the limit of the fit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 800)]
    [InlineData(720, 1280)]
    public void The_camera_shows_the_frame_whole_between_the_panel_bands(int width, int height)
    {
        NewHost(width, height);
        // The same 84 and 150 appear in the band calculation below and must change together with
        // these.
        var options = new MachineSceneOptions { topReserve = 84f, bottomReserve = 150f };
        var scene = MachineSceneBuilder.Load(FruitsPath, options);
        host.Step(2);
        var cam = scene.Camera!;
        Assert.True(cam.enabled);
        var view = cam.WorldView;
        var frame = scene.FrameRect;
        // The bands are canvas units: on a canvas taller than the 720-unit reference they take less of the screen.
        float canvasHeight = scene.Canvas!.CanvasSize.Y;
        Assert.True(canvasHeight >= 720f - 1e-3f, $"canvas height {canvasHeight}");
        // Turns canvas units into world units by way of their share of the canvas height. On a
        // 720-unit canvas the 84-unit band takes about 11.7% of the view, on a 960-unit one 8.75%.
        float top = view.yMax - view.height * 84f / canvasHeight;
        float bottom = view.yMin + view.height * 150f / canvasHeight;
        Assert.True(frame.xMin >= view.xMin - 1e-3f && frame.xMax <= view.xMax + 1e-3f, $"{frame} in {view}");
        Assert.True(frame.yMax <= top + 1e-3f && frame.yMin >= bottom - 1e-3f, $"{frame} between {bottom} and {top}");
        // Fitted, not lost in the middle: one of the two directions is filled.
        Assert.True(frame.height >= (top - bottom) * 0.98f || frame.width >= view.width * 0.9f);
    }

    /// <summary>A machine of one reel of <paramref name="rows"/> rows over a strip of distinct symbols, lines "all".</summary>
    private static MachineDefinition OneReel(int rows, bool baseLink, int tiles = 24)
    {
        // With createAllPossibleLines set the line list can stay empty. The fileName is what the
        // expected error messages start with.
        var m = new MachineDefinition { fileName = "code.json", name = "Code", scene = "code", slotTilesCount = tiles, createAllPossibleLines = true };
        for (int i = 0; i < 12; i++) m.symbols.Add(new SymbolDefinition { name = "S" + i, art = "cherry" });
        // Adds three reels, so the number of possible lines is rows to the third power.
        for (int r = 0; r < 3; r++)
        {
            var reel = new ReelDefinition { rows = rows, baseLink = baseLink };
            // 5 and 12 share no factor, so each strip holds all 12 symbols once: reel 0 reads 0,
            // 5, 10, 3, 8 and so on, and r shifts the other reels. A probe one cell off therefore
            // reads a wrong symbol.
            for (int i = 0; i < 12; i++) reel.symbOrder.Add((i * 5 + r) % 12);
            m.reels.Add(reel);
        }
        m.payTable.Add(new PayLine(new[] { 0, 0, 0, -1, -1 }, 10, 0));
        return m;
    }

    /// <summary>
    /// Odd and even heights are both covered, since in an even window the centre falls between two
    /// cells instead of on one.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void Probes_sit_on_the_cells_of_their_rows_for_any_window_height(int rows, bool baseLink)
    {
        var scene = MachineSceneBuilder.Build(OneReel(rows, baseLink));
        host.Step(2);
        Assert.True(scene.IsValid, scene.Error);
        // One row is chosen freely on each of the three reels: 3 rows give 27 lines, 6 rows give
        // 216.
        Assert.Equal((int)Math.Pow(rows, 3), scene.Lines!.LinesCount);
        foreach (var reel in scene.Reels)
        {
            var clip = reel.GetComponent<ClipRect2D>()!.WorldRect;
            // The window stays centred on world height zero however many rows it has.
            Assert.InRange(clip.center.Y, -0.01f, 0.01f);
            for (int k = 0; k < rows; k++)
            {
                var cell = reel.RayCasters[k]!.GetSymbol();
                Assert.NotNull(cell);
                // Stop 0 is in the bottom row for any height: with 5 rows the top probe of reel 0
                // reads strip[4], symbol 8.
                Assert.Equal(reel.symbOrder[(rows - 1 - k) % reel.symbOrder.Count], cell!.IconID);
                // The probe is at the cell's centre.
                Assert.InRange(cell.transform.position.Y - reel.RayCasters[k]!.transform.position.Y, -0.01f, 0.01f);
            }
        }
    }

    [Fact]
    public void Smaller_cells_get_symbol_art_drawn_to_their_size()
    {
        var m = OneReel(3, false);
        foreach (var r in m.reels) { r.tileSizeY = 1.5f; r.gapY = 0.2f; }
        var scene = MachineSceneBuilder.Build(m);
        host.Step(2);
        var sprite = scene.Slot!.slotIcons[0].iconSprite!;
        // The symbol fills 90% of the tile height without the gap: 1.35 units for a tile of 1.5.
        Assert.InRange(sprite.Size.Y, 1.5f * 0.9f - 0.01f, 1.5f * 0.9f + 0.01f);
        // The texture is the one the standard size uses, so only the sprite's size differs.
        Assert.Same(SymbolArt.Build("cherry").Normal.texture, sprite.texture);
    }

    /// <summary>
    /// File text and the start of the expected error. The Replace calls need their search text to
    /// occur in fruits.json exactly; if it were reworded there, the copy would stay valid and the
    /// case would fail. The doubled backslash writes a JSON escape into the file, not a surrogate
    /// character.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"name\": \"X\", ", "bad.json: JSON syntax error" },
        { File.ReadAllText(FruitsPath).Replace("\"strip\": [3, 9, 5", "\"strip\": [3, 99, 5"), "bad.json: reels[0].strip[1] is symbol 99, but the machine has 12 symbols" },
        { "", "bad.json: the file is empty" },
        { File.ReadAllText(FruitsPath).Replace("\"name\": \"Fruits\"", "\"name\": \"Fr\\ud800uits\""), "bad.json: name is \"Fr\\ud800uits\", but holds a lone surrogate escape" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_file_shows_the_loader_error_on_screen_and_the_scene_keeps_running(string text, string expected)
    {
        string path = Path.Combine(dir, "bad.json");
        File.WriteAllText(path, text);
        // Asks the loader directly for its full message, because the expected text is only a
        // prefix for the syntax error case.
        MachineLoader.TryLoad(path, out _, out string loaderError);

        var scene = MachineSceneBuilder.Load(path);
        host.Step(30);

        Assert.False(scene.IsValid);
        Assert.StartsWith(expected, scene.Error);
        Assert.Equal(loaderError, scene.Error);
        Assert.Equal(loaderError, scene.ErrorText!.text);
        Assert.True(scene.ErrorText.isActiveAndEnabled);
        Assert.Same(scene.Canvas, scene.ErrorText.GetComponentInParent<Canvas>());
        Assert.NotNull(Camera.main);
        Assert.Null(scene.Slot);
        Assert.Empty(scene.Reels);
        // A failed load must not leave a partly built reel in the world.
        Assert.Empty(EngineObject.FindObjectsOfType<SlotGroupBehavior>());
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_missing_file_is_named_on_screen()
    {
        var scene = MachineSceneBuilder.Load(Path.Combine(dir, "nothere.json"));
        host.Step(5);
        // The message gives the file name without its folder.
        Assert.Equal("nothere.json: the file does not exist", scene.ErrorText!.text);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below, so a new row needs a
    /// matching case there. Indexes in the messages count from 0. Without a definition there is no
    /// fileName, and the message starts with "machine".
    /// </summary>
    public static TheoryData<string, string> BadDefinitions => new()
    {
        { "no reels", "code.json: the machine has no reels" },
        { "no symbols", "code.json: the machine has no symbols" },
        { "unknown strip symbol", "code.json: reels[1].strip[2] is symbol 40, but the machine has 12 symbols" },
        { "empty strip", "code.json: reels[2].strip is empty" },
        { "short line", "code.json: lines[0] does not give one row for each of the 3 reels" },
        { "line row out of range", "code.json: lines[0] names row 3 of reel 1, which has 3 rows" },
        { "few tiles", "code.json: slotTilesCount is 4, but must be 6 to 360" },
        { "zero cell height", "code.json: reels[0].tileSizeY is 0, but must be above 0" },
        { "no definition", "machine: there is no machine to build" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_definition_that_cannot_be_built_shows_why_without_an_exception(string fault, string expected)
    {
        // Starts from a machine that builds, so the one change made below is the sole cause of the
        // error.
        var m = OneReel(3, false);
        switch (fault)
        {
            case "no reels": m.reels.Clear(); break;
            case "no symbols": m.symbols.Clear(); break;
            case "unknown strip symbol": m.reels[1].symbOrder[2] = 40; break;
            case "empty strip": m.reels[2].symbOrder.Clear(); break;
            // Generating all lines is turned off so that the line added here is the one checked.
            case "short line": m.createAllPossibleLines = false; m.lines.Add(new[] { 1, 1 }); break;
            // Three rows are numbered 0 to 2, so 3 is the first value out of range.
            case "line row out of range": m.createAllPossibleLines = false; m.lines.Add(new[] { 1, 3, 1 }); break;
            case "few tiles": m.slotTilesCount = 4; break;
            case "zero cell height": m.reels[0].tileSizeY = 0f; break;
            case "no definition": m = null!; break;
        }
        var scene = MachineSceneBuilder.Build(m);
        host.Step(10);
        Assert.Equal(expected, scene.Error);
        Assert.Equal(expected, scene.ErrorText!.text);
        Assert.Empty(EngineObject.FindObjectsOfType<SlotController>());
        Assert.Equal(0, host.World.ExceptionCount);
    }
}

/*
 * Loads the game's scenes into a headless host at many window sizes and measures the result in
 * screen pixels. Each test builds a host, loads a scene, steps some frames so that layout can
 * settle, then checks scale and rows directly or hands over to AssertFits. AssertFits gathers the
 * visible buttons and labels, turns them into pixel rectangles through ScreenRect, and adds checks
 * for the reels or the PLAY button where a scene has them. Lookups such as FindObjectsOfType go to
 * the running game, so a host must be up and its scene loaded before a helper is called.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// Every scene of the build list on every window shape: each button and label on screen, no two buttons over each
/// other, and the machine (reels, plaques, hold buttons) clear of the top bar, the control panel and the message strip.
/// </summary>
public sealed class ScreenShapeTests : IDisposable
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 },   // 16:9
        { 1280, 800 },                                               // 16:10
        { 2560, 1080 },                                              // 21:9
        { 1024, 768 },                                               // 4:3
        { 800, 1200 },                                               // portrait
    };

    /// <summary>
    /// Holds the host in use. Tests that loop over scenes dispose it before putting a new one here,
    /// so Dispose only has the last one left to release, or none if a test failed before building
    /// one.
    /// </summary>
    private HeadlessHost? _host;
    /// <summary>
    /// Scratch buffer that ScreenRect overwrites on each call; callers get a Rect computed from it
    /// and never the array.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_scene_fits_the_window_whole(int width, int height)
    {
        for (int scene = 0; scene < GameScenes.BuildList.Count; scene++)
        {
            // A fresh host per scene, so nothing carries over from the scene before it.
            _host?.Dispose();
            _host = new HeadlessHost(GameScenes.BuildList, width: width, height: height);
            firstLoading.loaded = true;
            _host.LoadScene(scene);
            _host.Step(10);
            AssertFits(scene, width, height);
        }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(800, 1200, true)]
    [InlineData(1080, 1920, true)]
    public void The_lobby_lays_its_machines_in_two_larger_columns_and_its_top_bar_in_two_rows_on_a_tall_window_and_in_rows_otherwise(int width, int height, bool grid)
    {
        _host = new HeadlessHost(GameScenes.BuildList, width: width, height: height);
        firstLoading.loaded = true;
        _host.LoadScene(GameScenes.LobbySceneIndex);
        _host.Step(5);
        var layout = EngineObject.FindObjectOfType<LobbyLayout>()!;
        Assert.Equal(grid, layout.IsGrid);
        // Cards in one column share an X and cards in one row share a Y, so the distinct values
        // count columns and rows.
        var xs = layout.cards.Select(c => c.anchoredPosition.X).Distinct().Count();
        var ys = layout.cards.Select(c => c.anchoredPosition.Y).Distinct().Count();
        float scale = layout.row!.localScale.X;
        // Looks the object up and measures it again on each call, so the same helper gives current
        // positions after the window is turned.
        float Y(string name) => ScreenRect(GameObject.Find(name)!.rectTransform!).center.Y;
        Assert.Equal(grid, Y("Menu Button") - Y("Balance") > 10f);
        // Integer division rounds an odd card out to a row of its own: 7 cards in two columns need
        // (7 + 1) / 2 = 4 rows.
        if (grid) Assert.True(xs == 2 && ys == (layout.cards.Length + 1) / 2 && scale > 1.3f, $"{xs} columns, {ys} rows at {scale}");
        else Assert.True(xs == layout.cards.Length && ys == 1 && scale <= 1f, $"{xs} columns, {ys} rows at {scale}");

        // Turned the other way, the lobby lays out again.
        _host.World.Screen.SetSize(height, width);
        _host.Step(3);
        // Width and height have changed places here, so the new window is tall when the old width
        // exceeds the old height times TallAspect. The expected value is computed because it isn't
        // simply the opposite of grid: 1024x768 turned has a ratio of about 1.33, and the
        // threshold decides which side that falls on.
        Assert.Equal(width > height * CanvasFit.TallAspect, layout.IsGrid);
        AssertFits(GameScenes.LobbySceneIndex, height, width);
    }

    [Theory]
    [InlineData(800, 1200)]
    [InlineData(1080, 1920)]
    public void On_a_tall_window_a_machines_panel_and_top_bar_take_two_larger_rows_and_turning_the_window_brings_the_strips_back(int width, int height)
    {
        // Runs from the first machine to the end of the build list, so it relies on the machine
        // scenes being listed last.
        for (int scene = GameScenes.FirstMachineIndex; scene < GameScenes.BuildList.Count; scene++)
        {
            _host?.Dispose();
            _host = new HeadlessHost(GameScenes.BuildList, width: width, height: height);
            firstLoading.loaded = true;
            _host.LoadScene(scene);
            _host.Step(5);
            var layout = EngineObject.FindObjectOfType<MachinePanelLayout>()!;
            var panel = GameObject.Find("Bottom Panel")!.rectTransform!;
            float Y(string name) => ScreenRect(GameObject.Find(name)!.rectTransform!).center.Y;
            Assert.True(layout.IsTall);
            Assert.True(panel.localScale.X > 1.2f, $"panel scale {panel.localScale.X}");
            Assert.True(Y("Win") > Y("Spin Button") && Y("Total Bet") > Y("Max Bet"), "the panel is not in two rows");
            Assert.True(Y("Menu Button") > Y("Balance") && Y("Machine Name") > Y("Level Bar"), "the top bar is not in two rows");
            Assert.True(GameObject.Find("Top Bar")!.rectTransform!.localScale.X > 1.2f);
            // The message strip grows with the panel, its info text over the panel's left part.
            var strip = GameObject.Find("Message Strip")!.rectTransform!;
            var info = ScreenRect(GameObject.Find("Info Back")!.rectTransform!);
            var below = ScreenRect(panel);
            // Exact equality is meant: strip and panel must carry the same scale, or the info text
            // would drift from the panel part below it.
            Assert.Equal(panel.localScale.X, strip.localScale.X);
            Assert.True(info.xMin >= below.xMin - 1f && info.xMax <= below.center.X, $"the info text {info} is not over the panel's left part {below}");

            _host.World.Screen.SetSize(height, width);
            _host.Step(3);
            // layout, panel and strip were found before the resize, so these checks also require
            // the layout to rearrange the existing objects in place.
            Assert.False(layout.IsTall);
            Assert.Equal(1f, panel.localScale.X);
            Assert.Equal(1f, strip.localScale.X);
            // Centres of items in one row may differ by a few pixels because their heights differ,
            // hence a tolerance and not equality.
            Assert.True(MathF.Abs(Y("Win") - Y("Spin Button")) < 15f, "the panel is not one row again");
            Assert.True(MathF.Abs(Y("Menu Button") - Y("Balance")) < 5f, "the top bar is not one row again");
            AssertFits(scene, height, width);
        }
    }

    [Fact]
    public void A_window_resized_while_a_scene_runs_is_fitted_again()
    {
        for (int scene = 0; scene < GameScenes.BuildList.Count; scene++)
        {
            _host?.Dispose();
            _host = new HeadlessHost(GameScenes.BuildList);
            firstLoading.loaded = true;
            _host.LoadScene(scene);
            _host.Step(5);
            // The sizes are applied one after another to the same running scene, so each fit
            // starts from what the previous shape left behind, including the jump from portrait to
            // very wide.
            foreach (var (w, h) in new[] { (800, 1200), (2560, 1080), (960, 540), (1024, 768) })
            {
                _host.World.Screen.SetSize(w, h);
                _host.Step(3);
                AssertFits(scene, w, h);
            }
        }
    }

    private void AssertFits(int scene, int width, int height)
    {
        string where = $"{GameScenes.BuildList[scene].name} at {width}x{height}";
        // Checked first, since a scene whose scripts threw may be half built and its measurements
        // would mislead.
        Assert.Equal(0, _host!.World.ExceptionCount);

        var buttons = new List<(string name, Rect rect, Transform t)>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (InGuiManager(b.transform) || InClosedMenu(b.transform)) continue;
            buttons.Add((b.gameObject.name, ScreenRect(b.GetComponent<RectTransform>()!), b.transform));
        }
        foreach (var (name, rect, _) in buttons) AssertOnScreen(rect, width, height, $"button {name} of {where}");
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
        {
            // An empty label draws nothing, so its rectangle may lie anywhere.
            if (t.text.Length == 0 || InGuiManager(t.transform) || InClosedMenu(t.transform)) continue;
            AssertOnScreen(ScreenRect(t.rectTransform), width, height, $"label {t.gameObject.name} of {where}");
        }
        for (int i = 0; i < buttons.Count; i++)
        for (int j = i + 1; j < buttons.Count; j++)
        {
            // A button nested in another covers part of it by design, so such pairs are passed
            // over.
            if (Related(buttons[i].t, buttons[j].t)) continue;
            Assert.False(Overlap(buttons[i].rect, buttons[j].rect), $"{buttons[i].name} and {buttons[j].name} overlap in {where}");
        }

        var fit = EngineObject.FindObjectOfType<MachineCameraFit>();
        // Both lookups return null in scenes without that component, and the matching check is
        // then skipped.
        if (fit != null) AssertMachineClearOfPanels(fit, width, height, where);
        var play = EngineObject.FindObjectOfType<StartScreen>()?.playButton;
        if (play != null) AssertStartButtonClear(play, width, height, where);
    }

    private void AssertMachineClearOfPanels(MachineCameraFit fit, int width, int height, string where)
    {
        var cam = Camera.main!;
        // Projects two opposite corners of the content at z = 0. Rect.MinMax gets them unsorted,
        // which holds as long as the camera keeps left and bottom as the smaller values.
        var a = cam.WorldToScreenPoint(new Vector3(fit.content.xMin, fit.content.yMin, 0f));
        var b = cam.WorldToScreenPoint(new Vector3(fit.content.xMax, fit.content.yMax, 0f));
        var machine = Rect.MinMax(a.X, a.Y, b.X, b.Y);
        AssertOnScreen(machine, width, height, "the machine in " + where);
        foreach (var name in new[] { "Top Bar", "Bottom Panel", "Info Back", "Spin Button" })
        {
            var go = GameObject.Find(name);
            Assert.True(go != null, $"no {name} in {where}");
            var panel = ScreenRect(go!.rectTransform!);
            AssertOnScreen(panel, width, height, $"{name} of {where}");
            Assert.False(Overlap(machine, panel, 1f), $"the machine {machine} runs into {name} {panel} in {where}");
        }
    }

    private void AssertStartButtonClear(PressableSprite play, int width, int height, string where)
    {
        var cam = Camera.main!;
        var box = play.GetComponent<BoxCollider2D>()!;
        var s = play.transform.lossyScale;
        var c = play.transform.position;
        // The collider size is local, so half of it is multiplied by the world scale and laid
        // around the transform's position. A width of 4 at scale 0.5 around X = 1 reaches from 0
        // to 2.
        var a = cam.WorldToScreenPoint(new Vector3(c.X - box.size.X * 0.5f * s.X, c.Y - box.size.Y * 0.5f * s.Y, 0f));
        var b = cam.WorldToScreenPoint(new Vector3(c.X + box.size.X * 0.5f * s.X, c.Y + box.size.Y * 0.5f * s.Y, 0f));
        var rect = Rect.MinMax(a.X, a.Y, b.X, b.Y);
        AssertOnScreen(rect, width, height, "PLAY in " + where);
        foreach (var name in new[] { "Title", "Subtitle", "Balance Panel", "Welcome" })
        {
            var other = ScreenRect(GameObject.Find(name)!.rectTransform!);
            Assert.False(Overlap(rect, other, 1f), $"PLAY {rect} runs into {name} {other} in {where}");
        }
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, enough for an unrotated rectangle. The conversion
    /// goes through the root canvas, so elements under a nested canvas end up in the same pixel
    /// space, and Min and Max order the corners whichever way the axes run.
    /// </summary>
    private Rect ScreenRect(RectTransform rt)
    {
        var canvas = rt.GetComponentInParent<Canvas>()!.rootCanvas;
        rt.GetWorldCorners(_corners);
        var a = canvas.CanvasToScreen(new Vector2(_corners[0].X, _corners[0].Y));
        var b = canvas.CanvasToScreen(new Vector2(_corners[2].X, _corners[2].Y));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Allows one pixel beyond each edge, so rounding in the canvas scale doesn't fail an element
    /// that sits flush with the border.
    /// </summary>
    private static void AssertOnScreen(Rect r, int width, int height, string what)
        => Assert.True(r.xMin >= -1f && r.yMin >= -1f && r.xMax <= width + 1f && r.yMax <= height + 1f, $"{what} is cut off: {r} on {width}x{height}");

    /// <summary>
    /// Rectangles overlap only if they cross by more than slack on both axes. With the default 0.5,
    /// a right edge at 100 and a left edge at 99.6 count as touching, while 99.4 counts as crossing
    /// on that axis.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float slack = 0.5f)
        => a.xMin < b.xMax - slack && b.xMin < a.xMax - slack && a.yMin < b.yMax - slack && b.yMin < a.yMax - slack;

    /// <summary>
    /// Climbs the parents from both sides because the caller doesn't know which one is the outer; a
    /// transform is also related to itself.
    /// </summary>
    private static bool Related(Transform a, Transform b)
    {
        for (var t = a; t != null; t = t.parent) if (ReferenceEquals(t, b)) return true;
        for (var t = b; t != null; t = t.parent) if (ReferenceEquals(t, a)) return true;
        return false;
    }

    private static bool InGuiManager(Transform t) => t.GetComponentInParent<GuiController>() != null;

    /// <summary>Inside a slide-out menu that is closed (parked off screen on purpose).</summary>
    private static bool InClosedMenu(Transform t)
    {
        foreach (var menu in EngineObject.FindObjectsOfType<GameMenuButtonBeh>())
        {
            // An open menu is on screen and has to fit like anything else, so only closed ones
            // exclude their contents.
            if (menu.IsOpen || menu.menuPanel == null) continue;
            for (var p = t; p != null; p = p.parent) if (ReferenceEquals(p, menu.menuPanel)) return true;
        }
        return false;
    }
}

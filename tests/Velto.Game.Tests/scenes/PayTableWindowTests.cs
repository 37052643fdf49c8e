/*
 * Opens the pay table of one machine file in a headless host and compares it with the machine that
 * was built. Each test starts with Open, which fills the host and built fields, loads the machine
 * scene and clicks through its menu; Click and the later checks depend on that. Expected pictures,
 * line colours and returns are mostly read from the live scene, while page counts and sentences
 * are given per file. Cards, diagrams and texts are searched with hidden pages included, because
 * one page is active at a time.
 */
using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Paytable;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>The pay-table window of each machine, opened from the machine menu's HOW TO PLAY.</summary>
public sealed class PayTableWindowTests : IDisposable
{
    /// <summary>
    /// Created in Open rather than in the constructor, as the scene list depends on the machine
    /// file; Dispose therefore allows for null.
    /// </summary>
    private HeadlessHost? host;
    /// <summary>
    /// Set by the scene's build callback, so it is null until scene 1 has loaded.
    /// </summary>
    private PlayableMachine? built;

    public PayTableWindowTests()
    {
    }

    public void Dispose()
    {
        host?.Dispose();
    }

    private PayTableController Open(string file)
    {
        string path = Path.Combine(MachineLoader.DefaultFolder, file);
        // The machine sits at index 1, behind an empty start scene, which is why scene 1 is loaded
        // below.
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            new SceneDefinition("machine", () => built = MachineSceneFactory.Build(path)),
        });
        host.LoadScene(1);
        // A started scene is not enough: the controls must also have lines selected before the
        // menu is used.
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && built.Scene.Controls!.SelectedLinesCount > 0, 300));
        var panel = built!.Panel!;
        Click(panel.MenuButton);
        Click(panel.MenuHelpButton);
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<PayTableController>() != null, 60 * 3), "no pay table");
        // The window object exists before it has finished opening; these steps let it settle so
        // that clicks land and positions can be measured.
        host.Step(40);
        return EngineObject.FindObjectOfType<PayTableController>()!;
    }

    private void Click(Button? button) => host!.ClickUi(button!.GetComponent<RectTransform>()!);

    /// <summary>
    /// Gives the index of the first active page, or -1 if none is active.
    /// </summary>
    private static int Shown(PayTableController pt) => Array.FindIndex(pt.tabs, t => t!.activeSelf);

    /// <summary>
    /// The numbers are pages, symbol cards and line diagrams. The diagrams need not match the ways
    /// played: gems.json pays 243 ways but shows 10.
    /// </summary>
    [Theory]
    [InlineData("fruits.json", 4, 10, 20)]
    [InlineData("classic.json", 4, 8, 5)]
    [InlineData("gems.json", 4, 7, 10)]
    [InlineData("lucky.json", 5, 6, 40)]
    public void Pages_go_forward_and_back_by_buttons_and_arrows_and_escape_closes(string file, int pages, int cards, int diagrams)
    {
        var pt = Open(file);
        Assert.Equal(pages, pt.tabs.Length);
        Assert.Equal(0, Shown(pt));
        Assert.Equal("1 / " + pages, pt.pageNumberText!.text);

        // The walk by page index is 0, 1, 2, 1, 0 and then the last page, as Previous wraps at the
        // start. With 4 pages it ends at index 3, shown as "4 / 4".
        Click(pt.transform.Find("GuiPanel/Next Page")!.GetComponent<Button>());
        Assert.Equal(1, Shown(pt));
        host!.Input.Tap(KeyCode.RightArrow);
        host.Step();
        Assert.Equal(2, Shown(pt));
        host.Input.Tap(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(1, Shown(pt));
        Click(pt.transform.Find("GuiPanel/Previous Page")!.GetComponent<Button>());
        Click(pt.transform.Find("GuiPanel/Previous Page")!.GetComponent<Button>());
        Assert.Equal(pages - 1, Shown(pt));
        Assert.Equal($"{pages} / {pages}", pt.pageNumberText.text);

        // The sheet shows each paying symbol with its own picture; the diagrams draw the machine's lines.
        var sheet = pt.GetComponentsInChildren<PaytableSymb>(true);
        // The count covers cards on hidden pages too, since the search asked for inactive
        // children.
        Assert.Equal(cards, sheet.Length);
        var slot = built!.Scene.Slot!;
        Assert.All(sheet, c => Assert.Contains(slot.slotIcons, i => ReferenceEquals(i.iconSprite, c.image!.sprite)));
        Assert.Equal(diagrams, pt.helpers.Count);
        // Only the last diagram is compared, with the line of the same index; this also shows that
        // diagrams follow line order.
        var line = built.Scene.Lines!.Lines[diagrams - 1];
        var diagram = pt.helpers[diagrams - 1];
        Assert.Equal(built.Scene.Reels[0].RayCasters.Length, diagram.rows.Count);
        for (int r = 0; r < diagram.rows.Count; r++)
            for (int i = 0; i < line.rayCasters.Length; i++)
            {
                // A cell is lit when the line probes that very ray caster, row r of reel i. A
                // window of 4 rows and 5 reels gives 20 cells to check.
                bool on = ReferenceEquals(built.Scene.Reels[i].RayCasters[r], line.rayCasters[i]);
                Assert.Equal(on ? line.lineInfoColor : line.lineInfoBGColor, diagram.rows[r].GetChild(i).GetComponent<Image>()!.color);
            }

        host.Input.Tap(KeyCode.Escape);
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<PayTableController>() == null, 60 * 3));
        Assert.True(GuiController.Instance!.HasNoPopUp);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    private static Rect WorldRect(Transform t)
    {
        var corners = new Vector3[4];
        t.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Taking the minimum and maximum makes the result independent of the order of the corners.
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    [Theory]
    [InlineData("fruits.json")]
    [InlineData("lucky.json")]
    public void Every_line_diagram_lies_inside_the_window_clear_of_the_page_buttons(string file)
    {
        var pt = Open(file);
        var panel = WorldRect(pt.transform.Find("GuiPanel")!);
        var bar = new[] { "Previous Page", "Next Page", "Page Number" }.Select(n => WorldRect(pt.transform.Find("GuiPanel/" + n)!)).ToArray();
        // An empty list would let the loop below pass without checking a single diagram.
        Assert.NotEmpty(pt.helpers);
        foreach (var diagram in pt.helpers)
        {
            // Each cell image and the label are measured separately, since any one of them could
            // stick out while the diagram's own rectangle fits.
            var pieces = diagram.rows.SelectMany(r => r.GetComponentsInChildren<Image>(true)).Select(i => i.transform).Append(diagram.label!.transform);
            foreach (var piece in pieces)
            {
                var r = WorldRect(piece);
                // Touching the window's edge is allowed; crossing it is not.
                Assert.True(r.xMin >= panel.xMin && r.xMax <= panel.xMax && r.yMin >= panel.yMin && r.yMax <= panel.yMax, $"line {diagram.label.text} leaves the window");
                Assert.False(bar.Any(b => b.Overlaps(r)), $"line {diagram.label.text} lies under the page buttons");
            }
        }
    }

    [Theory]
    [InlineData("classic.json")]
    [InlineData("lucky.json")]
    public void The_rules_page_shows_the_machines_exact_return_and_the_keys(string file)
    {
        var pt = Open(file);
        // The rules are expected on the last page, however many pages come before it.
        var rules = pt.tabs[^1]!;
        var (total, _, _) = PayTableWindowBuilder.ExactReturn(built!.Scene.Slot!);
        Assert.InRange(total, 0.92, 0.97);
        string shown = rules.transform.Find("Return")!.GetComponent<Text>()!.text;
        // The return is shown in percent with two decimals and a point in any culture, so 0.9412
        // reads "94.12 %".
        Assert.Contains((total * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %", shown);
        var figures = built!.Scene.Slot!.Figures!;
        // The window's calculation and the slot's own figures must agree to 12 decimals, so the
        // player reads the number the game works with.
        Assert.Equal(figures.Return, total, 12);
        string detail = rules.transform.Find("Return Detail")!.GetComponent<Text>()!.text;
        // The hit frequency is rounded to a whole percent: 0.237 reads "24%".
        Assert.Contains($"About {(figures.HitFrequency * 100).ToString("0", CultureInfo.InvariantCulture)}% of spins win; volatility {figures.Volatility}.", detail);
        string keys = rules.transform.Find("Keys")!.GetComponent<Text>()!.text;
        foreach (var k in new[] { "Enter", "M is MAX BET", "A starts AUTO", "Up and Down", "F11" }) Assert.Contains(k, keys);
    }

    [Theory]
    [InlineData("fruits.json", "3 or more SCATTER open the treasure chests: pick one for 1 to 4 \u00D7 the total bet.")]
    [InlineData("gems.json", "3 or more SCATTER open the treasure chests: pick one for 1 to 2 \u00D7 the total bet.")]
    [InlineData("lucky.json", "3 or more SCATTER spin the fortune wheel for up to 3 \u00D7 the total bet.")]
    [InlineData("classic.json", "WILD WILD WILD on a line fills the level bar at once.")]
    public void The_window_says_what_starts_each_bonus_game_and_counts_it_in_the_return(string file, string sentence)
    {
        var pt = Open(file);
        var texts = pt.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        // Each sentence must stand unbroken within one text, so a change of wording or prize range
        // in the window has to be repeated in the data above.
        Assert.Contains(texts, t => t.Contains(sentence, StringComparison.Ordinal));
        // Both phrases must occur in the same text, which ties the bonus games to the statement of
        // the return.
        Assert.Contains(texts, t => t.Contains("bonus games ", StringComparison.Ordinal) && t.Contains("The expected return", StringComparison.Ordinal));
    }
}

/*
 * Checks how a slot machine's lines are made, selected, written as text and labelled when they
 * win. Each test builds its own MachineRig, adds lines by hand or turns on generation, and then
 * calls Start, which generates or sorts the lines and makes the first selection. Flags that steer
 * that step, and changes to a reel's probes, therefore come before Start. Later steps act through
 * the controls, the line buttons or a line itself, and the results are read back as row indexes,
 * selected numbers, events or log lines.
 */
using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Reels;
using Velto.Game.TouchInput;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.lines;

public class LinesControllerTests
{
    /// <summary>
    /// Finds the row by looking up the line's probe among the probes of the same reel, so line and
    /// reel must share the probe objects. A line with no probe on that reel gives -1.
    /// </summary>
    private static int RowOf(MachineRig rig, LineBehavior line, int reel)
        => line.rayCasters[reel] == null ? -1 : rig.Reels[reel].GetRaycasterIndex(line.rayCasters[reel]);

    /// <summary>
    /// Goes by the line's own probe array, so a line cut to fewer probes gives fewer rows, while a
    /// null probe keeps its place as -1.
    /// </summary>
    private static int[] Rows(MachineRig rig, LineBehavior line)
        => Enumerable.Range(0, line.rayCasters.Length).Select(r => RowOf(rig, line, r)).ToArray();

    /// <summary>
    /// Five reels of three rows give 3^5 = 243 lines. The last reel turns fastest, so index i is
    /// the row list read as a base-3 number: index 1 is 0,0,0,0,1, index 3 is 0,0,0,1,0 and index
    /// 242 is 2,2,2,2,2.
    /// </summary>
    [Fact]
    public void Generated_lines_of_5x3_machine_are_all_243_row_combinations_in_odometer_order()
    {
        using var rig = new MachineRig();
        rig.AddLine(1, 1, 1, 1, 1, 1); // a scene line: destroyed by the generation
        rig.LinesCtrl.createAllPossibleLines = true;
        rig.Start();

        var lines = rig.LinesCtrl.Lines;
        Assert.Equal(243, rig.LinesCtrl.LinesCount);
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.Equal(i + 1, lines[i].number);
            Assert.Equal("Line " + (i + 1), lines[i].gameObject.name);
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Rows(rig, lines[0]));
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, Rows(rig, lines[1]));
        Assert.Equal(new[] { 0, 0, 0, 1, 0 }, Rows(rig, lines[3]));
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, Rows(rig, lines[242]));
        // The argument true counts inactive objects too, so a scene line left behind, even a
        // hidden one, would make this 244.
        Assert.Equal(243, rig.LinesCtrl.GetComponentsInChildren<LineBehavior>(true).Length);

        // Every combination once.
        Assert.Equal(243, lines.Select(l => string.Join(",", Rows(rig, l))).Distinct().Count());

        // All lines selected at start.
        Assert.Equal(243, rig.Controls.SelectedLinesCount);
        Assert.All(lines, l => Assert.True(l.IsSelected));
    }

    /// <summary>
    /// Combinations count from 1, unlike the 0-based rows of a line. A zero count among others
    /// still takes one place with the value 1, so 2,0,2 gives 2 x 1 x 2 = 4 combinations. When
    /// every count is zero, or there are none, the list is empty. A null means there is no
    /// combination at that position to compare.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3 }, 9, "1,1", "1,2", "3,3")]
    [InlineData(new[] { 2, 0, 2 }, 4, "1,0,1", "1,0,2", "2,0,2")]
    [InlineData(new[] { 1, 1, 1 }, 1, "1,1,1", null, "1,1,1")]
    [InlineData(new[] { 0, 0 }, 0, null, null, null)]
    [InlineData(new int[0], 0, null, null, null)]
    public void Row_combinations(int[] counts, int expected, string? first, string? second, string? last)
    {
        using var rig = new MachineRig();
        var combos = rig.LinesCtrl.CreateRCCombos(counts);
        Assert.Equal(expected, combos.Count);
        if (first != null) Assert.Equal(first, string.Join(",", combos[0]));
        if (second != null) Assert.Equal(second, string.Join(",", combos[1]));
        if (last != null) Assert.Equal(last, string.Join(",", combos[^1]));
    }

    [Fact]
    public void Reel_without_probes_gives_generated_lines_without_a_probe_there()
    {
        using var rig = new MachineRig(reels: 3, rows: 2);
        // Emptied before Start, because the lines are generated from the probes found there.
        rig.Reels[1].rayCasters = Array.Empty<RayCaster?>();
        rig.LinesCtrl.createAllPossibleLines = true;
        rig.Start();

        // The empty middle reel counts as one choice without a probe: 2 x 1 x 2 = 4 lines, the
        // second being row 0, nothing, row 1.
        Assert.Equal(4, rig.LinesCtrl.LinesCount);
        Assert.All(rig.LinesCtrl.Lines, l => Assert.Null(l.rayCasters[1]));
        Assert.Equal(new[] { 0, -1, 1 }, Rows(rig, rig.LinesCtrl.Lines[1]));
    }

    private static MachineRig TenLines(int selected)
    {
        var rig = new MachineRig();
        var buttonTemplate = new Texture2D(2, 2);
        for (int n = 10; n >= 1; n--) // made out of order: the controller sorts by number
        {
            var line = rig.AddLine(n, 1, 1, 1, 1, 1);
            var b = GameObject.Create("Button", line.transform);
            b.AddComponent<SpriteRenderer>();
            var button = b.AddComponent<LineButtonBehavior>();
            button.SetSprites(Sprite.Create(buttonTemplate, 100f, "normal"), Sprite.Create(buttonTemplate, 100f, "pressed"));
        }
        rig.LinesCtrl.selectAllLines = false;
        rig.Start();
        rig.Controls.SetSelectedLinesCount(selected, false);
        return rig;
    }

    private static int[] SelectedNumbers(MachineRig rig)
        => rig.LinesCtrl.Lines.Where(l => l.IsSelected).Select(l => l.number).ToArray();

    [Theory]
    [InlineData(3, 5, 5)]  // an unselected line selects every line up to it
    [InlineData(7, 5, 4)]  // a selected line goes with every line above it
    [InlineData(1, 1, 1)]  // asking for 0 lines keeps 1
    [InlineData(5, 1, 1)]
    [InlineData(4, 10, 10)]
    public void Tapping_a_line_button_sets_the_selection(int selected, int tapped, int expected)
    {
        using var rig = TenLines(selected);
        var line = rig.Line(tapped);

        // Calls the button's handler directly, with no camera, collider or touch pad involved.
        line.LineButton!.PointerDown(new TouchPadEventArgs());

        Assert.Equal(expected, rig.Controls.SelectedLinesCount);
        Assert.Equal(Enumerable.Range(1, expected).ToArray(), SelectedNumbers(rig));
        foreach (var l in rig.LinesCtrl.Lines)
            Assert.Equal(l.IsSelected ? "pressed" : "normal", l.LineButton!.spriteRenderer!.sprite!.name);
    }

    [Fact]
    public void A_tap_through_the_touch_pad_reaches_the_line_button()
    {
        using var rig = TenLines(2);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        new GameObject("pad").AddComponent<TouchPadS>();
        var button = rig.Line(6).LineButton!;
        button.transform.position = new Vector3(-3f, 3f, 0f);
        button.gameObject.AddComponent<BoxCollider2D>().size = Vector2.One;
        // Runs one frame with the camera, pad and collider in place before the click is sent.
        rig.Host.Step();

        rig.Host.ClickWorld(new Vector3(-3f, 3f, 0f));

        Assert.Equal(6, rig.Controls.SelectedLinesCount);
    }

    [Fact]
    public void Taps_are_ignored_while_buttons_are_not_interactable()
    {
        using var rig = TenLines(3);
        rig.LinesCtrl.SetControlActivity(false);
        // Switching the controls off reaches each line's button, and the tap handler itself then
        // ignores the press, leaving the count at 3.
        Assert.All(rig.LinesCtrl.Lines, l => Assert.False(l.LineButton!.interactable));

        rig.Line(6).LineButton!.PointerDown(new TouchPadEventArgs());
        Assert.Equal(3, rig.Controls.SelectedLinesCount);

        rig.LinesCtrl.SetControlActivity(true);
        rig.Line(6).LineButton!.PointerDown(new TouchPadEventArgs());
        Assert.Equal(6, rig.Controls.SelectedLinesCount);
    }

    /// <summary>
    /// Four calls make two changes, and each change raises the lines event first and the total bet
    /// event second. The burn flag is passed on as given. The line bet is 1 here, so the total
    /// equals the line count.
    /// </summary>
    [Fact]
    public void Selected_count_is_clamped_and_events_fire_only_on_change()
    {
        using var rig = TenLines(2);
        var events = new List<string>();
        rig.Controls.ChangeSelectedLinesEvent += (n, burn) => events.Add($"lines:{n}:{burn}");
        rig.Controls.ChangeTotalBetEvent += t => events.Add("total:" + t);

        rig.Controls.SetSelectedLinesCount(2, true);   // no change
        rig.Controls.SetSelectedLinesCount(50, true);  // clamped to 10
        rig.Controls.AddSelectedLinesCount(1, false);  // still 10
        rig.Controls.SetSelectedLinesCount(-4, false); // clamped to 1

        Assert.Equal(new[] { "lines:10:True", "total:10", "lines:1:False", "total:1" }, events);
        Assert.Equal(new[] { 1 }, SelectedNumbers(rig));
        Assert.Equal(1, rig.Controls.TotalBet);
    }

    /// <summary>
    /// The lower limit of 1 gives way when there are no lines: asking for 3 is capped at 0.
    /// </summary>
    [Fact]
    public void Machine_without_lines_selects_none()
    {
        using var rig = new MachineRig();
        rig.Start();
        Assert.Equal(0, rig.LinesCtrl.LinesCount);
        Assert.Equal(0, rig.Controls.SelectedLinesCount);
        rig.Controls.SetSelectedLinesCount(3, true);
        Assert.Equal(0, rig.Controls.SelectedLinesCount);
    }

    /// <summary>
    /// Three reels of two rows generate 2^3 = 8 lines. While createAllPossibleLines is on,
    /// SelectAllLines leaves a selection of 3 alone; with the flag off the same call selects all 8.
    /// </summary>
    [Fact]
    public void Select_all_of_generated_lines_keeps_a_selection_already_made()
    {
        using var rig = new MachineRig(reels: 3, rows: 2);
        rig.LinesCtrl.createAllPossibleLines = true;
        rig.Start();
        rig.Controls.SetSelectedLinesCount(3, false);

        rig.LinesCtrl.SelectAllLines(true);
        Assert.Equal(3, rig.Controls.SelectedLinesCount);

        rig.LinesCtrl.createAllPossibleLines = false;
        rig.LinesCtrl.SelectAllLines(true);
        Assert.Equal(8, rig.Controls.SelectedLinesCount);
    }

    [Fact]
    public void Start_with_select_first_line_and_raised_selection_event()
    {
        using var rig = new MachineRig();
        for (int n = 1; n <= 4; n++) rig.AddLine(n, 0, 0, 0, 0, 0);
        rig.LinesCtrl.selectAllLines = false;
        var changes = new List<bool>();
        rig.Start();

        Assert.Equal(1, rig.Controls.SelectedLinesCount);
        Assert.Equal(new[] { 1 }, SelectedNumbers(rig));
        rig.Line(3).ChangeSelectionEvent += changes.Add;
        rig.Controls.SetSelectedLinesCount(4, false);
        rig.Controls.SetSelectedLinesCount(2, false);
        Assert.Equal(new[] { true, false }, changes);
    }

    // ---- Text form ----

    [Fact]
    public void Probe_indexes_as_text()
    {
        using var rig = new MachineRig();
        rig.Start();
        Assert.Equal("1;1;1;1;1;", rig.AddLine(1, 1, 1, 1, 1, 1).RaycastersIndexesToString());
        Assert.Equal("0;2;-1;1;0;", rig.AddLine(2, 0, 2, -1, 1, 0).RaycastersIndexesToString());

        var wide = rig.AddLine(3, 0, 0, 0, 0, 0);
        // Two entries more than the machine has reels: seven probes come out as six numbers, the
        // sixth being -1.
        wide.rayCasters = wide.rayCasters.Append(rig.Probe(0, 1)).Append(null).ToArray();
        Assert.Equal("0;0;0;0;0;-1;", wide.RaycastersIndexesToString());

        // The text depends on the machine's reels as well as the line's probes, so without reels
        // it is empty.
        rig.Slot.slotGroupsBeh = Array.Empty<SlotGroupBehavior>();
        Assert.Equal("", wide.RaycastersIndexesToString());
    }

    /// <summary>
    /// Entries that do not count as row indexes are dropped before the number is compared with the
    /// five reels. So -1 leaves four and the text is refused, while 2.00 passes as 2 and a closing
    /// semicolon does no harm. Row 3 passes the count but does not exist on a three-row reel. Log
    /// texts are matched letter for letter, spelling included.
    /// </summary>
    [Theory]
    [InlineData("1;1;1;1;1", "1,1,1,1,1", "indexes count from string : 5", null)]
    [InlineData("2;0;1.0;2.00;0;", "2,0,1,2,0", "indexes count from string : 5", null)]
    [InlineData("1;1;-1;1;1", null, "indexes count from string : 4", "setRaycastersString: 1;1;-1;1;1 - not falid")]
    [InlineData("1;1;1;1", null, "indexes count from string : 4", "setRaycastersString: 1;1;1;1 - not falid")]
    [InlineData("1; 1;+1;1.5;x;1;1;1;1", "1,1,1,1,1", "indexes count from string : 5", null)]
    [InlineData("0;1;3;1;1", null, "indexes count from string : 5", "not falid index : 3")]
    [InlineData("", null, null, "setRaycastersString:  - not falid")]
    public void Probes_from_text(string text, string? expectedRows, string? countLog, string? errorLog)
    {
        using var rig = new MachineRig();
        rig.Start();
        var line = rig.AddLine(1, 0, 0, 0, 0, 0);
        var before = line.rayCasters;
        line.setRaycastersString = text;
        // Drops what Start and AddLine logged, so that the messages checked below come from the
        // parsing.
        rig.Logs.Clear();

        line.SetRaycastersFromString();

        // A refused text leaves the very same probe array in place, not a partly filled one.
        if (expectedRows != null) Assert.Equal(expectedRows, string.Join(",", Rows(rig, line)));
        else Assert.Same(before, line.rayCasters);
        if (countLog != null)
        {
            Assert.Contains(countLog, rig.Logs);
            Assert.Contains("slot groups count: 5", rig.Logs);
        }
        if (errorLog != null) Assert.Contains(errorLog, rig.Logs);
    }

    // ---- Win label ----

    [Fact]
    public void Win_label_sits_between_the_middle_probes_and_shows_the_row_pay()
    {
        // Four reels put the middle between two probes: the label sits halfway between reel 1, row
        // 1 and reel 2, row 2. The second line is cut to three probes, so its label sits right on
        // the middle one, reel 1, row 0.
        using var rig = new MachineRig(reels: 4);
        rig.LinesCtrl.winTextPrefab = new Prefab("WinText", g => g.AddComponent<TextMesh>());
        rig.LinesCtrl.showWinText = true;
        var even = rig.AddLine(1, 0, 1, 2, 0);
        var odd = rig.AddLine(2, 0, 0, 0, -1);
        odd.rayCasters = odd.rayCasters.Take(3).ToArray();
        rig.Start(MachineRig.Row(25, 0, 3, -1, -1, -1, -1));
        rig.SetWindow(MachineRig.R(3, 3, 3, 3), MachineRig.R(3, 3, 3, 3), MachineRig.R(3, 3, 3, 3));
        // Needed before any flashing: the search finds each line's win in the window set above,
        // and the label takes its pay of 25 from that.
        rig.Win.SearchWinSymbols();

        even.LineFlashing(true);
        var label = even.WinText!;
        Assert.True(label.activeSelf);
        var expected = (rig.Probe(1, 1).transform.position + rig.Probe(2, 2).transform.position) * 0.5f;
        Assert.Equal(expected, label.transform.position);
        Assert.Equal("25", label.GetComponent<TextMesh>()!.text);

        odd.LineFlashing(true);
        Assert.Equal(rig.Probe(1, 0).transform.position, odd.WinText!.transform.position);

        even.LineFlashing(false);
        Assert.False(label.activeSelf);
        even.LineFlashing(true);
        Assert.Same(label, even.WinText); // made once
        Assert.True(label.activeSelf);

        // The label is showing at this point, so flashing with the option off has to hide it, not
        // merely skip showing it.
        rig.LinesCtrl.showWinText = false;
        even.LineFlashing(true);
        Assert.False(label.activeSelf);
    }

    /// <summary>
    /// The row pays 0 coins and 5 free spins. The line still counts as winning, but with no pay to
    /// show the label object is not even created.
    /// </summary>
    [Fact]
    public void No_win_label_without_a_paying_win()
    {
        using var rig = new MachineRig();
        rig.LinesCtrl.winTextPrefab = new Prefab("WinText", g => g.AddComponent<TextMesh>());
        rig.LinesCtrl.showWinText = true;
        var line = rig.AddLine(1, 1, 1, 1, 1, 1);
        rig.Start(MachineRig.Row(0, 5, 3, 3, 3, -1, -1)); // free spins only
        rig.Fill(3);
        rig.Win.SearchWinSymbols();
        Assert.True(line.IsWinningLine);

        line.LineFlashing(true);
        Assert.Null(line.WinText);
    }
}

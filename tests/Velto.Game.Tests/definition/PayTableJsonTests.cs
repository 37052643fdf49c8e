/*
 * Checks how a slot machine's pay table is turned into JSON text and read back. Tests build a
 * SlotController in code, write its payTable with PaytableToJsonString, or put text in
 * payTableJsonString and call SetPayTableFromJson, which takes its input from that field. One test
 * calls PayTableJson.TryRead directly to see the rows before a machine holds them. The log lines
 * gathered in _log are how the tests see a rejected text, since SetPayTableFromJson is called
 * without a result or an exception to check.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Spin;

namespace Velto.Game.Tests.definition;

public class PayTableJsonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(LogLevel level, string text)> _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so _log starts empty every time. The handler
    /// is attached to a static channel that outlives the instance, so Dispose has to detach it, or
    /// later tests would keep feeding this list.
    /// </summary>
    public PayTableJsonTests() => Log.Channel.Written += OnLog;

    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Gives five reels and four icons, with strips that use only the icon indexes 0 to 3. payTable
    /// is left for the test to fill.
    /// </summary>
    private static SlotController Machine()
    {
        var slot = new GameObject("slot").AddComponent<SlotController>();
        slot.slotIcons = Enumerable.Range(0, 4).Select(_ => new SlotIcon()).ToArray();
        slot.reelStrips = Enumerable.Range(0, 5).Select(_ => new ReelData(new List<int> { 0, 1, 2, 3 })).ToArray();
        return slot;
    }

    [Fact]
    public void Table_is_written_compactly_with_the_row_members_in_order()
    {
        var slot = Machine();
        var row = new PayLine(new[] { 0, 0, -1, -1, -1 }, 5, 1) { showEvent = true, payMult = 2, freeSpinsMult = 3 };
        row.LineEvent.AddListener("StartWheel", () => { });
        row.LineEvent.AddListener(() => { }); // unnamed callbacks are not written
        // The second row is built without arguments, so it shows the defaults as written: five -1
        // cells, zero pay and free spins, and both multipliers 1. Defaults are written out in
        // full, not left out.
        slot.payTable = new List<PayLine> { row, new PayLine() };
        Assert.Equal(
            "{\"list\":[{\"line\":[0,0,-1,-1,-1],\"pay\":5,\"freeSpins\":1,\"showEvent\":true,\"LineEvent\":{\"listeners\":[\"StartWheel\"]},\"payMult\":2,\"freeSpinsMult\":3}," +
            "{\"line\":[-1,-1,-1,-1,-1],\"pay\":0,\"freeSpins\":0,\"showEvent\":false,\"LineEvent\":{\"listeners\":[]},\"payMult\":1,\"freeSpinsMult\":1}]}",
            slot.PaytableToJsonString());
    }

    [Fact]
    public void Written_table_reads_back_the_same()
    {
        var source = Machine();
        source.payTable = new List<PayLine>
        {
            new(new[] { 3, 3, 3, 3, 3 }, 1000, 10) { payMult = 2, freeSpinsMult = 4, showEvent = true },
            new(new[] { 1, -1, 1 }, 7, 0),
        };
        // A listener can be recorded by name with no callback. The name is what the JSON carries.
        source.payTable[0].LineEvent.AddListener("Chest", null);
        source.payTable[0].LineEvent.AddListener("Wheel", null);
        string text = source.PaytableToJsonString();

        var target = Machine();
        target.payTableJsonString = text;
        // The table being replaced is logged before the new one takes over, which the "old
        // paytable json" assertion below relies on.
        target.SetPayTableFromJson();

        Assert.Equal(text, target.PaytableToJsonString());
        var first = target.payTable[0];
        Assert.Equal((1000, 10, 2, 4, true), (first.pay, first.freeSpins, first.payMult, first.freeSpinsMult, first.showEvent));
        Assert.Equal(new[] { "Chest", "Wheel" }, first.LineEvent.listeners);
        // The row was given three cells, but the PayLine constructor pads to five, so the text
        // already held the two extra -1 cells.
        Assert.Equal(new[] { 1, -1, 1, -1, -1 }, target.payTable[1].line);
        Assert.Contains(_log, l => l.text.StartsWith("old paytable json: {\"list\":[", StringComparison.Ordinal));

        // Names read back bind to code.
        int calls = 0;
        // Bind asks the function for a callback per name. Returning null for "Chest" leaves that
        // listener without code, and Invoke passes over it, so only "Wheel" raises the count to 1.
        first.LineEvent.Bind(name => name == "Wheel" ? () => calls++ : null);
        first.LineEvent.Invoke();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Missing_members_keep_the_row_defaults_and_unknown_ones_are_ignored()
    {
        // The error text is passed as the assertion message, so a failed read explains itself. The
        // one-cell line stays one cell long, because the reader does not pad a line that is
        // present; a missing line keeps the five -1 cells of a new row.
        Assert.True(PayTableJson.TryRead("{\"list\":[{\"line\":[2],\"extra\":3},{}]}", out var rows, out string error), error);
        Assert.Equal(new[] { 2 }, rows![0].line);
        Assert.Equal((0, 0, 1, 1), (rows[0].pay, rows[0].freeSpins, rows[0].payMult, rows[0].freeSpinsMult));
        Assert.Empty(rows[0].LineEvent.listeners);
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, rows[1].line);
    }

    [Theory]
    [InlineData("{}", "payTableJsonString : list is missing")]
    [InlineData("{\"list\":[]}", "payTableJsonString : list is empty, but needs at least one entry")]
    [InlineData("[{\"line\":[0]}]", "payTableJsonString : the text is [{\"line\":[0]}], but must be an object")]
    [InlineData("{\"list\":[5]}", "payTableJsonString : list[0] is 5, but must be an object")]
    [InlineData("{\"list\":[{\"line\":[0]},{\"line\":\"0;0\"}]}", "payTableJsonString : list[1].line is \"0;0\", but must be a list")]
    [InlineData("{\"list\":[{\"line\":[0, 1.5]}]}", "payTableJsonString : list[0].line[1] is 1.5, but must be a whole number")]
    [InlineData("{\"list\":[{\"pay\":\"5\"}]}", "payTableJsonString : list[0].pay is \"5\", but must be a whole number")]
    [InlineData("{\"list\":[{\"showEvent\":1}]}", "payTableJsonString : list[0].showEvent is 1, but must be true or false")]
    [InlineData("{\"list\":[{\"LineEvent\":{\"listeners\":[\"\"]}}]}", "payTableJsonString : list[0].LineEvent.listeners[0] is empty, but must name something")]
    [InlineData("{\"list\":[{\"line\":[0,0,0]}", "payTableJsonString : JSON syntax error at line 1, position 26")]
    [InlineData("{\"list\":\n  [{\"pay\": 1,,}]}", "payTableJsonString : JSON syntax error at line 2, position 14")]
    public void Text_that_is_not_a_pay_table_changes_nothing(string text, string expected)
    {
        var slot = Machine();
        var rows = new List<PayLine> { new(new[] { 1, 1, 1 }, 9, 0) };
        slot.payTable = rows;
        string before = slot.PaytableToJsonString();
        slot.payTableJsonString = text;
        slot.SetPayTableFromJson();

        // Two separate guarantees: the list object is not swapped, and its rows still write the
        // same text, so a half-read table cannot leak in. Exactly one error may be logged for each
        // bad text.
        Assert.Same(rows, slot.payTable);
        Assert.Equal(before, slot.PaytableToJsonString());
        var error = Assert.Single(_log, l => l.level == LogLevel.Error);
        Assert.StartsWith(expected, error.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Empty_text_is_reported_and_changes_nothing()
    {
        var slot = Machine();
        var rows = new List<PayLine> { new(new[] { 1, 1, 1 }, 9, 0) };
        slot.payTable = rows;
        // payTableJsonString is not assigned here, so its initial value has to be reported as
        // empty and the old list kept.
        slot.SetPayTableFromJson();
        Assert.Same(rows, slot.payTable);
        Assert.Contains(_log, l => l.text == "payTableJsonString : empty");
    }
}

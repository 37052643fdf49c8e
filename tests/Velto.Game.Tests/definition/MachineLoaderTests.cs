/*
 * Checks that machine files in JSON are loaded into a MachineDefinition, or refused whole with one
 * message naming the place of the mistake. Most tests take the text of fruits.json, change one
 * spot through Mutate or ReplaceFirst, and hand it to MachineLoader.TryParse; the tests of list
 * limits build a large machine with AtTheLimits instead. The folder tests write files to a
 * temporary directory, run LoadAll and read the errors gathered in _log. Others check the loaded
 * machine's maths and that applying it to a SlotController shares no rows.
 */
using System.Text.Json.Nodes;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Tests.util;

namespace Velto.Game.Tests.definition;

/// <summary>
/// xUnit builds a new instance for each test case, so the host, the log list and the temporary
/// folder name are fresh each time and Dispose runs after each case.
/// </summary>
public class MachineLoaderTests : IDisposable
{
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, "fruits.json");
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by OnLog in the order written, so tests can compare errors by index.
    /// </summary>
    private readonly List<(LogLevel level, string text)> _log = new();
    /// <summary>
    /// The name holds a new Guid, so runs side by side do not meet. The folder is not created here;
    /// tests that need it do so, and one test relies on it being absent.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-machines-" + Guid.NewGuid().ToString("N"));

    public MachineLoaderTests() => Log.Channel.Written += OnLog;

    public void Dispose()
    {
        // The log channel outlives this instance. Without unsubscribing, later log lines would
        // still be added to this list and the instance would be kept alive.
        Log.Channel.Written -= OnLog;
        _host.Dispose();
        // Many tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    private static MachineDefinition LoadFruits()
    {
        // The loader's own error is passed as the assertion message, so a broken fruits.json shows
        // its reason in every test that starts here.
        Assert.True(MachineLoader.TryLoad(FruitsPath, out var m, out string error), error);
        return m!;
    }

    [Fact]
    public void Fruits_machine_loads_with_every_feature()
    {
        var m = LoadFruits();
        Assert.Equal(("fruits.json", "Fruits", "2_Fruits"), (m.fileName, m.name, m.scene));
        Assert.Equal(RNGType.MersenneTwister, m.RandomGenerator);
        Assert.Equal(5, m.reels.Count);
        Assert.All(m.reels, r => { Assert.Equal(3, r.rows); Assert.InRange(r.symbOrder.Count, 30, 40); });
        Assert.True(m.symbols.Count >= 10);
        Assert.Equal(20, m.lines.Count);
        Assert.False(m.createAllPossibleLines);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, m.lines[0]);
        // Each line is joined into a text because lists compare by reference; Distinct on the
        // lists themselves would never find a repeat.
        Assert.Equal(m.lines.Count, m.lines.Select(l => string.Join(",", l)).Distinct().Count());
        Assert.True(m.useWild && m.useScatter && m.useMiniJacPot && m.useMaxiJacPot && m.useMegaJacPot);
        // Symbol ids are positions in the symbols list, so looking up the art proves that each id
        // points at the intended symbol.
        Assert.Equal(new[] { "wild", "scatter", "jackpot" },
            new[] { m.wild_id, m.scatter_id, m.jp_symbol_id }.Select(id => m.symbols[id].art));
        Assert.False(m.symbols[m.scatter_id].useWildSubstitute);
        // The file may give the ease by name, while the definition keeps its index in
        // EaseNames.All.
        Assert.Equal(EaseNames.All.ToList().IndexOf("EaseInOutSine"), m.mainRotateType);
        // Each strip's distinct symbol count must equal the number of symbols, so a symbol left
        // off any one reel fails here.
        Assert.Equal(3, m.scatterPayTable.Count);
        // Every symbol except the wild's own stand-ins appears on every reel.
        Assert.All(m.reels, r => Assert.Equal(m.symbols.Count, r.symbOrder.Distinct().Count()));
    }

    [Fact]
    public void Fruits_return_to_player_is_sensible()
    {
        var m = LoadFruits();
        var math = new MachineMath(MachineModel.FromDefinition(m));
        // Stakes every line at a line bet of 1. The ranges below are wide enough for small changes
        // to the strips or pays, but a change to fruits.json that moves the return outside them
        // fails here.
        var rtp = math.Stake(m.lines.Count, 1);
        Assert.InRange(rtp.BaseReturn, 0.92, 0.97);
        Assert.InRange(rtp.FreeSpinsPerSpin, 0.01, 0.2);

        // Entry n of the distribution is the chance of n jackpot symbols in the window, so
        // skipping the first n entries and summing the rest gives the chance of at least n. The
        // mini sum therefore also holds the counts that reach the higher tiers.
        var jackpots = math.CountDistribution(m.jp_symbol_id);
        double mini = jackpots.Skip(m.miniJackPotCount).Sum(), mega = jackpots.Skip(m.megaJackPotCount).Sum();
        // One over a chance is the average number of spins between hits: a chance of 0.001 reads
        // as one in 1000 spins.
        Assert.InRange(1 / mini, 100, 5000);
        Assert.InRange(1 / mega, 20000, 10000000);
    }

    [Fact]
    public void Applied_definition_gives_the_machine_fresh_rows()
    {
        var m = LoadFruits();
        // Two controllers take the same definition, so a row shared between them, or with the
        // definition, shows up as the same object or as a changed value.
        var a = new GameObject("a").AddComponent<SlotController>();
        var b = new GameObject("b").AddComponent<SlotController>();
        // The callback stands in for loading art: it names a one-pixel sprite after the art, which
        // lets the icon's name be checked below. The second call leaves it out.
        MachineSceneBuilder.ApplyPayTable(a, m, sprite: art => Sprite.Create(new Texture2D(1, 1), name: art));
        MachineSceneBuilder.ApplyPayTable(b, m);
        Assert.Equal(m.symbols.Count, a.slotIcons.Length);
        Assert.Equal("cherry", a.slotIcons[0].iconSprite!.name);
        Assert.Equal("spritescale", a.slotIcons[0].privateWinBehaviors![0].winTag);
        Assert.Equal(5, a.ReelsCount);
        Assert.NotSame(a.payTable[0], b.payTable[0]);
        Assert.NotSame(a.payTable[0].LineEvent, m.payTable[0].LineEvent);
        // Writes to the controller's copy and then reads the definition. If the arrays were
        // shared, playing one machine could alter the rows of the next one built from the same
        // definition. The strip is tested the same way by clearing it.
        a.payTable[0].line![0] = 5;
        Assert.NotEqual(5, m.payTable[0].line![0]);
        a.reelStrips[0].symbOrder!.Clear();
        Assert.NotEmpty(m.reels[0].symbOrder);
    }

    /// <summary>
    /// A null value makes Mutate remove the member, which tests the default of 0. Both ends of the
    /// permitted range, 0 and 10000, are included.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("5", 5)]
    [InlineData("10000", 10000)]
    public void The_lock_level_is_read_and_defaults_to_open(string? json, int expected)
    {
        Assert.True(MachineLoader.TryParse(Mutate("lockLevel", json), "f.json", out var m, out string error), error);
        Assert.Equal(expected, m!.lockLevel);
    }

    /// <summary>
    /// The names are matched in lower case here; the refusal cases further down show that "Glow"
    /// with a capital is an error. The null case removes the member and must give Glow.
    /// </summary>
    [Theory]
    [InlineData(null, LineStyle.Glow)]
    [InlineData("\"glow\"", LineStyle.Glow)]
    [InlineData("\"dot\"", LineStyle.Dot)]
    [InlineData("\"gradient\"", LineStyle.Gradient)]
    [InlineData("\"solid\"", LineStyle.Solid)]
    public void The_line_style_is_read_and_a_file_without_it_draws_glowing_lines(string? json, LineStyle expected)
    {
        Assert.True(MachineLoader.TryParse(Mutate("lineStyle", json), "f.json", out var m, out string error), error);
        Assert.Equal(expected, m!.lineStyle);
    }

    [Fact]
    public void The_shipped_machines_draw_their_lines_in_at_least_three_styles()
    {
        var styles = MachineLoader.LoadAll().Select(m => m.lineStyle).Distinct().ToArray();
        Assert.True(styles.Length >= 3, string.Join(", ", styles));
    }

    /// <summary>fruits.json with the member at a dotted path such as "reels.2.strip.7" set (appended one past a list's end, removed for a null value).</summary>
    private static string Mutate(string path, string? json)
    {
        // JsonNode refuses comments by default, so they are skipped here to let a commented
        // machine file be parsed. The text returned is written anew, without the comments or
        // layout, so tests that depend on line positions edit the raw file instead.
        var root = JsonNode.Parse(File.ReadAllText(FruitsPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        JsonNode parent = root;
        // Stops one part before the end, leaving parent as the container to change. A part that
        // reads as a number indexes a list, any other names a member: "reels.2.strip.7" goes to
        // reels, then entry 2, then strip, and leaves 7 for the last step.
        for (int i = 0; i < parts.Length - 1; i++)
            parent = int.TryParse(parts[i], out int ix) ? parent[ix]! : parent[parts[i]]!;
        string last = parts[^1];
        // The value is JSON, not plain text, so 5 becomes a number while "\"5\"" becomes a string.
        // That difference is what the wrong-type cases rely on.
        var value = json == null ? null : JsonNode.Parse(json);
        if (parent is JsonArray arr && int.TryParse(last, out int at))
        {
            // An index equal to the count appends, since assigning there would throw: "reels.5" on
            // five reels adds a sixth. Removing an entry moves the later ones down.
            if (json == null) arr.RemoveAt(at); else if (at == arr.Count) arr.Add(value); else arr[at] = value;
        }
        else
        {
            var obj = parent.AsObject();
            if (json == null) obj.Remove(last); else obj[last] = value;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row gives a path, the JSON put there (null removes the member) and the full message
    /// after the file name. Some limits come from the rest of the machine: 5 reels of 3 rows show
    /// 15 cells, so a count of 16 is refused. Lines are compared by their row indexes rather than
    /// their text, so "1;1;1.0;1;1" repeats "1;1;1;1;1;", although "1.5", ".0" and " 1" are not
    /// indexes at all.
    /// </summary>
    [Theory]
    [InlineData("colour", "\"red\"", "colour is not a known member")]
    [InlineData("name", null, "name is missing")]
    [InlineData("scene", "\" \"", "scene is empty, but must name something")]
    [InlineData("RandomGenerator", "\"Xorshift\"", "RandomGenerator is \"Xorshift\", but must be one of Builtin, MersenneTwister (or its number 0 to 1)")]
    [InlineData("slotTilesCount", "5", "slotTilesCount is 5, but must be from 6 to 360")]
    [InlineData("lockLevel", "-1", "lockLevel is -1, but must be from 0 to 10000")]
    [InlineData("lockLevel", "\"2\"", "lockLevel is \"2\", but must be a whole number")]
    [InlineData("lineStyle", "\"neon\"", "lineStyle is \"neon\", but must be one of glow, dot, gradient, solid (or its number 0 to 3)")]
    [InlineData("lineStyle", "\"Glow\"", "lineStyle is \"Glow\", but must be one of glow, dot, gradient, solid (or its number 0 to 3)")]
    [InlineData("symbols", "[]", "symbols is empty, but needs at least one entry")]
    [InlineData("symbols.3.name", "\"Cherry\"", "symbols[3].name \"Cherry\" is already the name of symbols[0]")]
    [InlineData("symbols.4.art", null, "symbols[4].art is missing")]
    [InlineData("symbols.4.winTags", "\"spritescale\"", "symbols[4].winTags is \"spritescale\", but must be a list")]
    [InlineData("reels.2.strip.7", "12", "reels[2].strip[7] is symbol 12, but the machine has 12 symbols")]
    [InlineData("reels.0.strip.0", "-1", "reels[0].strip[0] is -1, but must be a symbol id from 0 to 11")]
    [InlineData("reels.1.strip", "[]", "reels[1].strip is empty, but needs at least one entry")]
    [InlineData("reels.0.rows", "\"3\"", "reels[0].rows is \"3\", but must be a whole number")]
    [InlineData("reels.0.rows", "0", "reels[0].rows is 0, but must be from 1 to 10")]
    [InlineData("reels.3.spinStartRandomize", "50", "reels[3].spinStartRandomize is 50, but must be from 0 to 20")]
    [InlineData("reels.0.spinStartDelay", "-0.5", "reels[0].spinStartDelay is -0.5, but must be from 0 to 60")]
    [InlineData("reels.0.spinDelay", "1", "reels[0].spinDelay is not a known member")]
    [InlineData("reels.5", "{\"strip\":[0]}", "reels has 6 entries, but may have at most 5")]
    [InlineData("lines", "\"some\"", "lines is \"some\", but must be \"all\" or a list of lines such as \"1;1;1;1;1;\"")]
    [InlineData("lines.3", "\"1;1;1;1;\"", "lines[3] is \"1;1;1;1;\", but gives 4 row indexes for 5 reels")]
    [InlineData("lines.3", "\"1;1;3;1;1;\"", "lines[3] is \"1;1;3;1;1;\", but reel 2 has only 3 rows (indexes 0 to 2)")]
    [InlineData("lines.3", "\"1;1;-1;1;1;\"", "lines[3] is \"1;1;-1;1;1;\", but \"-1\" is not a row index (a whole number from 0)")]
    [InlineData("lines.3", "\"1;1;1.5;1;1;\"", "lines[3] is \"1;1;1.5;1;1;\", but \"1.5\" is not a row index (a whole number from 0)")]
    [InlineData("lines.3", "\"1;1;.0;1;1;\"", "lines[3] is \"1;1;.0;1;1;\", but \".0\" is not a row index (a whole number from 0)")]
    [InlineData("lines.3", "\"1;1; 1;1;1;\"", "lines[3] is \"1;1; 1;1;1;\", but \" 1\" is not a row index (a whole number from 0)")]
    [InlineData("lines.5", "\"1;1;1.0;1;1\"", "lines[5] is \"1;1;1.0;1;1\", the same line as lines[0] (\"1;1;1;1;1;\")")]
    [InlineData("payTable", "[]", "payTable is empty, but needs at least one entry")]
    [InlineData("payTable.0.line.2", "15", "payTable[0].line[2] is symbol 15, but the machine has 12 symbols")]
    [InlineData("payTable.0.line.2", "-2", "payTable[0].line[2] is -2, but must be -1 (any symbol) or a symbol id from 0 to 11")]
    [InlineData("payTable.0.line", "[-1,-1,-1]", "payTable[0].line names no symbol (every cell is -1)")]
    [InlineData("payTable.0.line", "[0,0,0,0,0,0]", "payTable[0].line has 6 entries, but may have at most 5")]
    [InlineData("payTable.1.line", "[0,0,-1,-1,-1]", "payTable[1].line is 0,0,-1,-1,-1, the same cells as payTable[0]")]
    [InlineData("payTable.2.pay", "-5", "payTable[2].pay is -5, but must be at least 0")]
    [InlineData("payTable.0.payMult", "0", "payTable[0].payMult is 0, but must be at least 1")]
    [InlineData("payTable.0.LineEvent", "{\"listeners\":[3]}", "payTable[0].LineEvent.listeners[0] is 3, but must be a text")]
    [InlineData("payTable.0.line", "[0,0,0]", "payTable[0].line has 3 cells, but the machine has 5 reels (write -1 for any symbol)")]
    [InlineData("payTable", "{\"list\":[{\"line\":[0,0,0,0],\"pay\":5}]}", "payTable.list[0].line has 4 cells, but the machine has 5 reels (write -1 for any symbol)")]
    [InlineData("payTable.0.lineEvent", "{}", "payTable[0].lineEvent is not a known member")]
    [InlineData("scatterPayTable.1.scattersCount", "3", "scatterPayTable[1].scattersCount is 3, but scatterPayTable[0] already pays 3 scatters")]
    [InlineData("scatterPayTable.0.scattersCount", "16", "scatterPayTable[0].scattersCount is 16, but must be from 1 to 15")]
    [InlineData("scatterPayTable", "[]", "scatter.useScatter is set, but scatterPayTable has no rows")]
    [InlineData("wild.wild_id", "12", "wild.wild_id is symbol 12, but the machine has 12 symbols")]
    [InlineData("wild.wild_id", null, "wild.wild_id is missing, but wild.useWild is set")]
    [InlineData("wild.useWild", "\"yes\"", "wild.useWild is \"yes\", but must be true or false")]
    [InlineData("scatter.scatter_id", "9", "scatter.scatter_id is 9, the same symbol as wild.wild_id")]
    [InlineData("jackpots.jp_symbol_id", "12", "jackpots.jp_symbol_id is symbol 12, but the machine has 12 symbols")]
    [InlineData("jackpots.maxiJackPotCount", "7", "jackpots.maxiJackPotCount is 7, but must be more than miniJackPotCount (7) while the Mini jackpot is used")]
    [InlineData("jackpots.megaJackPotCount", "9", "jackpots.megaJackPotCount is 9, but must be more than maxiJackPotCount (9) while the Maxi jackpot is used")]
    [InlineData("jackpots.megaJackPotCount", "16", "jackpots.megaJackPotCount is 16, but the window shows only 15 cells")]
    [InlineData("jackpots.jackPotIncType", "\"Double\"", "jackpots.jackPotIncType is \"Double\", but must be one of Const, Percent (or its number 0 to 1)")]
    [InlineData("jackpots.megaStart", "-1", "jackpots.megaStart is -1, but must be at least 0")]
    [InlineData("timing.inRotAngle", "25", "timing.inRotAngle is 25, but must be from 0 to 10")]
    [InlineData("timing.inRotTime", "3", "timing.inRotTime is 3, but must be from 0 to 1")]
    [InlineData("timing.mainRotateType", "\"EaseSideways\"", "timing.mainRotateType is \"EaseSideways\", but must be one of EaseLinear, EaseInSine, … EaseInOutBounce (or its number 0 to 30)")]
    [InlineData("timing.outRotType", "31", "timing.outRotType is 31, but must be one of EaseLinear, EaseInSine, … EaseInOutBounce (or its number 0 to 30)")]
    public void A_malformed_machine_is_refused_whole_with_the_place(string path, string? value, string expected)
    {
        string text = Mutate(path, value);
        Assert.False(MachineLoader.TryParse(text, "fruits.json", out var machine, out string error));
        // A refusal must hand back no machine, so a caller cannot go on with a half-read one.
        Assert.Null(machine);
        // Compares the whole message, so any change to the wording, the path format or which check
        // reports first has to be made in the rows above too.
        Assert.Equal("fruits.json: " + expected, error);
    }

    /// <summary>
    /// These are the accepted counterparts of refused cases: an ease given by number, wild_id left
    /// out while useWild is false, no jackpots section at all, and pay rows wrapped in an object
    /// with a list member.
    /// </summary>
    [Theory]
    [InlineData("lines", "\"all\"")]
    [InlineData("timing.outRotType", "29")]
    [InlineData("wild", "{\"useWild\":false}")]
    [InlineData("jackpots", null)]
    [InlineData("payTable", "{\"list\":[{\"line\":[0,0,0,-1,-1],\"pay\":5}]}")]
    public void Accepted_variants_of_a_machine_load(string path, string? value)
    {
        Assert.True(MachineLoader.TryParse(Mutate(path, value), "fruits.json", out var m, out string error), error);
        Assert.NotNull(m);
    }

    /// <summary>
    /// The doubled backslashes put the six-character escape itself into the file text, not the
    /// character. Values, list entries and member names are all covered, and the message shows the
    /// escape as written.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Fruits\"", "\"name\": \"Fr\\ud800uits\"", "name is \"Fr\\ud800uits\", but holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    [InlineData("\"art\": \"lemon\"", "\"art\": \"lemon\\udc00\"", "symbols[1].art is \"lemon\\udc00\", but holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    [InlineData("[\"spritescale\"] },\n    { \"name\": \"Orange\"", "[\"sprite\\ud83dscale\"] },\n    { \"name\": \"Orange\"", "symbols[1].winTags[0] is \"sprite\\ud83dscale\", but holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    [InlineData("\"scene\"", "\"sc\\ud800ene\"", "the file has the member \"sc\\ud800ene\", whose name holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    [InlineData("\"useWild\"", "\"useWild\\udfff\"", "wild has the member \"useWild\\udfff\", whose name holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    [InlineData("\"mainRotateType\": \"EaseInOutSine\"", "\"mainRotateType\": \"EaseInOutSine\\ud800\"", "timing.mainRotateType is \"EaseInOutSine\\ud800\", but holds a lone surrogate escape (\\ud800 to \\udfff without its pair)")]
    public void Text_that_cannot_be_read_is_refused_with_the_place(string find, string replace, string expected)
    {
        // One search text spans two lines and uses \n, so a checkout with \r\n endings would not
        // match without this.
        string text = File.ReadAllText(FruitsPath).ReplaceLineEndings("\n");
        // Fails with a clear message when fruits.json no longer holds the text; ReplaceFirst would
        // otherwise throw on the index -1.
        Assert.Contains(find, text);
        text = ReplaceFirst(text, find, replace);
        Assert.False(MachineLoader.TryParse(text, "fruits.json", out var machine, out string error));
        Assert.Null(machine);
        Assert.Equal("fruits.json: " + expected, error);
    }

    [Fact]
    public void A_lone_surrogate_character_is_refused_like_a_syntax_error()
    {
        string text = ReplaceFirst(File.ReadAllText(FruitsPath).ReplaceLineEndings("\n"), "\"name\": \"Fruits\"", "\"name\": \"Fr" + (char)0xD800 + "uits\"");
        Assert.False(MachineLoader.TryParse(text, "fruits.json", out var m, out string error));
        Assert.Null(m);
        Assert.Equal("fruits.json: JSON syntax error at line 2, position 14: a lone surrogate character", error);
        // The pay table reader applies the same escape check when used alone, and its message
        // starts at the path because no file name is given.
        Assert.False(PayTableJson.TryRead("{\"list\":[{\"line\":[0],\"LineEvent\":{\"listeners\":[\"A\\ud800\"]}}]}", out _, out error));
        Assert.Equal("list[0].LineEvent.listeners[0] is \"A\\ud800\", but holds a lone surrogate escape (\\ud800 to \\udfff without its pair)", error);
    }

    [Fact]
    public void A_paired_surrogate_escape_is_ordinary_text()
    {
        string text = ReplaceFirst(File.ReadAllText(FruitsPath), "\"name\": \"Fruits\"", "\"name\": \"Fruits \\ud83c\\udf52\"");
        Assert.True(MachineLoader.TryParse(text, "fruits.json", out var m, out string error), error);
        Assert.Equal("Fruits \U0001F352", m!.name);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // The search text must be present: an index of -1 makes Substring throw. Only the first
        // match changes, so a text that occurs more than once in the file is altered where it
        // first appears.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text.Substring(0, at) + replace + text.Substring(at + find.Length);
    }

    /// <summary>
    /// A machine with every list at its largest: 5 reels of 5 rows with full strips, the most symbols, every line,
    /// the most pay rows, each with the most listeners. <paramref name="grow"/> adds one entry past the limit to the named list.
    /// </summary>
    private static string AtTheLimits(string grow = "")
    {
        int symbols = MachineLimits.MaxSymbols + (grow == "symbols" ? 1 : 0);
        var syms = new JsonArray();
        // Names carry their index because two symbols may not share a name; art may repeat.
        for (int i = 0; i < symbols; i++) syms.Add(new JsonObject { ["name"] = "S" + i, ["art"] = "cherry" });
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            var strip = new JsonArray();
            // Only the last reel grows, which is why the expected message names reels[4].
            int length = MachineLimits.MaxStripLength + (grow == "strip" && r == 4 ? 1 : 0);
            // The remainder keeps every id below the symbol limit, so each entry is a valid
            // symbol. Stepping by 7 and shifting by the reel number varies the strips.
            for (int j = 0; j < length; j++) strip.Add((j * 7 + r) % MachineLimits.MaxSymbols);
            reels.Add(new JsonObject { ["strip"] = strip, ["rows"] = 5 });
        }
        var lines = new JsonArray();
        for (int k = 0; k < MachineLimits.MaxLines; k++)
        {
            var sb = new System.Text.StringBuilder();
            // Writes k in base 5, lowest digit first, as one row index per reel: k = 7 gives
            // "2;1;0;0;0;". Five digits have 3125 combinations, so the lines up to the limit are
            // all different.
            for (int r = 0, v = k; r < 5; r++, v /= 5) sb.Append(v % 5).Append(';');
            lines.Add(sb.ToString());
        }
        // This extra line also repeats the first one, yet the test expects the message about the
        // number of entries, so the limit has to be checked before repeats.
        if (grow == "lines") lines.Add("0;0;0;0;0;");
        var rows = new JsonArray();
        int rowCount = MachineLimits.MaxPayRows + (grow == "payTable" ? 1 : 0);
        for (int k = 0; k < rowCount; k++)
        {
            var listeners = new JsonArray();
            // Only the last row gets the extra listener, so the loader must check each row to its
            // end to find it.
            int count = MachineLimits.MaxListeners + (grow == "listeners" && k == rowCount - 1 ? 1 : 0);
            for (int n = 0; n < count; n++) listeners.Add("Listener" + n);
            // The first two cells hold k split by 256, which keeps all rows different while each
            // id stays below 256: k = 999 gives 231, 3, 5, -1, -1. The loader would refuse rows
            // with equal cells.
            rows.Add(new JsonObject
            {
                ["line"] = new JsonArray(k % 256, k / 256, k % 7, -1, -1),
                ["pay"] = 1,
                ["LineEvent"] = new JsonObject { ["listeners"] = listeners },
            });
        }
        var root = new JsonObject
        {
            ["name"] = "Big", ["scene"] = "9_Big", ["symbols"] = syms, ["reels"] = reels,
            ["lines"] = grow == "all" ? "all" : lines, ["payTable"] = rows,
        };
        // Six rows on one reel and five on the other four give 6 * 5 * 5 * 5 * 5 = 3750 possible
        // lines, over the limit of 3125, without a list being written out.
        if (grow == "all") ((JsonArray)root["reels"]!)[0]!["rows"] = 6;
        return root.ToJsonString();
    }

    [Fact]
    public void A_machine_at_every_limit_loads_whole()
    {
        string text = AtTheLimits();
        // The largest machine allowed must also fit the file size limit. The text is plain ASCII,
        // so its length in characters equals its size in bytes.
        Assert.InRange(text.Length, 1, MachineLoader.MaxFileBytes);
        Assert.True(MachineLoader.TryParse(text, "big.json", out var m, out string error), error);
        Assert.Equal(MachineLimits.MaxSymbols, m!.symbols.Count);
        Assert.All(m.reels, r => Assert.Equal(MachineLimits.MaxStripLength, r.symbOrder.Count));
        Assert.Equal(MachineLimits.MaxLines, m.lines.Count);
        Assert.Equal(MachineLimits.MaxPayRows, m.payTable.Count);
        Assert.All(m.payTable, row => Assert.Equal(MachineLimits.MaxListeners, row.LineEvent.listeners.Count));

        var all = JsonNode.Parse(text)!;
        // Five reels of five rows have exactly 3125 possible lines, so "all" must still be
        // accepted at the limit itself.
        all["lines"] = "all";
        Assert.True(MachineLoader.TryParse(all.ToJsonString(), "big.json", out m, out error), error);
        Assert.True(m!.createAllPossibleLines);
    }

    /// <summary>
    /// Each case passes the name of the list to grow by one entry; "all" instead asks for every
    /// possible line on a taller first reel.
    /// </summary>
    [Theory]
    [InlineData("symbols", "symbols has 257 entries, but may have at most 256")]
    [InlineData("strip", "reels[4].strip has 1001 entries, but may have at most 1000")]
    [InlineData("lines", "lines has 3126 entries, but may have at most 3125")]
    [InlineData("all", "lines is \"all\", 3750 lines for these reels, but a machine may have at most 3125")]
    [InlineData("payTable", "payTable has 1001 entries, but may have at most 1000")]
    [InlineData("listeners", "payTable[999].LineEvent.listeners has 33 entries, but may have at most 32")]
    public void A_list_past_its_limit_is_refused(string grow, string expected)
    {
        Assert.False(MachineLoader.TryParse(AtTheLimits(grow), "big.json", out var m, out string error));
        Assert.Null(m);
        Assert.Equal("big.json: " + expected, error);
    }

    /// <summary>
    /// The repeat sits at the last index and matches the first entry, so the search has to span the
    /// whole list. The three-cell row differs from payTable[0] only by its missing cells and must
    /// be refused for its length.
    /// </summary>
    [Theory]
    [InlineData("symbols.255.name", "\"S0\"", "symbols[255].name \"S0\" is already the name of symbols[0]")]
    [InlineData("lines.3124", "\"0;0;0;0;0;\"", "lines[3124] is \"0;0;0;0;0;\", the same line as lines[0] (\"0;0;0;0;0;\")")]
    [InlineData("payTable.999.line", "[0,0,0,-1,-1]", "payTable[999].line is 0,0,0,-1,-1, the same cells as payTable[0]")]
    [InlineData("payTable.999.line", "[0,0,0]", "payTable[999].line has 3 cells, but the machine has 5 reels (write -1 for any symbol)")]
    public void Repeats_are_found_in_lists_at_their_limits(string path, string value, string expected)
    {
        // Walks the path as Mutate does, but starts from the machine at its limits instead of
        // fruits.json.
        var root = JsonNode.Parse(AtTheLimits())!;
        var parts = path.Split('.');
        JsonNode parent = root;
        for (int i = 0; i < parts.Length - 1; i++)
            parent = int.TryParse(parts[i], out int ix) ? parent[ix]! : parent[parts[i]]!;
        if (parent is JsonArray arr) arr[int.Parse(parts[^1])] = JsonNode.Parse(value);
        else parent[parts[^1]] = JsonNode.Parse(value);
        Assert.False(MachineLoader.TryParse(root.ToJsonString(), "big.json", out _, out string error));
        Assert.Equal("big.json: " + expected, error);
    }

    [Fact]
    public void Repeated_listener_names_are_kept_once()
    {
        // Repeated names are dropped rather than refused, and the order in which each name first
        // appears is kept.
        string text = Mutate("payTable.0.LineEvent", "{\"listeners\":[\"A\",\"B\",\"A\",\"B\",\"C\"]}");
        Assert.True(MachineLoader.TryParse(text, "fruits.json", out var m, out string error), error);
        Assert.Equal(new[] { "A", "B", "C" }, m!.payTable[0].LineEvent.listeners);
    }

    [Fact]
    public void Syntax_errors_name_the_line_and_position()
    {
        string text = "{\n  \"name\": \"Fruits\",\n  \"scene\" \"2_Fruits\"\n}";
        Assert.False(MachineLoader.TryParse(text, "bad.json", out var m, out string error));
        Assert.Null(m);
        Assert.StartsWith("bad.json: JSON syntax error at line 3, position 11: ", error);
        // A text of spaces alone counts as an empty file, not as a syntax error.
        Assert.False(MachineLoader.TryParse("  ", "empty.json", out _, out error));
        Assert.Equal("empty.json: the file is empty", error);
        Assert.False(MachineLoader.TryLoad(Path.Combine(_dir, "none.json"), out _, out error));
        Assert.Equal("none.json: the file does not exist", error);
    }

    [Fact]
    public void LoadAll_skips_bad_files_with_one_error_each()
    {
        Directory.CreateDirectory(_dir);
        string fruits = File.ReadAllText(FruitsPath);
        File.WriteAllText(Path.Combine(_dir, "a_fruits.json"), fruits);
        File.WriteAllText(Path.Combine(_dir, "b_broken.json"), "{ \"name\": ");
        // Only the scene differs, so the clash with a_fruits.json is on the machine name alone.
        File.WriteAllText(Path.Combine(_dir, "c_same_name.json"), Mutate("scene", "\"3_Other\""));
        // Changes both name and scene, so it must load beside the first file.
        File.WriteAllText(Path.Combine(_dir, "d_other.json"), Mutate("name", "\"Other\"").Replace("2_Fruits", "3_Other"));
        File.WriteAllText(Path.Combine(_dir, "e_bad_strip.json"), Mutate("reels.4.strip.0", "40"));
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a machine");

        var all = MachineLoader.LoadAll(_dir);

        // Files are taken in name order, which decides both the order of the machines and which
        // one keeps a repeated name: the earlier file stays and the later one is refused.
        Assert.Equal(new[] { "Fruits", "Other" }, all.Select(m => m.name));
        Assert.Equal(new[] { "a_fruits.json", "d_other.json" }, all.Select(m => m.fileName));
        var errors = _log.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
        // Exactly three errors, one for each refused file; notes.txt is passed over without one.
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("b_broken.json: JSON syntax error at line 1", errors[0]);
        Assert.Equal("c_same_name.json: machine name \"Fruits\" is already used by a_fruits.json", errors[1]);
        Assert.Equal("e_bad_strip.json: reels[4].strip[0] is symbol 40, but the machine has 12 symbols", errors[2]);

        // A missing folder gives an empty list, not an exception.
        Assert.Empty(MachineLoader.LoadAll(Path.Combine(_dir, "missing")));
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe, so the C library's is used. It returns 0
    /// on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public async Task LoadAll_reads_only_regular_files_below_the_limit_and_follows_links_to_them()
    {
        // Named pipes and /dev/zero are needed, so on other systems the test ends here and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "real.json"), File.ReadAllText(FruitsPath));
        // The link's name sorts before real.json, so the machine loads under the link's name and
        // real.json is then refused as a repeat. This shows that links to regular files are
        // followed.
        File.CreateSymbolicLink(Path.Combine(_dir, "a_link.json"), Path.Combine(_dir, "real.json"));
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
        Assert.Equal(0, mkfifo(Path.Combine(_dir, "b_fifo.json"), 0x180));
        File.CreateSymbolicLink(Path.Combine(_dir, "c_zero.json"), "/dev/zero");
        // Setting the length to 2 GiB without writing data gives a file far over the limit while
        // using hardly any disk space where the file system supports sparse files.
        using (var sparse = File.Create(Path.Combine(_dir, "d_sparse.json"))) sparse.SetLength(2L << 30);
        Directory.CreateDirectory(Path.Combine(_dir, "e_folder.json"));

        // A read that blocks (a pipe with no writer) or never ends (a device) fails the test instead of hanging it.
        var load = Task.Run(() => MachineLoader.LoadAll(_dir));
        // WhenAny returns the task that ends first. If the delay of 20 seconds wins, it is not the
        // load task and the assertion fails.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
        var all = await load;

        Assert.Equal(new[] { "a_link.json" }, all.Select(m => m.fileName));
        var errors = _log.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
        // Four errors for five unusable or repeated entries: LoadAll passes over e_folder.json in
        // silence, while loading it directly below does give an error.
        Assert.Equal(4, errors.Count);
        Assert.Equal("b_fifo.json: not read, it is a named pipe, not a regular file", errors[0]);
        Assert.Equal("c_zero.json: not read, it is a character device, not a regular file", errors[1]);
        Assert.Equal($"d_sparse.json: the file has more than the {MachineLoader.MaxFileBytes} bytes a machine file may have", errors[2]);
        Assert.Equal("real.json: machine name \"Fruits\" is already used by a_link.json", errors[3]);
        Assert.False(MachineLoader.TryLoad(Path.Combine(_dir, "e_folder.json"), out _, out var error));
        Assert.Equal("e_folder.json: not read, it is a folder", error);
    }

    [Fact]
    public void Default_folder_holds_the_shipped_machines()
    {
        // Reads the real machine folder. LoadAll only logs a bad file and goes on, so the check
        // for errors in the log is what catches a shipped machine that no longer loads.
        var all = MachineLoader.LoadAll();
        Assert.Contains(all, m => m.name == "Fruits");
        Assert.DoesNotContain(_log, l => l.level == LogLevel.Error);
    }
}

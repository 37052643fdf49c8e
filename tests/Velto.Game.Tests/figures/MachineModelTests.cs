/*
 * Builds a MachineModel straight from a machine definition and a SlotModel from the started scene
 * of the same definition, then compares them field by field. Definitions come from the shipped
 * JSON files or from fruits.json with one edit applied as JSON and parsed again by the loader.
 * Both routes end in AssertSameAsScene, which builds the scene, steps the host so that it starts,
 * and only then reads the played side. One further test checks the order of generated lines by
 * itself.
 */
using System.Text.Json.Nodes;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.figures;

/// <summary>
/// The model built from a machine file alone against the model read back out of the same file's started scene:
/// every number that decides a pay must agree, or the designer's tool prices a machine other than the one played.
/// </summary>
public sealed class MachineModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own host and Dispose
    /// ends it; no scene carries over to the next case.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 1f / 60f);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        // The ordinal sort keeps the cases in the same order whatever order the file system lists
        // them in. Just the file name is passed on, so the test joins it to the folder again.
        foreach (var f in Directory.GetFiles(MachineLoader.DefaultFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_shipped_file_gives_the_model_its_started_scene_plays(string file)
    {
        Assert.True(MachineLoader.TryLoad(Path.Combine(MachineLoader.DefaultFolder, file), out var def, out string error), error);
        AssertSameAsScene(def!);
    }

    // Edits of Fruits that reach every branch of the model: generated lines, a wild that may not stand first, a
    // symbol the wild may not replace, percent growth, the most frequent symbol as jackpot symbol, no scatter, free
    // spins scaled by the line bet, a taller and a narrower window.
    public static TheoryData<string, string> Variants() => new()
    {
        { "all lines, wild not first", """{ "lines": "all", "wild": { "wild_id": 9, "useWild": true, "useWildInFirstPosition": false } }""" },
        { "symbol 0 never replaced", """{ "symbols[0].useWildSubstitute": false }""" },
        { "percent growth, any symbol", """{ "jackpots": { "jp_symbol_id": -1, "jackPotIncType": "Percent", "jackPotIncValue": 3, "useMiniJacPot": true, "miniJackPotCount": 8, "miniStart": 150, "useMaxiJacPot": false, "useMegaJacPot": true, "megaJackPotCount": 11, "megaStart": 2000 } }""" },
        { "no scatter, free spins by line bet", """{ "scatter": { "scatter_id": -1, "useScatter": false }, "scatterPayTable": [], "useLineBetFreeSpinMultiplier": true }""" },
        { "no wild", """{ "wild": { "wild_id": -1, "useWild": false } }""" },
        { "four rows", """{ "rows": 4 }""" },
        { "three reels", """{ "reels": 3 }""" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void An_edited_machine_gives_the_model_its_started_scene_plays(string name, string edit)
    {
        // The options accept comments and trailing commas, which the JSON parser rejects by
        // default.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(MachineLoader.DefaultFolder, "fruits.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // A JSON node can have one parent only, and these values belong to the parsed edit, so
        // they are cloned before they are put into the root.
        foreach (var (key, value) in JsonNode.Parse(edit)!.AsObject().ToList())
        {
            // "rows" and "reels" are shorthand of this test: the first sets the row count of each
            // reel, the second calls Narrow. A "symbols[0]." key sets one property of the first
            // symbol. Any other key replaces the whole top-level entry without merging, so the
            // jackpots edit drops whatever it does not list.
            if (key == "rows")
                foreach (var reel in root["reels"]!.AsArray()) reel!["rows"] = value!.GetValue<int>();
            else if (key == "reels")
                Narrow(root, value!.GetValue<int>());
            else if (key.StartsWith("symbols[0].", StringComparison.Ordinal))
                root["symbols"]![0]![key["symbols[0].".Length..]] = value!.DeepClone();
            else root[key] = value!.DeepClone();
        }
        // The edited tree goes back through text, so the loader must accept it as it would a file;
        // if it refuses, its error becomes the failure message.
        Assert.True(MachineLoader.TryParse(root.ToJsonString(), name + ".json", out var def, out string error), error);
        AssertSameAsScene(def!);
    }

    [Fact]
    public void Generated_lines_run_the_last_reel_fastest_and_skip_reels_without_rows()
    {
        // Two rows and three rows give 2 × 3 = 6 lines. The middle reel has no rows, so it adds no
        // factor and holds −1 in each line.
        var lines = MachineModel.AllLines(new[] { 2, 0, 3 });
        Assert.Equal(new[] { "0,-1,0", "0,-1,1", "0,-1,2", "1,-1,0", "1,-1,1", "1,-1,2" },
            lines.Select(l => string.Join(",", l)));
    }

    // Keeps the first reels, the rows' cells on them (a row left naming no symbol is dropped) and lines cut short.
    private static void Narrow(JsonObject root, int reels)
    {
        var r = root["reels"]!.AsArray();
        while (r.Count > reels) r.RemoveAt(r.Count - 1);
        // Lines are rewritten with one row index for each of three reels, so this suits the "three
        // reels" edit and not another count.
        root["lines"] = new JsonArray(new JsonNode[] { "0;0;0;", "1;1;1;", "2;2;2;", "0;1;2;" }.Select(n => n).ToArray());
        var kept = new JsonArray();
        var seen = new HashSet<string>();
        foreach (var row in root["payTable"]!.AsArray())
        {
            var cells = row!["line"]!.AsArray().Select(c => c!.GetValue<int>()).ToArray();
            // Cells past the last kept reel become −1, so a row that differed from another only
            // there now repeats it.
            for (int i = reels; i < cells.Length; i++) cells[i] = -1;
            // With three reels, 0,0,0,0,−1 and 0,0,0,−1,−1 both become 0,0,0,−1,−1. The first in
            // file order stays with its pay, and later ones are dropped.
            if (cells.All(c => c == -1) || !seen.Add(string.Join(",", cells))) continue;
            var copy = row.DeepClone();
            copy["line"] = new JsonArray(cells.Select(c => (JsonNode)c).ToArray());
            kept.Add(copy);
        }
        root["payTable"] = kept;
        // Mega and maxi are switched off and mini is set to 7, since fewer reels leave fewer cells
        // on which jackpot symbols can land.
        root["jackpots"]!["useMegaJacPot"] = false;
        root["jackpots"]!["useMaxiJacPot"] = false;
        root["jackpots"]!["miniJackPotCount"] = 7;
        // Counts up to 9 stay as they are and higher ones become 9.
        foreach (var s in root["scatterPayTable"]!.AsArray()) s!["scattersCount"] = Math.Min(9, s["scattersCount"]!.GetValue<int>());
    }

    private void AssertSameAsScene(MachineDefinition def)
    {
        var scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
        Assert.True(scene.IsValid, scene.Error);
        // The scene has to run before FromSlot reads it, because the comparison is with the
        // started slot rather than with what the builder left.
        host.Step(2);
        var played = SlotModel.FromSlot(scene.Slot)!;
        var built = MachineModel.FromDefinition(def);

        // These comparisons go element by element, so the order of strips, lines and pay rows must
        // agree as well as their content.
        Assert.Equal(played.Strips, built.Strips);
        Assert.Equal(played.Rows, built.Rows);
        Assert.Equal(played.SymbolsCount, built.SymbolsCount);
        Assert.Equal(played.Lines, built.Lines);
        Assert.Equal(Rows(played.PayRows), Rows(built.PayRows));
        Assert.Equal(played.ScatterRows.Select(s => (s.scattersCount, s.pay, s.freeSpins, s.payMult, s.freeSpinsMult, Names(s.WinEvent))),
            built.ScatterRows.Select(s => (s.scattersCount, s.pay, s.freeSpins, s.payMult, s.freeSpinsMult, Names(s.WinEvent))));
        Assert.Equal((played.ScatterId, played.WildId, played.JackpotSymbol), (built.ScatterId, built.WildId, built.JackpotSymbol));
        Assert.Equal(played.JackpotCounts, built.JackpotCounts);
        Assert.Equal(played.JackpotStarts, built.JackpotStarts);
        Assert.Equal(played.JackpotGrowth, built.JackpotGrowth);
        Assert.Equal((played.MaxLineBet, played.LineBetFreeSpins, played.Level), (built.MaxLineBet, built.LineBetFreeSpins, built.Level));
        Assert.Equal(played.WindowCells, built.WindowCells);
    }

    /// <summary>
    /// Rows are turned into text so that the listed values are compared, not the objects, and a
    /// failure shows the row that differs. A row reads like "0,0,0,-1,-1 pay 5 fs 0 x2 fsx1 []".
    /// </summary>
    private static string[] Rows(IEnumerable<PayLine> rows)
        => rows.Select(r => $"{string.Join(",", r.line!)} pay {r.pay} fs {r.freeSpins} x{r.payMult} fsx{r.freeSpinsMult} [{Names(r.LineEvent)}]").ToArray();

    /// <summary>
    /// A missing event and an event without listeners both give an empty text, so they count as
    /// equal.
    /// </summary>
    private static string Names(SceneEvent? e) => e == null ? "" : string.Join("|", e.listeners);
}

/*
 * Checks, on four machine files, that two ways of finding a win's cells agree: one from the reels'
 * rest positions, one from the probes. FindStops uses the evaluator to pick stops of the wanted
 * kind, the reels are turned to them, and Snapshot copies the cells after each search. The order
 * counts: both searches write their results into the same lines and win controller, so the first
 * answer must be copied before the second search runs.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Reels;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.win;

/// <summary>
/// The cells a spin's win shows are taken from the reels' rest positions; they must be exactly the cells the
/// probes find under the lines, scatters and jackpot symbols of the same window, on every shipped machine and after
/// the reels have come to rest at other stops.
/// </summary>
public sealed class WinCellsTests
{
    public enum Kind { LineWin, ScatterWin, Jackpot, NoWin }

    /// <summary>
    /// Pairs every file with every kind: 4 files by 4 kinds gives 16 cases.
    /// </summary>
    public static TheoryData<string, Kind> Windows()
    {
        var data = new TheoryData<string, Kind>();
        foreach (var file in new[] { "fruits.json", "classic.json", "gems.json", "lucky.json" })
            foreach (var kind in Enum.GetValues<Kind>())
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_cells_of_a_win_are_the_cells_under_its_probes(string file, Kind kind)
    {
        using var host = new HeadlessHost(seed: 4242, frameTime: 1f / 60f);
        var scene = MachineSceneFactory.BuildFile(file).Scene;
        Assert.True(scene.IsValid, scene.Error);
        var slot = scene.Slot!;
        slot.mainRotateTime = 0.2f;
        host.Step(2);
        // All lines are selected, and FindStops is given the same count, so the probes and the
        // evaluator judge the same set.
        scene.Controls!.SetSelectedLinesCount(scene.Lines!.Lines.Count, false);
        var ev = slot.Mathematics!.Evaluator;
        var model = ev.Model;

        // Windows of the kind asked for, each a different rest position of every reel.
        var found = FindStops(ev, scene.Lines!.Lines.Count, kind, count: 3);
        if (found.Count == 0)
        {
            // An empty result is accepted for jackpots and scatters alone, and then only if the
            // model lacks that feature; a machine with no line win or no losing window fails here.
            Assert.True(kind is Kind.Jackpot or Kind.ScatterWin, $"{file} has no {kind} window");
            Assert.False(kind == Kind.Jackpot ? model.UsesJackpots : model.ScatterId >= 0, $"{file} found no {kind} window");
            return;
        }
        foreach (var stops in found)
        {
            bool stopped = false;
            scene.RotateSlots(stops, () => stopped = true);
            Assert.True(host.RunUntil(() => stopped, 600), "the reels did not stop");
            host.Step();
            Assert.Equal(stops, slot.CurrentStops());

            var win = scene.Win!;
            win.SearchWinAtStops(slot.CurrentStops());
            win.HasAnyWinn(out _, out _, out var jackpot);
            var fromStops = Snapshot(scene);
            // FindStops keeps jackpots out of the other three kinds, so this holds both ways.
            Assert.Equal(kind == Kind.Jackpot, jackpot != JackPotType.None);
            if (kind == Kind.LineWin) Assert.Contains(fromStops.Lines, l => l.Count > 0);
            if (kind == Kind.ScatterWin) Assert.NotEmpty(fromStops.Scatters);
            if (kind == Kind.NoWin) Assert.All(fromStops.Lines, l => Assert.Empty(l));

            // The probes' answer for the same window.
            win.SearchWinSymbols();
            win.HasAnyWinn(out _, out _, out _);
            var fromProbes = Snapshot(scene);

            Assert.Equal(fromProbes.Lines.Count, fromStops.Lines.Count);
            for (int i = 0; i < fromProbes.Lines.Count; i++) Assert.Equal(fromProbes.Lines[i], fromStops.Lines[i]);
            Assert.Equal(fromProbes.Scatters, fromStops.Scatters);
            Assert.Equal(fromProbes.Jackpot, fromStops.Jackpot);
        }
        Assert.Equal(0, host.World.ExceptionCount);
    }

    private sealed record Cells(List<List<SlotSymbol>> Lines, List<SlotSymbol> Scatters, List<SlotSymbol> Jackpot);

    private static Cells Snapshot(MachineScene scene)
    {
        var win = scene.Win!;
        var lines = scene.Lines!.Lines.Select(l => l.win?.Symbols.ToList() ?? new List<SlotSymbol>()).ToList();
        var scatters = win.scatterWin?.Symbols.ToList() ?? new List<SlotSymbol>();
        // scatterWin and scatterWinSymbols must name the same cells; a null on either side counts
        // as empty.
        Assert.Equal(scatters, win.scatterWinSymbols ?? new List<SlotSymbol>());
        return new Cells(lines, scatters, win.jackPotWinSymbols?.ToList() ?? new List<SlotSymbol>());
    }

    // Stops (seeded, so always the same) whose window is of the kind asked for.
    private static List<int[]> FindStops(WinEvaluator ev, int lines, Kind kind, int count)
    {
        var random = new Random(7);
        var strips = ev.Model.Strips;
        var result = new List<int[]>();
        // Gives up after 200,000 tries and may return fewer than count, even none, which the
        // caller has to handle.
        for (int attempt = 0; attempt < 200_000 && result.Count < count; attempt++)
        {
            var stops = strips.Select(s => random.Next(s.Length)).ToArray();
            ev.Evaluate(stops, lines);
            bool lineWin = ev.WinningLines > 0, scatter = ev.ScatterRow >= 0, jackpot = ev.Jackpot != JackPotType.None;
            // A line win may come with scatters and a scatter win with paying lines, but a jackpot
            // moves the window to its own kind, and NoWin demands that all three are absent.
            bool match = kind switch
            {
                Kind.LineWin => lineWin && !jackpot,
                Kind.ScatterWin => scatter && !jackpot,
                Kind.Jackpot => jackpot,
                _ => !lineWin && !scatter && !jackpot,
            };
            if (match) result.Add(stops);
        }
        return result;
    }
}

using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Reels;
using Velto.Game.Figures;
using Velto.Game.Lamps;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.VeltoFW;
using Velto.Game.Win;

namespace Velto.Bench;

/// <summary>
/// Frames of the win effects: 15 winning cells pulsing with their glow and sparkles, the same cells after the
/// pulses (glows breathing, sparkles looping), and a 40-coin fountain in flight. Then the real Fruits machine
/// presenting a win of all its 20 lines (every line shown, the cells' animations and sparkles, the cabinet's lamps
/// in their celebration pattern) under a 50-coin fountain: <c>effects.frame_us</c> (median) and
/// <c>effects.alloc_bytes_per_frame</c> once every line has been shown once; and the fortune wheel of the game's
/// template spinning (<c>wheel.frame_us</c>, with <c>wheel.alloc_bytes_per_frame</c>), frames of its turn only.
/// </summary>
public sealed class EffectsBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Cells = 15;

    public string Name => "effects";

    public IReadOnlyList<(string key, string value)> Run()
    {
        var figures = new List<(string, string)>();

        using (var host = new HeadlessHost(frameTime: FrameTime))
        {
            ShowWins(host);
            // The pulses run for 8 × 0.3 s: the first second is measured while they run.
            var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 2, frames: 60);
            figures.Add(("wins_pulsing_us_per_frame", FrameSampler.Us(us)));
            figures.Add(("wins_pulsing_bytes_per_frame", FrameSampler.Bytes(bytes)));
            (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 200, frames: 1_200);
            figures.Add(("wins_glowing_us_per_frame", FrameSampler.Us(us)));
            figures.Add(("wins_glowing_bytes_per_frame", FrameSampler.Bytes(bytes)));
        }

        using (var host = new HeadlessHost(frameTime: FrameTime))
        {
            var fountain = EngineObject.Instantiate(EffectTemplates.CoinFountain(40));
            var anim = fountain.GetComponent<CoinProcAnim>()!;
            anim.lifeTime = 100f;
            anim.maxDelay = 0f;
            var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 30, frames: 600);
            figures.Add(("fountain_40_coins_us_per_frame", FrameSampler.Us(us)));
            figures.Add(("fountain_40_coins_bytes_per_frame", FrameSampler.Bytes(bytes)));
        }
        Presentation(figures);
        Wheel(figures);
        return figures;
    }

    private const int FountainCoins = 50;

    private static void Presentation(List<(string, string)> figures)
    {
        bool console = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(seed: 21, frameTime: FrameTime);
            var scene = MachineSceneFactory.BuildFile("fruits.json").Scene;
            if (!scene.IsValid) throw new InvalidOperationException(scene.Error);
            var slot = scene.Slot!;
            host.Step(2);
            int lines = scene.Lines!.Lines.Count;
            scene.Controls!.SetSelectedLinesCount(lines, false);
            var stops = MostLines(slot.Mathematics!.Evaluator, lines, out int winning);
            bool stopped = false;
            scene.RotateSlots(stops, () => stopped = true);
            if (!host.RunUntil(() => stopped, 1200)) throw new InvalidOperationException("effects benchmark: the reels did not stop");
            var win = scene.Win!;
            win.SearchWinAtStops(slot.CurrentStops());
            win.WinEffectsShow(false, true);
            slot.Celebrate(CelebrationKind.BigWin);
            int passes = 0;
            win.WinSymbolShow(WinLineFlashing.Sequenced, _ => { }, null, null, () => passes++);
            var fountain = EngineObject.Instantiate(EffectTemplates.CoinFountain(FountainCoins));
            var anim = fountain.GetComponent<CoinProcAnim>()!;
            anim.lifeTime = 1000f;
            anim.maxDelay = 0f;
            // One pass shows every winning line once and makes what the presentation needs; the second is measured.
            int pass = (int)(win.GetWinLinesCount() * win.lineWinShowTime / FrameTime) + 10;
            var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: pass, frames: Math.Max(600, pass));
            int lamps = 0;
            foreach (var row in EngineObject.FindObjectsOfType<LampsController>()) lamps += row.Count;
            figures.Add(("effects.frame_us", FrameSampler.Us(us)));
            figures.Add(("effects.alloc_bytes_per_frame", FrameSampler.Bytes(bytes)));
            figures.Add(("effects.winning_lines", win.GetWinLinesCount().ToString(System.Globalization.CultureInfo.InvariantCulture)));
            figures.Add(("effects.lamps", lamps.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            figures.Add(("effects.coins", anim.LiveCoins.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            win.WinShowCancel();
            win.WinEffectsShow(false, false);
        }
        finally
        {
            Log.Channel.ConsoleEnabled = console;
        }
    }

    // Stops of a window that wins on as many lines as a short search finds (every line of Fruits wins with some).
    private static int[] MostLines(WinEvaluator ev, int lines, out int winning)
    {
        var random = new Random(20);
        int[] best = new int[ev.Model.ReelsCount];
        winning = -1;
        var stops = new int[ev.Model.ReelsCount];
        for (int tries = 0; tries < 200_000 && winning < lines; tries++)
        {
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(ev.Model.Strips[r].Length);
            ev.Evaluate(stops, lines);
            if (ev.Jackpot != JackPotType.None || ev.WinningLines <= winning) continue;
            winning = ev.WinningLines;
            Array.Copy(stops, best, stops.Length);
        }
        return best;
    }

    private static void Wheel(List<(string, string)> figures)
    {
        using var host = new HeadlessHost(seed: 3, frameTime: FrameTime);
        var fw = new GameObject("Bonus").AddComponent<FortuneWheelInstantiator>();
        fw.fortuneWheelPrefab = WheelTemplate.Standard;
        host.Step();
        fw.Create();
        host.StepSeconds(1f);
        var wheel = fw.MiniGame ?? throw new InvalidOperationException("effects benchmark: no wheel was made");
        // A first spin makes what a spin makes once; the second is measured, frame by frame, while it turns.
        for (int spin = 0; spin < 2; spin++)
        {
            wheel.PresetNext(spin + 1);
            wheel.StartSpin();
            if (spin == 0)
            {
                host.RunUntil(() => !wheel.IsSpinning, 3600);
                host.StepSeconds(1f);
                continue;
            }
            var ticks = new List<long>(4096);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (wheel.IsSpinning && ticks.Count < 3600)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.World.Frame(FrameTime);
                ticks.Add(System.Diagnostics.Stopwatch.GetTimestamp() - t0);
                // The headless recorder's list of sound requests is the test host's, not the game's.
                host.Audio.Clear();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            ticks.Sort();
            double median = ticks.Count == 0 ? double.NaN : ticks[ticks.Count / 2] * 1e6 / System.Diagnostics.Stopwatch.Frequency;
            figures.Add(("wheel.frame_us", FrameSampler.Us(median)));
            figures.Add(("wheel.alloc_bytes_per_frame", FrameSampler.Bytes(ticks.Count == 0 ? double.NaN : (double)bytes / ticks.Count)));
            figures.Add(("wheel.frames", ticks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    private static void ShowWins(HeadlessHost host)
    {
        var slot = new GameObject("machine").AddComponent<SlotController>();
        slot.winSymbolBehaviors = EffectTemplates.WinSymbolTemplates();
        var stars = EffectTemplates.ParticlesStars();
        var sprite = SymbolArt.Build("cherry").Normal;
        var cellPrefab = SlotSymbol.CreatePrefab(new Vector2(3f, 3f));
        var cells = new SlotSymbol[Cells];
        for (int i = 0; i < Cells; i++)
        {
            var cell = EngineObject.Instantiate(cellPrefab, slot.transform).GetComponent<SlotSymbol>()!;
            cell.transform.localPosition = new Vector3(i % 5 * 3.3f, i / 5 * 3.1f, 0f);
            cell.SetIcon(new SlotIcon(sprite, null, true), 0);
            cells[i] = cell;
        }
        host.Step();
        foreach (var cell in cells)
        {
            cell.ShowWinPrefab(WinTags.Scale);
            cell.ShowParticles(true, stars);
        }
    }
}

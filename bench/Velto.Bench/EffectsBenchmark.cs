using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Reels;
using Velto.Game.Spin;

namespace Velto.Bench;

/// <summary>
/// Frames of the win effects: 15 winning cells pulsing with their glow and sparkles, the same cells after the
/// pulses (glows breathing, sparkles looping), and a 40-coin fountain in flight.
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
        return figures;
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

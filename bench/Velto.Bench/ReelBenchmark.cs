using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Bench;

/// <summary>
/// One reel of 30 cells turning without pause, headless: the median cost of a whole world frame for a short strip
/// and spin and for a long strip and spin, and how many cells the tape re-points per frame.
/// </summary>
public sealed class ReelBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Tiles = 30;

    public string Name => "core_reel";

    public IReadOnlyList<(string key, string value)> Run()
    {
        // Warm-up passes for about a second, so that every configuration is timed with fully optimised code.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000)
        {
            Measure(32, 1, 4f, turning: true);
            Measure(1024, 8, 4f, turning: true);
        }

        var idle = Measure(32, 1, 4f, turning: false);
        var shortSpin = Measure(32, 1, 4f, turning: true);
        // 1 024 entries and 8 extra loops: 8 200 cells a spin, at the short spin's cells per second.
        float sameSpeed = 4f * (1024 * 9) / 42f;
        var longSpin = Measure(1024, 8, sameSpeed, turning: true);
        // The same long spin squeezed into 4 s: 140 cells a frame pass the window.
        var longFast = Measure(1024, 8, 4f, turning: true);

        return new[]
        {
            ("core.reel_frame_us", FrameSampler.Us(shortSpin.us)),
            ("core.reel_frame_us.idle", FrameSampler.Us(idle.us)),
            ("core.reel_frame_us.long_strip_long_spin", FrameSampler.Us(longSpin.us)),
            ("core.reel_frame_us.long_strip_long_spin_in_4s", FrameSampler.Us(longFast.us)),
            ("core.reel_cells_fed_per_frame", shortSpin.fed.ToString("0.00")),
            ("core.reel_cells_fed_per_frame.long_strip_long_spin", longSpin.fed.ToString("0.00")),
            ("core.reel_cells_fed_per_frame.long_strip_long_spin_in_4s", longFast.fed.ToString("0.00")),
            ("core.reel_alloc_bytes_per_frame", FrameSampler.Bytes(shortSpin.bytes)),
            ("core.reel_alloc_bytes_per_frame.long_strip_long_spin", FrameSampler.Bytes(longSpin.bytes)),
        };
    }

    private static (double us, double bytes, double fed) Measure(int stripLength, int loops, float mainTime, bool turning)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: FrameTime);
        var icons = new SlotIcon[16];
        for (int i = 0; i < icons.Length; i++)
            icons[i] = new SlotIcon(Sprite.Create(new Texture2D(8, 8, "s" + i)), null, true)
            {
                iconBlur = Sprite.Create(new Texture2D(8, 8, "b" + i)),
            };
        var strip = new List<int>(stripLength);
        for (int i = 0; i < stripLength; i++) strip.Add((i * 5 + i / 16) % icons.Length);

        var go = new GameObject("Reel");
        var reel = go.AddComponent<SlotGroupBehavior>();
        reel.symbOrder = strip;
        reel.spinSpeedMultiplier = loops;
        var probes = new RayCaster?[3];
        for (int k = 0; k < 3; k++)
        {
            var p = GameObject.Create("RC" + k, go.transform);
            p.transform.localPosition = new Vector3(0f, (1 - k) * 3.44f, 0f);
            probes[k] = p.AddComponent<RayCaster>();
        }
        reel.rayCasters = probes;
        reel.CreateSlotCylinder(icons, Tiles, SlotSymbol.CreatePrefab(new Vector2(3.13f, 3.13f)));

        // Main turn only: the wind-up and settle are a few frames of the same work at low speed.
        int stop = 0;
        void SpinAgain()
        {
            stop = (stop + 11) % stripLength;
            reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, mainTime, 0f,
                0f, 0f, 0f, 0f, stop, SpinAgain);
        }
        if (turning) SpinAgain();

        for (int i = 0; i < 120; i++) host.World.Frame(FrameTime);
        int fedBefore = reel.TapeCounter;
        const int frames = 3_000;
        var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 0, frames: frames);
        double fed = (double)(reel.TapeCounter - fedBefore) / frames;
        reel.CancelRotation();
        return (us, bytes, fed);
    }
}

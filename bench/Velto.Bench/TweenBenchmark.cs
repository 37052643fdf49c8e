/*
 * Fills a headless world with cycled tweens and waiting coroutines, then lets FrameSampler measure
 * the time and allocation of its frames. Everything is created before the measurement, so set-up
 * cost stays out of the figures. The float and vector callbacks share one Sink, whose completion
 * count is read after the run.
 */
using System.Collections;
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Bench;

/// <summary>10 000 running float and vector tweens and 1 000 waiting continuations, one world frame at a time.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int FloatTweens = 5_000;
    private const int VectorTweens = 4_000;
    private const int MoveTweens = 1_000;
    private const int Continuations = 1_000;
    private const float FrameTime = 1f / 60f;

    public string Name => "tween";

    public IReadOnlyList<(string key, string value)> Run()
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        var sink = new Sink();
        var owner = new GameObject("tween owner");
        // Each delegate is created once and shared; naming the method inside the loop would
        // allocate a new one for every tween.
        Action<float> onFloat = sink.OnFloat;
        Action<Vector3> onVector = sink.OnVector;
        Action onComplete = sink.OnComplete;

        // Cycled tweens of different lengths and curves: they run for ever, completing and restarting now and then.
        for (int i = 0; i < FloatTweens; i++)
            SimpleTween.Value(owner, 0f, i, 0.5f + i % 7 * 0.25f).SetEase((EaseAnim)(i % 31)).SetCycled()
                .SetOnUpdate(onFloat).AddCompleteCallBack(onComplete);
        // Durations run from 0.75 to 2.75 s in steps of 0.5, so neighbouring tweens do not all end
        // on the same frame.
        for (int i = 0; i < VectorTweens; i++)
            SimpleTween.Value(owner, Vector3.Zero, new Vector3(i, -i, 1f), 0.75f + i % 5 * 0.5f).SetEase((EaseAnim)(i % 31)).SetCycled()
                .SetOnUpdate(onVector);
        // Each of these moves an object of its own and has no callback.
        for (int i = 0; i < MoveTweens; i++)
            SimpleTween.Move(new GameObject("mover"), Vector3.Zero, new Vector3(1f, 2f, 3f), 1f + i % 3).SetEase(EaseAnim.EaseInOutSine)
                .SetCycled();

        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        for (int i = 0; i < Continuations; i++) waiter.StartCoroutine(Waiter.WaitLong());

        // Warm-up and measured frames make 3,300, or 55 s of world time at 1/60 s each.
        var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 300, frames: 3_000);
        return new[]
        {
            ("tween.frame_us", FrameSampler.Us(us)),
            ("tween.alloc_bytes_per_frame", FrameSampler.Bytes(bytes)),
            ("tween.pool", SimpleTween.PoolCount.ToString()),
            ("tween.completions", sink.Completions.ToString()),
        };
    }

    private sealed class Sink
    {
        public float Sum;
        public Vector3 VSum;
        /// <summary>
        /// Counts float tweens alone, since the other two loops register no completion callback.
        /// </summary>
        public int Completions;
        public void OnFloat(float v) => Sum += v;
        public void OnVector(Vector3 v) => VSum += v;
        public void OnComplete() => Completions++;
    }

    private sealed class Waiter : Behaviour
    {
        public static IEnumerator WaitLong()
        {
            // A million seconds far outlasts the 55 s run, so the coroutines are still waiting
            // when it ends.
            yield return new WaitForSeconds(1e6f);
        }
    }
}

/*
 * Fills a headless world with sprites whose rotation and scale change every frame, then samples 3
 * 000 whole frames after 300 of warm-up. A Spinner on each object makes the changes, so nested
 * transforms are altered at every level.
 */
using Velto.Platform;

namespace Velto.Bench;

/// <summary>The whole headless engine frame for 2 000 sprite objects, each with a small per-frame behaviour, some nested.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    private const int Objects = 2_000;
    private const float FrameTime = 1f / 60f;

    public string Name => "engine";

    public IReadOnlyList<(string key, string value)> Run()
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var tex = new Texture2D(8, 8, "bench");
        var sprite = Sprite.Create(tex);

        // Holds the object made just before: 4, 5, 6 and 7 form one chain, and 8 starts the next
        // at the root. Positions are local, so offsets add up along a chain.
        Transform? parent = null;
        for (int i = 0; i < Objects; i++)
        {
            // Every fourth object starts a group; the next three nest one below another.
            var go = GameObject.Create("obj" + i, i % 4 == 0 ? null : parent);
            go.transform.localPosition = new Vector3(i % 50 * 0.2f, i / 50 * 0.2f, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = i % 10;
            // Speeds range from 10 to 22 degrees per second, so the objects drift out of step.
            go.AddComponent<Spinner>().speed = 10f + i % 13;
            parent = go.transform;
        }

        var (us, bytes) = FrameSampler.Measure(host.World, FrameTime, warmup: 300, frames: 3_000);
        return new[]
        {
            ("engine.frame_us", FrameSampler.Us(us)),
            ("engine.alloc_bytes_per_frame", FrameSampler.Bytes(bytes)),
        };
    }

    private sealed class Spinner : Behaviour
    {
        public float speed;
        private float _phase;

        protected override void Update()
        {
            _phase += speed * Time.deltaTime;
            var t = transform;
            t.localEulerAngles = new Vector3(0f, 0f, _phase);
            // The width swings between 0.9 and 1.1.
            t.localScale = new Vector3(1f + 0.1f * MathF.Sin(_phase * 0.1f), 1f, 1f);
        }
    }
}

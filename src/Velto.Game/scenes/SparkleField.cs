/*
 * Start creates the sparkles once as children of this object, and Update then drifts, scales and
 * fades those same objects every frame. The parallel arrays share one index per sparkle, so they
 * must keep equal lengths. Without a sprite at Start they stay empty and Update moves nothing.
 */
using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Sparkles drifting slowly upwards across the camera's view, each twinkling at its own pace.</summary>
public sealed class SparkleField : Behaviour
{
    /// <summary>
    /// Read only in Start, so later changes have no effect; a negative count gives no sparkles.
    /// </summary>
    public int count = 40;
    public Sprite? sprite;
    /// <summary>
    /// Read every frame, but its alpha is overwritten by the twinkle.
    /// </summary>
    public Color tint = new(1f, 0.9f, 0.7f, 1f);
    public int sortingOrder = -50;

    private Transform[] _items = Array.Empty<Transform>();
    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
    private float[] _speed = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();

    protected override void Start()
    {
        if (sprite is null) return;
        int n = Math.Max(0, count);
        _items = new Transform[n];
        _renderers = new SpriteRenderer[n];
        _speed = new float[n];
        _phase = new float[n];
        _size = new float[n];
        var view = View();
        for (int i = 0; i < n; i++)
        {
            var go = GameObject.Create("Sparkle", transform);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = sortingOrder;
            _renderers[i] = sr;
            _items[i] = go.transform;
            _speed[i] = Rand.Range(0.15f, 0.5f);
            _phase[i] = Rand.Range(0f, 10f);
            _size[i] = Rand.Range(0.25f, 0.7f);
            go.transform.localPosition = new Vector3(Rand.Range(view.xMin, view.xMax), Rand.Range(view.yMin, view.yMax), 0f);
        }
    }

    /// <summary>
    /// Without a main camera the view is 18 by 10 units, centred on the origin.
    /// </summary>
    private static Rect View() => Camera.main?.WorldView ?? new Rect(-9f, -5f, 18f, 10f);

    protected override void Update()
    {
        var view = View();
        float dt = Time.deltaTime;
        float t = (float)Time.time;
        for (int i = 0; i < _items.Length; i++)
        {
            var tr = _items[i];
            var p = tr.localPosition;
            p.Y += _speed[i] * dt;
            p.X += MathF.Sin(t * 0.7f + _phase[i]) * 0.08f * dt;
            // The half-unit margin puts the jump to the bottom outside the view; a new random X
            // varies the column.
            if (p.Y > view.yMax + 0.5f)
            {
                p.Y = view.yMin - 0.5f;
                p.X = Rand.Range(view.xMin, view.xMax);
            }
            tr.localPosition = p;
            // Runs from 0 to 1; speed 0.15 gives 2.1 radians per second, a cycle of about 3
            // seconds.
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * (1.5f + _speed[i] * 4f) + _phase[i] * 3f);
            float s = _size[i] * (0.6f + 0.4f * twinkle);
            tr.localScale = new Vector3(s, s, 1f);
            var c = tint;
            // Squaring keeps sparkles dim for longer: twinkle 0.5 gives alpha 0.4375.
            c.a = 0.25f + 0.75f * twinkle * twinkle;
            _renderers[i].color = c;
        }
    }
}

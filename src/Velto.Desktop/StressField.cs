/*
 * Loads the renderer with a chosen number of small sprites that drift, spin and bounce off the
 * edges of the main camera's view. Spawn makes the owning object and calls Build, which creates
 * the sprites as its children and fills three arrays; Update then moves them frame by frame. Index
 * i means the same sprite in all three arrays, so they must keep equal lengths.
 */
using Velto.Platform;

namespace Velto.Desktop;

/// <summary>Moving, spinning sprites drawn over every scene, to check drawing speed with many renderers.</summary>
public sealed class StressField : Behaviour
{
    /// <summary>Number of sprites.</summary>
    public int count = 500;

    private Transform[] _items = Array.Empty<Transform>();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();

    /// <summary>Adds a field of <paramref name="count"/> sprites that survives scene changes.</summary>
    public static StressField Spawn(int count)
    {
        var go = new GameObject("Stress Field");
        EngineObject.DontDestroyOnLoad(go);
        var field = go.AddComponent<StressField>();
        field.count = count;
        // The count must be set before this call: Build reads it once to size the arrays, so
        // changing the field later adds or removes nothing.
        field.Build();
        return field;
    }

    private void Build()
    {
        var sprite = Sprite.Create(MakeTexture(), 64f);
        // With no main camera yet, sprites start in a 17.8 by 10 area around the origin; Update
        // pulls strays into the real view later.
        var view = Camera.main?.WorldView ?? new Rect(-8.9f, -5f, 17.8f, 10f);
        int n = Math.Max(0, count);
        _items = new Transform[n];
        _velocity = new Vector2[n];
        _spin = new float[n];
        for (int i = 0; i < n; i++)
        {
            var go = GameObject.Create("Stress " + i, transform);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = 10_000;
            sr.color = Color.Lerp(new Color(1f, 0.85f, 0.3f, 0.9f), new Color(0.4f, 0.8f, 1f, 0.9f), Rand.value);
            float scale = Rand.Range(0.25f, 0.6f);
            go.transform.localScale = new Vector3(scale, scale, 1f);
            go.transform.localPosition = new Vector3(Rand.Range(view.xMin, view.xMax), Rand.Range(view.yMin, view.yMax), -1f);
            _items[i] = go.transform;
            float angle = Rand.Range(0f, 2f * Mathf.PI);
            float speed = Rand.Range(1f, 4f);
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _spin[i] = Rand.Range(-180f, 180f);
        }
    }

    private static Texture2D MakeTexture()
    {
        const int size = 32;
        var tex = new Texture2D(size, size, "stress");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Pixel centres map to -1..1, so column 0 of 32 gives -0.96875. Taking the larger of
            // the two distances makes a square, and its alpha rises from the border inwards as
            // 0.25, 0.75, then 1.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            float a = Mathf.Clamp01((1f - r) * 8f);
            float shade = 0.75f + 0.25f * (1f - (dx + dy) * 0.5f);
            tex.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        tex.Apply();
        return tex;
    }

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        // Read afresh each frame, so the bounds follow a camera that moves or changes with the
        // scene.
        var view = cam.WorldView;
        float dt = Time.deltaTime;
        for (int i = 0; i < _items.Length; i++)
        {
            var t = _items[i];
            var p = t.localPosition;
            var v = _velocity[i];
            p.X += v.X * dt;
            p.Y += v.Y * dt;
            // The clamp matters as much as the flip: a sprite left outside could reverse again on
            // the next frame and stick there. With xMax 8.9, a step to 9.2 ends at 8.9, heading
            // left.
            if (p.X < view.xMin || p.X > view.xMax) { v.X = -v.X; p.X = Mathf.Clamp(p.X, view.xMin, view.xMax); }
            if (p.Y < view.yMin || p.Y > view.yMax) { v.Y = -v.Y; p.Y = Mathf.Clamp(p.Y, view.yMin, view.yMax); }
            _velocity[i] = v;
            t.localPosition = p;
            t.Rotate(0f, 0f, _spin[i] * dt);
        }
    }
}

using Velto.Platform;
using Velto.Game.Reels;

namespace Velto.Game.Effects;

/// <summary>
/// A few sparkles that burst out around a winning cell, twinkle and fade, over and over while shown. The sparkle
/// objects are made once when it starts and reused; the animation allocates nothing per frame.
/// Placed beside a cell (see <see cref="SlotSymbol.ShowParticles"/>), it sizes itself to that cell.
/// </summary>
public sealed class SparkleBurst : Behaviour, IKeptWinEffect
{
    /// <summary>Number of sparkles.</summary>
    public int count = 7;

    /// <summary>Picture of one sparkle.</summary>
    public Sprite? sprite;

    /// <summary>Sparkle colours: each sparkle takes one between the two.</summary>
    public Color colorA = new(1f, 0.97f, 0.8f, 1f), colorB = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>Distance the sparkles reach from the centre; 0: from the cell's size.</summary>
    public float radius;

    /// <summary>Distance used without a cell when <see cref="radius"/> is 0.</summary>
    public float fallbackRadius = 1.2f;

    /// <summary>Largest sparkle size in world units; 0: from the cell's size.</summary>
    public float size;

    /// <summary>Seconds one sparkle lives, lower and upper bound.</summary>
    public float minLife = 0.55f, maxLife = 0.95f;

    /// <summary>Largest pause before a sparkle comes back, seconds.</summary>
    public float maxPause = 0.35f;

    /// <summary>Drawing order above the cell's (or above <see cref="defaultSortingOrder"/> without a cell).</summary>
    public int orderOffset = 2;

    /// <summary>Drawing order used without a cell.</summary>
    public int defaultSortingOrder = 10;

    private float askedRadius = -1f, askedSize = -1f;
    private Transform[] items = Array.Empty<Transform>();
    private SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    private float[] age = Array.Empty<float>();
    private float[] life = Array.Empty<float>();
    private float[] spin = Array.Empty<float>();
    private float[] peak = Array.Empty<float>();
    private Vector2[] from = Array.Empty<Vector2>();
    private Vector2[] to = Array.Empty<Vector2>();
    private Color[] tint = Array.Empty<Color>();

    /// <summary>Number of sparkle objects made.</summary>
    public int Count => items.Length;

    /// <summary>A burst plays again from the start when its object is woken again.</summary>
    public bool CanBeKept => true;

    protected override void Awake() => StartsAgainWhenEnabled = true;

    protected override void Start()
    {
        int n = Math.Max(0, count);
        var cell = FindCell();
        var cellSize = SymbolSizedSprite.CellSize(cell, new Vector2(fallbackRadius * 2.4f, fallbackRadius * 2.4f));
        float side = MathF.Min(cellSize.X, cellSize.Y);
        // Sizes taken from the cell are taken again from each cell it is woken beside (reels may differ).
        if (askedRadius < 0f) (askedRadius, askedSize) = (radius, size);
        radius = askedRadius > 0f ? askedRadius : side * 0.42f;
        size = askedSize > 0f ? askedSize : side * 0.32f;
        int order = (cell.Exists() ? cell!.GetSortingOrder() : defaultSortingOrder) + orderOffset;
        int layer = cell.Exists() ? cell!.GetSortingLayerID() : 0;

        // Woken again (kept beside the cell for its next win): the same sparkles start a new burst.
        if (items.Length == n && n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var sr = renderers[i];
                sr.sortingOrder = order;
                sr.sortingLayerID = layer;
                sr.color = Color.clear;
                items[i].localPosition = new Vector3(0f, 0f, -0.1f);
                items[i].localScale = Vector3.Zero;
                Respawn(i);
                age[i] = -i * 0.07f;
            }
            return;
        }

        items = new Transform[n];
        renderers = new SpriteRenderer[n];
        age = new float[n];
        life = new float[n];
        spin = new float[n];
        peak = new float[n];
        from = new Vector2[n];
        to = new Vector2[n];
        tint = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var go = GameObject.Create("Sparkle", transform);
            go.transform.localPosition = new Vector3(0f, 0f, -0.1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = order;
            sr.sortingLayerID = layer;
            sr.color = Color.clear;
            go.transform.localScale = Vector3.Zero;
            items[i] = go.transform;
            renderers[i] = sr;
            Respawn(i);
            // The first sparkles come out one after another.
            age[i] = -i * 0.07f;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < items.Length; i++)
        {
            float a = age[i] += dt;
            if (a >= life[i]) { Respawn(i); a = age[i]; }
            var sr = renderers[i];
            var tr = items[i];
            // A resting sparkle stays enabled but clear: switching renderers on and off is not free.
            if (a < 0f)
            {
                if (sr.color.a != 0f) { sr.color = tint[i].WithAlpha(0f); tr.localScale = Vector3.Zero; }
                continue;
            }
            float t = a / life[i];
            // Out fast, then settle; grow and fade in and out over the life.
            float move = 1f - (1f - t) * (1f - t);
            float bell = MathF.Sin(t * MathF.PI);
            var p = Vector2.Lerp(from[i], to[i], move);
            tr.localPosition = new Vector3(p.X, p.Y, -0.1f);
            float s = peak[i] * (0.25f + 0.75f * bell);
            tr.localScale = new Vector3(s, s, 1f);
            tr.localEulerAngles = new Vector3(0f, 0f, spin[i] * a);
            sr.color = tint[i].WithAlpha(bell);
        }
    }

    // A new life for sparkle i: a fresh direction spread around the circle, a size, a spin and a short pause.
    private void Respawn(int i)
    {
        int n = Math.Max(1, items.Length);
        float angle = (i + Rand.Range(0f, 1f)) / n * MathF.PI * 2f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        from[i] = dir * radius * Rand.Range(0.15f, 0.45f);
        to[i] = dir * radius * Rand.Range(0.8f, 1.1f);
        life[i] = Rand.Range(Math.Min(minLife, maxLife), Math.Max(minLife, maxLife));
        age[i] = -Rand.Range(0f, Math.Max(0f, maxPause));
        spin[i] = Rand.Range(-160f, 160f);
        float spriteSide = sprite != null ? MathF.Max(sprite.Size.X, sprite.Size.Y) : 1f;
        peak[i] = size * Rand.Range(0.6f, 1f) / MathF.Max(0.001f, spriteSide);
        tint[i] = Color.Lerp(colorA, colorB, Rand.value);
    }

    // The cell this effect was placed beside: a sibling at the same local position.
    private SlotSymbol? FindCell()
    {
        var parent = transform.parent;
        if (parent == null) return null;
        var here = transform.localPosition;
        SlotSymbol? best = null;
        float bestD = 0.01f;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (ReferenceEquals(child, transform)) continue;
            var cell = child.GetComponent<SlotSymbol>();
            if (!cell.Exists()) continue;
            float d = Vector3.DistanceSquared(child.localPosition, here);
            if (d < bestD) { bestD = d; best = cell; }
        }
        return best;
    }
}

using Velto.Platform;

namespace Velto;

/// <summary>
/// A soft glow behind a winning symbol that breathes while it is shown; a simple stand-in for the winning-symbol
/// animations. Its template is made by <see cref="CreatePrefab"/>.
/// </summary>
public sealed class WinCellHighlight : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public float rate = 1.6f;

    /// <summary>Glow colour at full strength.</summary>
    public Color color = Color.Hex("FFD34D");

    private SpriteRenderer? glow;
    private float phase;

    /// <summary>A template: a glow of <paramref name="size"/> world units drawn just behind the cell it is put on.</summary>
    public static Prefab CreatePrefab(float size, int sortingOrder = MachineSceneBuilder.CellSortingOrder)
        => new("WinCellHighlight", go =>
        {
            var g = GameObject.Create("Glow", go.transform);
            g.transform.localPosition = new Vector3(0f, 0f, 0.05f);
            var sr = g.AddComponent<SpriteRenderer>();
            sr.sprite = MachineSceneArt.GlowSprite();
            sr.size = new Vector2(size, size);
            sr.sortingOrder = sortingOrder;
            go.AddComponent<WinCellHighlight>();
        });

    protected override void Awake()
    {
        glow = GetComponentInChildren<SpriteRenderer>();
        Apply();
    }

    protected override void Update()
    {
        phase += Time.deltaTime * rate;
        if (phase > 1f) phase -= MathF.Floor(phase);
        Apply();
    }

    private void Apply()
    {
        if (!glow.Exists()) return;
        float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.PI * 2f);
        glow!.color = color.WithAlpha(0.55f + 0.45f * k);
        float s = 0.92f + 0.12f * k;
        glow.transform.localScale = new Vector3(s, s, 1f);
    }
}

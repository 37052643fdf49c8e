using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Scenes;

/// <summary>
/// A glowing gold frame around a winning cell and a warm burst behind its symbol that turns slowly, both breathing
/// while shown; a simple stand-in for the winning-symbol animations. Its template is made by <see cref="CreatePrefab"/>.
/// </summary>
public sealed class WinCellHighlight : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public float rate = 1.6f;

    /// <summary>Degrees per second the burst turns.</summary>
    public float turnSpeed = 40f;

    /// <summary>Glow colour at full strength.</summary>
    public Color color = Color.Hex("FF9A1A");

    private SpriteRenderer? burst;
    private SpriteRenderer? frame;
    private float phase;
    private float angle;

    /// <summary>
    /// A template for cells of <paramref name="cellSize"/> world units: the frame drawn just above the cells'
    /// order, the burst just behind the cell it is put on.
    /// </summary>
    public static Prefab CreatePrefab(Vector2 cellSize, int sortingOrder = MachineSceneBuilder.CellSortingOrder)
        => new("WinCellHighlight", go =>
        {
            var h = go.AddComponent<WinCellHighlight>();
            float side = MathF.Min(cellSize.X, cellSize.Y);
            h.burst = AddSprite(go.transform, "Burst", UiArt.StarBurst(), new Vector2(side, side) * 1.1f, 0.05f, sortingOrder);
            // The ring's art is a unit square whose glow takes 12/128 on each side.
            h.frame = AddSprite(go.transform, "Frame", MachineSceneArt.WinFrameSprite(), cellSize / (1f - 24f / 128f) * 0.96f, -0.05f, sortingOrder + 1);
        });

    private static SpriteRenderer AddSprite(Transform parent, string name, Sprite sprite, Vector2 size, float depth, int order)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = new Vector3(0f, 0f, depth);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = size;
        sr.sortingOrder = order;
        return sr;
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        phase += dt * rate;
        if (phase > 1f) phase -= MathF.Floor(phase);
        angle = (angle + dt * turnSpeed) % 360f;
        Apply();
    }

    private void Apply()
    {
        float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.PI * 2f);
        if (frame.Exists()) frame!.color = Color.white.WithAlpha(0.7f + 0.3f * k);
        if (!burst.Exists()) return;
        burst!.color = color.WithAlpha(0.75f + 0.25f * k);
        float s = 0.9f + 0.15f * k;
        var t = burst.transform;
        t.localScale = new Vector3(s, s, 1f);
        t.localEulerAngles = new Vector3(0f, 0f, angle);
    }
}

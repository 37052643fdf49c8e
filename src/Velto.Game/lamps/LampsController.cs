using Velto.Platform;

namespace Velto.Game.Lamps;

/// <summary>
/// A lamp row of sprites: the sprite renderers of the row's object and its active descendants are the lamp bases,
/// and each gets a child overlay showing <see cref="LampRow{TLamp}.lampOn"/> drawn just above it.
/// </summary>
public sealed class LampsController : LampRow<SpriteRenderer>
{
    protected override void BuildOverlays()
    {
        lampsOn = new List<SpriteRenderer>();
        if (lampOn is null) return;
        var bases = GetComponentsInChildren<SpriteRenderer>();
        for (int i = 0; i < bases.Length; i++)
        {
            var b = bases[i];
            if (!b.Exists()) continue;
            var go = new GameObject(b.gameObject.name + "On");
            go.transform.SetParent(b.transform, false);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localScale = Vector3.One;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = lampOn;
            sr.size = b.size;
            sr.sortingLayerID = b.sortingLayerID;
            sr.sortingOrder = b.sortingOrder + 1;
            lampsOn.Add(sr);
        }
    }

    protected override void SetColor(SpriteRenderer lamp, Color color) => lamp.color = color;
}

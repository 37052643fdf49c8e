using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Effects;

/// <summary>Pictures of the win effects that the shared art does not have, drawn once per process.</summary>
internal static class EffectArt
{
    /// <summary>Pixels per world unit of <see cref="WinRing"/>.</summary>
    public const float RingPixelsPerUnit = 40f;

    /// <summary>Pixels between the ring picture's edge and the outer edge of the ring (its soft halo).</summary>
    public const int RingMargin = 14;

    /// <summary>World units between the ring picture's edge and the ring itself.</summary>
    public const float RingPadding = RingMargin / RingPixelsPerUnit;

    private const int RingSize = 128;
    private const int RingBorder = 46;

    private static readonly Lazy<Sprite> s_ring = new(DrawRing);

    /// <summary>A glowing gold rounded-square ring, clear inside, nine-sliced so it fits any cell.</summary>
    public static Sprite WinRing() => s_ring.Value;

    private static Sprite DrawRing()
    {
        var p = new Painter(RingSize, RingSize);
        float c = RingSize * 0.5f, side = RingSize - 2f * RingMargin;
        var outer = Shape.RoundRectCentered(new Vector2(c, c), side, side, 20f);
        var ring = outer.Subtract(Shape.RoundRectCentered(new Vector2(c, c), side - 12f, side - 12f, 14f));
        p.Glow(ring, 12f, Color.Hex("FF9A1A").WithAlpha(0.85f));
        p.Fill(ring, Paint.Radial(new Vector2(c, c * 0.7f), RingSize * 0.75f,
            Gradient.Even(Color.Hex("FFF8D8"), Color.Hex("FFD84A"), Color.Hex("E89A12"))));
        p.Stroke(outer.Grow(-6f), 1.6f, Color.Hex("FFFDF0").WithAlpha(0.8f));
        var sprite = Sprite.Create(p.ToTexture("fx_win_ring"), RingPixelsPerUnit, "fx_win_ring");
        sprite.border = new Vector4(RingBorder, RingBorder, RingBorder, RingBorder);
        return sprite;
    }
}

/*
 * Stores a colour as four bytes and converts implicitly to and from Color in both directions,
 * leaving the channel scaling to Color.
 */
namespace Velto.Platform;

/// <summary>A colour with byte channels, the pixel format of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public readonly Color ToColor() => Color.FromBytes(r, g, b, a);
    public static implicit operator Color32(Color c) => c.ToColor32();
    public static implicit operator Color(Color32 c) => c.ToColor();

    /// <summary>
    /// Alpha counts too: two colours that differ only in alpha are unequal. GetHashCode combines
    /// the same four channels, as equal values must hash alike.
    /// </summary>
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
}

using System.Runtime.InteropServices;
using Velto.Platform;

namespace Velto.Game.Curve;

/// <summary>The drawn glyphs of one laid-out line, in order.</summary>
public sealed class TextLine
{
    public readonly List<VChar> vChars = new(32);

    public int CharsCount => vChars.Count;

    /// <summary>The first glyph's bottom-left corner.</summary>
    public Vector2 VFBL => new(vChars[0].BL.X, vChars[0].BL.Y);

    /// <summary>The last glyph's bottom-right corner.</summary>
    public Vector2 VLBR => new(vChars[^1].BR.X, vChars[^1].BR.Y);

    /// <summary>Midway between the line's two ends, at the first glyph's bottom.</summary>
    public Vector2 LineCenter => new((VFBL.X + VLBR.X) * 0.5f, vChars[0].BL.Y);

    /// <summary>
    /// Spreads the glyphs by <paramref name="spacing"/> each: left-aligned lines grow to the right, centred ones both
    /// ways, right-aligned ones to the left.
    /// </summary>
    public void ModifySpacing(GlyphRun run, TextAnchor textAnchor, float spacing)
    {
        int n = vChars.Count;
        float back = ((int)textAnchor % 3) switch
        {
            0 => 0f,
            1 => (n - 1) * spacing * 0.5f,
            _ => (n - 1) * spacing,
        };
        var chars = CollectionsMarshal.AsSpan(vChars);
        for (int i = 0; i < chars.Length; i++)
        {
            float dx = i * spacing - back;
            if (dx != 0f) chars[i].Move(run, new Vector3(dx, 0f, 0f));
        }
    }

    /// <summary>
    /// Places every glyph at the distance along <paramref name="curve"/> that matches its place in the flat line,
    /// its height over the line kept along the curve's normal; <paramref name="rotate"/> turns it with the curve.
    /// </summary>
    public void ModifyAlongCurve(GlyphRun run, CatmullRommCurve curve, Vector3 basePos, float curveAnchor, bool rotate, int number)
    {
        if (vChars.Count == 0) return;
        var first = VFBL;
        float length = curve.LengthCPE;
        float shift = first.Y - basePos.Y;
        var chars = CollectionsMarshal.AsSpan(vChars);
        for (int i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            var bl = c.BL;
            float s = bl.X - basePos.X + length * curveAnchor;
            var p = curve.GetPositionEL(s, out var d);
            var normal = new Vector3(-d.Y, d.X, 0f);
            float nl = normal.Length();
            normal = nl > 1e-12f ? normal / nl : Vector3.UnitY;
            float h = number == 0 ? bl.Y - basePos.Y : bl.Y - first.Y;
            var target = new Vector3(p.X + h * normal.X, shift + p.Y + h * normal.Y, p.Z + h * normal.Z);
            c.Move(run, new Vector3(target.X - bl.X, target.Y - bl.Y, 0f));
            if (rotate && (d.X != 0f || d.Y != 0f)) c.TurnAboutBottomLeft(run, MathF.Atan2(d.Y, d.X));
        }
    }
}

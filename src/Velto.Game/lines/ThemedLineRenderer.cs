using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Lines;

/// <summary>
/// A glowing pay-line drawing in a machine theme's style: the theme's widths and halos, and, for a line that has no
/// colour of its own yet (generated lines), the theme's colour for the line's number.
/// </summary>
public sealed class ThemedLineRenderer : GlowLineRenderer
{
    /// <summary>Scale of the widths: the machine's cell height over 3.13 units.</summary>
    public float scale = 1f;

    private float weight = 1f;

    public override void ScaleWidths(float k)
    {
        weight *= k;
        base.ScaleWidths(k);
    }

    protected override void Build(Color color)
    {
        if (theme != null) ApplyLineStyle(theme, scale * weight);
        base.Build(color);
    }

    /// <summary>Takes <paramref name="style"/>'s line drawing, scaled for cells of <paramref name="cellScale"/> × 3.13 units.</summary>
    public void ApplyLineStyle(MachineTheme style, float cellScale = 1f)
    {
        width = style.LineWidth * cellScale;
        glowWidth = style.LineGlowWidth * cellScale;
        outerGlowWidth = style.LineOuterGlowWidth * cellScale;
        glowAlpha = style.LineGlowAlpha;
        outerGlowAlpha = style.LineOuterGlowAlpha;
        coreWhiteness = style.LineCoreWhiteness;
    }
}

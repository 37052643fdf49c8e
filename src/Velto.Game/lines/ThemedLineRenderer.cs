using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Lines;

/// <summary>
/// A pay-line drawing in a machine theme's style: the theme's widths and halos, and, for a line that has no colour
/// of its own yet (generated lines), the theme's colour for the line's number.
/// </summary>
public sealed class ThemedLineRenderer : SlotLineRenderer
{
    /// <summary>Colour of the cells off the line in the pay-table diagrams: a faint light over the window's panel.</summary>
    public static readonly Color DiagramBackColor = new(1f, 1f, 1f, 0.13f);

    /// <summary>The theme that styles the drawing; none: the plain drawing.</summary>
    public MachineTheme? theme;

    /// <summary>Scale of the widths: the machine's cell height over 3.13 units.</summary>
    public float scale = 1f;

    public override void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        if (theme != null)
        {
            ApplyLineStyle(theme, scale);
            if (lineBehavior.Exists())
            {
                if (lineBehavior!.lineInfoColor == Color.white) lineBehavior.lineInfoColor = theme.LineColor(lineBehavior.number);
                lineBehavior.lineInfoBGColor = DiagramBackColor;
            }
        }
        base.Create(linesController, lineBehavior);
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

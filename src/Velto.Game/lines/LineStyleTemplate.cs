using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Lines;

/// <summary>The drawing template of a machine's lines (and its ways' cell frames) for its line style and theme.</summary>
public static class LineStyleTemplate
{
    /// <summary>
    /// A template that makes a drawing of <paramref name="style"/> in <paramref name="theme"/>'s colours, its sizes
    /// scaled by <paramref name="scale"/> (the machine's cell height over 3.13 units).
    /// </summary>
    public static Prefab For(LineStyle style, MachineTheme theme, float scale) => style switch
    {
        LineStyle.Dot => new Prefab("Line Drawing", g =>
        {
            var d = g.AddComponent<DotLineRenderer>();
            d.theme = theme;
            d.dotDistance = 0.5f * scale;
            d.dotSize = 0.5f * scale;
        }),
        LineStyle.Gradient => new Prefab("Line Drawing", g =>
        {
            var d = g.AddComponent<GradientLineRenderer>();
            d.theme = theme;
            d.thickness = 0.3f * scale;
            d.dotSize = 0.5f * scale;
        }),
        LineStyle.Solid => new Prefab("Line Drawing", g =>
        {
            var d = g.AddComponent<SolidLineRenderer>();
            d.theme = theme;
            d.width = 0.34f * scale;
        }),
        _ => new Prefab("Line Drawing", g =>
        {
            var d = g.AddComponent<ThemedLineRenderer>();
            d.theme = theme;
            d.scale = scale;
        }),
    };
}

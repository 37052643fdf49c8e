namespace Velto.Game.Definition;

/// <summary>How a machine draws its pay lines (and, on a ways machine, the frames round winning cells).</summary>
public enum LineStyle
{
    /// <summary>A glowing strip: a bright core over soft halos.</summary>
    Glow = 0,

    /// <summary>A row of round dots along the line.</summary>
    Dot = 1,

    /// <summary>Segments coloured across their width by a gradient, with a gradient dot on every point.</summary>
    Gradient = 2,

    /// <summary>A continuous strip with a faint outline behind it.</summary>
    Solid = 3,
}

/// <summary>The names machine files give the line styles.</summary>
public static class LineStyles
{
    /// <summary>Style names as machine files write them, in <see cref="LineStyle"/> order.</summary>
    public static readonly string[] Names = { "glow", "dot", "gradient", "solid" };

    /// <summary>The file's name of <paramref name="style"/>.</summary>
    public static string Name(LineStyle style) => (uint)style < (uint)Names.Length ? Names[(int)style] : Names[0];
}

namespace Velto.Game.Definition;

/// <summary>How winning lines are presented.</summary>
public enum WinLineFlashing
{
    /// <summary>All winning lines at once.</summary>
    All = 0,

    /// <summary>One winning line after another.</summary>
    Sequenced = 1,

    /// <summary>Symbols animate; lines are not drawn.</summary>
    None = 2,
}

namespace Velto.Game.Gui;

/// <summary>Placement anchors of a window panel inside its window rectangle; the values are fixed.</summary>
public enum Position
{
    /// <summary>Just outside the left edge, vertically centred.</summary>
    LeftMiddleOut = 0,
    /// <summary>Just outside the right edge, vertically centred.</summary>
    RightMiddleOut = 1,
    /// <summary>Just below the bottom edge, horizontally centred.</summary>
    MiddleBottomOut = 2,
    /// <summary>Just above the top edge, horizontally centred.</summary>
    MiddleTopOut = 3,
    /// <summary>Touching the left edge from inside.</summary>
    LeftMiddleIn = 4,
    /// <summary>Touching the right edge from inside.</summary>
    RightMiddleIn = 5,
    /// <summary>Touching the bottom edge from inside.</summary>
    MiddleBottomIn = 6,
    /// <summary>Touching the top edge from inside.</summary>
    MiddleTopIn = 7,
    /// <summary>A point given by the caller or the options.</summary>
    CustomPosition = 8,
    /// <summary>Leave the panel where it is.</summary>
    AsIs = 9,
    /// <summary>The centre of the window rectangle.</summary>
    Center = 10,
}

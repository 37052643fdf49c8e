namespace Velto.Game.Gui;

/// <summary>Which axis a scale animation grows along and which edge stays fixed; the values are fixed.</summary>
public enum ScaleType
{
    CenterXY = 0,
    CenterX = 1,
    CenterY = 2,
    Top = 3,
    Bottom = 4,
    Left = 5,
    Right = 6,
}

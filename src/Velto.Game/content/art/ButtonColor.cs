namespace Velto.Game.Content.Art;

/// <summary>Colour families of the procedural buttons.</summary>
public enum ButtonColor
{
    Green = 0,
    Blue = 1,
    Red = 2,
    Orange = 3,
    Purple = 4,
    Gold = 5,
    Grey = 6,
}

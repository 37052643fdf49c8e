namespace Velto.Game.Gui;

/// <summary>Kind of a window's open or close animation; the values are fixed.</summary>
public enum WinAnimType
{
    AlphaFade = 0,
    Move = 1,
    Scale = 2,
}

namespace Velto.Game.Definition;

/// <summary>Which jackpot a spin won.</summary>
public enum JackPotType
{
    None = 0,
    Mini = 1,
    Maxi = 2,
    Mega = 3,
}

namespace Velto.Game.Gui;

/// <summary>Settings of a panel scale animation.</summary>
public sealed class ScaleAnim
{
    /// <summary>Axis and fixed edge of the scaling.</summary>
    public ScaleType scaleType = ScaleType.CenterXY;

    /// <summary>Duration in seconds.</summary>
    public float time = 0.2f;
}

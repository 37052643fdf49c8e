namespace Velto.Game.Gui;

/// <summary>Settings of an alpha fade.</summary>
public sealed class FadeAnim
{
    /// <summary>Duration in seconds.</summary>
    public float time = 0.2f;
}

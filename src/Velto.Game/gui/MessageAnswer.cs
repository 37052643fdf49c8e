namespace Velto.Game.Gui;

/// <summary>The button that closed a message window; the values are fixed.</summary>
public enum MessageAnswer
{
    None = 0,
    Yes = 1,
    Cancel = 2,
    No = 3,
}

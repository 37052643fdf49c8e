namespace Velto;

/// <summary>The main menu window: a pop-up window with nothing of its own.</summary>
public sealed class MainMenuController : PopUpsController
{
}

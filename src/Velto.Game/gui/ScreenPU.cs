namespace Velto.Game.Gui;

/// <summary>A plain full-screen window with the standard window behaviour and nothing more.</summary>
public class ScreenPU : PopUpsController { }

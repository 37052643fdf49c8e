using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>F11 and Alt+Enter switch between the window and full screen.</summary>
public sealed class ScreenModeKeys : Behaviour
{
    /// <summary>Either Alt key is held.</summary>
    public static bool AltHeld => Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

    /// <summary>Enter went down with no Alt held: Alt+Enter is this component's key, not the scene's.</summary>
    public static bool EnterDownWithoutAlt => Input.GetKeyDown(KeyCode.Return) && !AltHeld;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11) || (Input.GetKeyDown(KeyCode.Return) && AltHeld))
            Screen.fullScreen = !Screen.fullScreen;
    }
}

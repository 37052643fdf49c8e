using Velto.Platform;

namespace Velto;

/// <summary>F11 and Alt+Enter switch between the window and full screen.</summary>
public sealed class ScreenModeKeys : Behaviour
{
    protected override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return)))
            Screen.fullScreen = !Screen.fullScreen;
    }
}

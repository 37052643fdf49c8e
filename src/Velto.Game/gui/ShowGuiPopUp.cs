using Velto.Platform;

namespace Velto;

/// <summary>Lets a button open a window without code.</summary>
public class ShowGuiPopUp : Behaviour
{
    private static GuiController? mGui;

    /// <summary>Opens <paramref name="popUpsController"/> through the first live pop-up manager.</summary>
    public void ShowPopUp(Prefab? popUpsController)
    {
        if (!mGui.Exists()) mGui = FindObjectOfType<GuiController>();
        if (mGui.Exists()) mGui!.ShowPopUp(popUpsController);
    }
}

using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Gives a screen-space canvas the scene's main camera when it has none.</summary>
public sealed class CanvasSetCam : Behaviour
{
    public Camera? cam;
    public Canvas? c;

    protected override void Update()
    {
        if (!cam.Exists()) cam = Camera.main;
        if (!c.Exists()) c = GetComponent<Canvas>();
        if (!cam.Exists() || !c.Exists())
        {
            Log.Trace("Camera not set to canvas, canvas component not found");
            return;
        }
        if (c!.worldCamera.Exists()) return;
        c.worldCamera = cam;
        Log.Trace("Camera set complete");
    }
}

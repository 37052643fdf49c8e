using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.VeltoFW;

/// <summary>
/// A lamp row of UI images (the wheel's rim): the images of the row's object and its active descendants are the
/// lamp bases, and each gets a child overlay showing <see cref="LampRow{TLamp}.lampOn"/> over the whole base.
/// </summary>
public sealed class LampsControllerGUI : LampRow<Image>
{
    protected override void BuildOverlays()
    {
        lampsOn = new List<Image>();
        if (lampOn is null) return;
        var bases = GetComponentsInChildren<Image>();
        for (int i = 0; i < bases.Length; i++)
        {
            var b = bases[i];
            if (!b.Exists()) continue;
            var go = GameObject.CreateUI(gameObject.name + "On", b.transform);
            var rt = go.rectTransform!;
            rt.Stretch();
            rt.localPosition = Vector3.Zero;
            rt.localScale = Vector3.One;
            var img = go.AddComponent<Image>();
            img.sprite = lampOn;
            img.raycastTarget = false;
            lampsOn.Add(img);
        }
    }

    protected override void SetColor(Image lamp, Color color) => lamp.color = color;
}

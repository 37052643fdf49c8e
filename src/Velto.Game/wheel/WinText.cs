/*
 * Gives the won sector's text a win look and pulses it: the base class calls Play from Start once
 * a won sector is found and Cancel from OnDestroy, and the fields carry the label's old look
 * between the two.
 */
using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.VeltoFW;

/// <summary>The won sector's label in its own look, flashing; the label gets its own look back when the show ends.</summary>
public sealed class WinText : WinSectorBehavior
{
    public Color color = new(1f, 0.9f, 0.3f, 1f);
    public Color outline = new(0.45f, 0.1f, 0f, 1f);
    public FontStyle fontStyle = FontStyle.Bold;
    public float period = 0.6f;

    private Text? label;
    private Color oldColor, oldOutline;
    private FontStyle oldStyle;
    private ColorFlasher? flasher;

    protected override void Play(Sector won)
    {
        label = won.Text;
        if (!label.Exists()) return;
        // Saved before the overwrite below; a second Play without Cancel between would save the
        // win look as the old one.
        oldColor = label!.color;
        oldOutline = label.outlineColor;
        oldStyle = label.fontStyle;
        label.color = color;
        label.outlineColor = outline;
        label.fontStyle = fontStyle;
        flasher = new ColorFlasher(gameObject, null, new[] { label }, null, null, period);
        flasher.FlashingAlpha();
    }

    public override void Cancel()
    {
        // Flashing ends before the saved color is written back.
        flasher?.Cancel();
        flasher = null;
        if (!label.Exists()) return;
        label!.color = oldColor;
        label.outlineColor = oldOutline;
        label.fontStyle = oldStyle;
        // With the label forgotten, a repeated Cancel, as from OnDestroy after an explicit call,
        // restores nothing twice.
        label = null;
    }
}

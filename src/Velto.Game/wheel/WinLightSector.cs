using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.VeltoFW;

/// <summary>A light over the won sector: a wedge turned onto the sector whose alpha pulses.</summary>
public sealed class WinLightSector : WinSectorBehavior
{
    /// <summary>The wedge picture, pointing up before it is turned.</summary>
    public Image? light;

    public float period = 0.6f;

    private ColorFlasher? flasher;

    protected override void Play(Sector won)
    {
        if (!light.Exists() || !wheel.Exists()) return;
        int index = Array.IndexOf(wheel!.sectors, won);
        light!.sprite = WheelArt.Wedge(Math.Max(WheelPrizes.MinSectors, wheel.sectorsCount));
        // Sector i lies i sectors clockwise of the top on the disc; the light is a child of the disc.
        light.transform.localEulerAngles = new Vector3(0f, 0f, -index * wheel.sectorAngleDeg);
        flasher = new ColorFlasher(gameObject, null, null, null, new[] { light }, period);
        flasher.FlashingAlpha();
    }

    public override void Cancel()
    {
        flasher?.Cancel();
        flasher = null;
    }
}

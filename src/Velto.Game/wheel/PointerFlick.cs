using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>
/// The pointer's flap, in place of an animation: while enabled it follows the disc's angle, and each sector pin that
/// passes under the pointer knocks it aside (against the turn) and calls <see cref="PointerBehavior.Hithandler"/>;
/// between pins it springs back. Pins sit on the sector borders, half a sector either side of the sector under the
/// pointer, so a wheel at rest touches none.
/// </summary>
public sealed class PointerFlick : Behaviour
{
    /// <summary>Degrees a pin knocks the pointer aside.</summary>
    public float kickAngle = 26f;

    /// <summary>How fast the pointer springs back, per second.</summary>
    public float springBack = 14f;

    public PointerBehavior? pointer;

    private float deflection;
    private int lastPin;
    private bool following;

    /// <summary>The disc's last step in degrees per frame, as the wheel reports it (the animator's speed).</summary>
    public float speed;

    /// <summary>The pointer's angle out of rest, in degrees.</summary>
    public float Deflection => deflection;

    /// <summary>Starts following a disc turned <paramref name="discAngle"/> degrees with sectors of <paramref name="sectorDeg"/>.</summary>
    public void Begin(float discAngle, float sectorDeg)
    {
        lastPin = PinIndex(discAngle, sectorDeg);
        following = true;
        enabled = true;
    }

    /// <summary>The disc is now at <paramref name="discAngle"/>: every pin crossed since the last call hits the pointer once.</summary>
    public void Follow(float discAngle, float sectorDeg)
    {
        if (!following) return;
        int pin = PinIndex(discAngle, sectorDeg);
        int crossed = pin - lastPin;
        if (crossed == 0) return;
        lastPin = pin;
        // A counter-clockwise disc pushes the pointer's tip to the right, i.e. turns it clockwise.
        deflection = crossed > 0 ? -kickAngle : kickAngle;
        Apply();
        int n = Math.Abs(crossed);
        for (int i = 0; i < n; i++)
            if (pointer.Exists()) pointer!.Hithandler();
    }

    /// <summary>Stops following and puts the pointer back at rest.</summary>
    public void ResetPointer()
    {
        following = false;
        speed = 0f;
        deflection = 0f;
        Apply();
        enabled = false;
    }

    protected override void Update()
    {
        if (deflection == 0f) return;
        deflection *= MathF.Exp(-springBack * Time.deltaTime);
        if (MathF.Abs(deflection) < 0.05f) deflection = 0f;
        Apply();
    }

    private void Apply() => transform.localEulerAngles = new Vector3(0f, 0f, deflection);

    private static int PinIndex(float discAngle, float sectorDeg)
        => sectorDeg <= 0f ? 0 : (int)MathF.Floor(discAngle / sectorDeg + 0.5f);
}

using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>Layout tool: puts the rim lamps on a circle round the wheel, lamp i at 90° − i × 360/n.</summary>
public sealed class LampsPositions : Behaviour
{
    public float dist = 2.5f;
    public List<Transform> lamps = new();

    public void SetPostion() => RingLayout.Place(lamps, dist, alongRadius: false);
}

using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>Layout tool: puts the sector labels on a circle round the wheel, label i at 90° − i × 360/n, each turned along its radius.</summary>
public sealed class SetTextPosition : Behaviour
{
    public float dist = 2.5f;
    public List<Transform> texts = new();

    public void SetPostion() => RingLayout.Place(texts, dist, alongRadius: true);
}

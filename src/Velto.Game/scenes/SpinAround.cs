using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Turns its object about the z axis at a steady speed.</summary>
public sealed class SpinAround : Behaviour
{
    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float degreesPerSecond = 10f;

    protected override void Update() => transform.Rotate(0f, 0f, degreesPerSecond * Time.deltaTime);
}

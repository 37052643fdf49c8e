namespace Velto.Game.Gui;

/// <summary>Settings of a panel move.</summary>
public sealed class MoveAnim
{
    /// <summary>Where the panel goes.</summary>
    public Position toPosition = Position.AsIs;

    /// <summary>Duration in seconds.</summary>
    public float time = 0.2f;

    /// <summary>Target point (canvas space) for <see cref="Position.CustomPosition"/>.</summary>
    public Vector3 customPosition;

    /// <summary>With <see cref="Position.CustomPosition"/> on the way in: go to the mask's position instead.</summary>
    public bool useMask;
}

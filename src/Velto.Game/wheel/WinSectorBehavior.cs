using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>The presentation of a won sector: made by the wheel under its win parent, it finds the wheel and its <see cref="WheelController.WinSector"/> at start.</summary>
public class WinSectorBehavior : Behaviour
{
    protected WheelController? wheel;
    protected Sector? sector;

    protected override void Start()
    {
        wheel = GetComponentInParent<WheelController>();
        sector = wheel.Exists() ? wheel!.WinSector : null;
        if (sector.Exists()) Play(sector!);
    }

    protected override void OnDestroy() => Cancel();

    /// <summary>Shows the win of <paramref name="won"/>.</summary>
    protected virtual void Play(Sector won) { }

    /// <summary>Ends the show and gives back what it changed.</summary>
    public virtual void Cancel() { }
}

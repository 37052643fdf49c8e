namespace Velto.Game.Lamps;

/// <summary>The pattern a lamp row shows; the values are stored in scenes and must not change.</summary>
public enum LampsFlash
{
    /// <summary>Single lamps chosen at random light for 1, 2 or 3 s; at most five lit at once.</summary>
    Random = 0,

    /// <summary>All lamps light together for 1.2 s, once every 1.5 s.</summary>
    All = 1,

    /// <summary>Lamps light one after another, 0.05 s apart, each for 0.36 s.</summary>
    Sequence = 2,

    /// <summary>All lamps steadily on.</summary>
    NoneEnabled = 3,

    /// <summary>All lamps off.</summary>
    NoneDisabled = 4,
}

namespace Velto.Game.VeltoFW;

/// <summary>Which way a fortune wheel turns (seen from the front).</summary>
public enum RotDir
{
    Counter = 0,
    ClockWise = 1,
}

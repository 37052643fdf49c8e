namespace Velto.Game.Figures;

/// <summary>Expected result of one line per spin: coins (per coin of line bet, multipliers applied), free spins and the chance of a win.</summary>
public readonly record struct LineValue(double Pay, double Spins, double Win, double PaySquare);

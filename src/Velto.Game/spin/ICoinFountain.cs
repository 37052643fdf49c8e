namespace Velto.Game.Spin;

/// <summary>A coin fountain the jackpot display can fire: one burst of coins per call.</summary>
public interface ICoinFountain
{
    /// <summary>Throws one burst of coins.</summary>
    void Jump();
}

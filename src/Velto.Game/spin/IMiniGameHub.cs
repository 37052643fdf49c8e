namespace Velto.Game.Spin;

/// <summary>
/// The bonus games a machine's wins can start. The spin cycle waits while one runs; the games themselves live
/// in a room above the machine.
/// </summary>
public interface IMiniGameHub
{
    /// <summary>True while a bonus game is open or still paying.</summary>
    bool MiniGameRunning { get; }
}

using Velto.Game.Figures;

namespace Velto.Game.Spin;

/// <summary>
/// The bonus games a machine's wins can start. The spin cycle waits while one runs; the games themselves live
/// in a room above the machine.
/// </summary>
public interface IMiniGameHub
{
    /// <summary>True while a bonus game is open or still paying.</summary>
    bool MiniGameRunning { get; }

    /// <summary>The callback a pay row's event listener name binds to, or null for a name this hub does not answer.</summary>
    Action? Resolve(string listener);

    /// <summary>
    /// The bonus games the settled spin started, their prizes already owed in the ledger in the settlement's write;
    /// the row events of the presentation open them in this order.
    /// </summary>
    void Started(IReadOnlyList<BonusPrize> games);

    /// <summary>
    /// Ends every bonus game now: what is owed of the open one and of those not yet opened is paid by its id, and the
    /// windows close. The spin cycle calls it when its wait for a game runs out.
    /// </summary>
    void CloseAll();
}

/// <summary>
/// A bonus game a spin started: its kind, the ledger's id of its prize (0 when it owes nothing), the coins owed and
/// what it reveals (chest coins, or the wheel's sector), the machine's prefix, and the stake (lines × line bet) its
/// prizes are counted in.
/// </summary>
public sealed record BonusPrize(BonusKind Kind, long Id, long Coins, long[] Reveal, string Machine, long Stake = 1);

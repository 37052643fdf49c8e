using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>The machine files of the running game by stored-key prefix; the build list provides it.</summary>
public interface IMachineFiles
{
    /// <summary>The machine whose stored keys start with <paramref name="prefix"/>, or null when none is.</summary>
    MachineDefinition? DefinitionOf(string prefix);
}

/// <summary>
/// Completes what an ended game left in the ledger: a game whose bet was taken and whose win was not yet paid is
/// decided from its stored stops by the same rule as play (<see cref="SpinOutcome.Decide"/>, with the jackpot
/// amounts stored with its bet) and paid once; stake progress still pending is counted. A game that cannot be
/// completed (its machine is gone, its stops or stake do not fit the machine) is set aside with one warning and the
/// balance is left as it is.
/// </summary>
public static class SpinRecovery
{
    /// <summary>"Your last spin was completed: +1,250 coins".</summary>
    public static string CompletedText(long coins) => "Your last spin was completed: +" + NumberText.Grouped(coins) + " coins";

    /// <summary>
    /// Completes the open game of the current world's ledger, if any, and writes the store; answers the record as
    /// completed, or null when there was none or it was set aside.
    /// </summary>
    public static SpinRecord? CompleteOpenGame()
    {
        var ledger = GameLedger.Current;
        if (ledger.OpenGame is not { } open) return null;
        var def = World.Current.Instances.Get<IMachineFiles>()?.DefinitionOf(open.Machine);
        if (def is null)
        {
            ledger.SetAsideOpenGame($"no machine '{open.Machine}' in this build");
            ledger.Commit();
            return null;
        }
        // Coins go to the wallet only: without one live the game stays open for the next to complete.
        var wallet = SlotPlayer.Instance;
        if (!wallet.Exists()) return null;
        var model = MachineModel.FromDefinition(def);
        var done = Complete(ledger, wallet!, open.Copy(), model, new WinEvaluator(model));
        ledger.Commit();
        // A machine of that game already up (the game started on it) reads its jackpots and free spins again.
        var slot = SlotController.CurrentSlot;
        if (done is not null && slot.Exists() && slot!.controls.Exists() && slot.controls!.Prefix == done.Machine) slot.controls.ReloadStored();
        return done;
    }

    /// <summary>
    /// Decides and pays <paramref name="game"/> (the ledger's open game) on <paramref name="model"/>: coins to the
    /// wallet, jackpots and free spins to the machine's stored keys, the outcome to the ledger. Does not write the
    /// store. Null, with the game set aside, when it does not fit the machine.
    /// </summary>
    public static SpinRecord? Complete(GameLedger ledger, SlotPlayer wallet, SpinRecord game, MachineModel model, WinEvaluator evaluator)
    {
        string? misfit = Misfit(game, model);
        if (misfit is not null)
        {
            ledger.SetAsideOpenGame(misfit);
            return null;
        }
        string prefix = game.Machine;
        // The amounts the game was bet at: kept in its record (the stored keys, written with the bet, agree).
        Span<int> jackpots = stackalloc int[3];
        for (int t = 0; t < 3; t++)
        {
            string key = prefix + MachineKeys.JackpotSuffixes[t];
            int stored = game.JackpotsBefore.Length == 3 ? game.JackpotsBefore[t]
                : Prefs.HasKey(key) ? Prefs.GetInt(key, model.JackpotStarts[t]) : model.JackpotStarts[t];
            jackpots[t] = Math.Max(model.JackpotStarts[t], stored);
        }
        var outcome = SpinOutcome.Decide(evaluator, game.Stops, game.Lines, game.LineBet, jackpots, model.FullStake);
        for (int t = 0; t < 3; t++)
            if (model.JackpotCounts[t] > 0) Prefs.SetInt(prefix + MachineKeys.JackpotSuffixes[t], jackpots[t]);

        if (outcome.FreeSpins > 0)
        {
            string key = prefix + MachineKeys.FreeSpins;
            int owed = Math.Max(0, Prefs.GetInt(key, 0));
            if (owed == 0)
            {
                Prefs.SetInt(prefix + MachineKeys.FreeSpinsLines, game.Lines);
                Prefs.SetInt(prefix + MachineKeys.FreeSpinsLineBet, game.LineBet);
            }
            Prefs.SetInt(key, SlotPlayer.Saturate((long)owed + outcome.FreeSpins));
        }

        wallet.AddCoins(SlotPlayer.Saturate(outcome.Coins));

        game.LineCoins = outcome.LineCoins;
        game.ScatterCoins = outcome.ScatterCoins;
        game.FreeSpinsWon = outcome.FreeSpins;
        game.Jackpot = outcome.Jackpot;
        game.JackpotCoins = outcome.JackpotCoins;
        game.BalanceAfter = wallet.Coins;
        game.Recovered = true;
        if (!ledger.SettleGame(game)) return null;
        ledger.AddPendingProgress(game.Stake);
        // Its bonus games are decided as play decides them; nothing of them showed, so they are drawn now.
        BonusAward.Owe(ledger, evaluator, game, model.Bonus, new PrizeDraw("completed game " + prefix).Below, wallet);
        Log.Trace(string.Create(CultureInfo.InvariantCulture,
            $"ledger: game {game.Id} of '{prefix}' completed from its stops: +{outcome.Coins} coins, {outcome.FreeSpins} free spins, jackpot {outcome.Jackpot}"));
        return game;
    }

    /// <summary>Why the game cannot be played on the machine, or null when it can.</summary>
    public static string? Misfit(SpinRecord game, MachineModel model)
    {
        if (game.Stops.Length != model.ReelsCount) return $"{game.Stops.Length} stops for {model.ReelsCount} reels";
        for (int r = 0; r < game.Stops.Length; r++)
            if ((uint)game.Stops[r] >= (uint)model.Strips[r].Length) return $"stop {game.Stops[r]} outside reel {r + 1}'s strip of {model.Strips[r].Length}";
        if (game.Lines < 1 || game.Lines > model.Lines.Length) return $"{game.Lines} lines on a machine of {model.Lines.Length}";
        if (game.LineBet < 1) return $"a line bet of {game.LineBet}";
        if (game.Stake < 0) return $"a stake of {game.Stake}";
        return null;
    }
}

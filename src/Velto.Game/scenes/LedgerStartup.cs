using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// Settles the ledger once per game, as soon as the wallet has read its balance: checks that the balance is the one
/// the ledger last wrote beside it (a difference is logged and left alone: coins are never taken to make it agree),
/// completes a game that ended with its win unpaid and tells the player, and counts stake progress left pending.
/// </summary>
public sealed class LedgerStartup : Behaviour
{
    /// <summary>Caption of the message about a completed game.</summary>
    public const string CompletedCaption = "WELCOME BACK";

    /// <summary>Seconds that message stays.</summary>
    public const float CompletedSeconds = 4f;

    private bool _done;

    /// <summary>Adds the check to the running world unless it has one.</summary>
    public static void Ensure()
    {
        var instances = World.Current.Instances;
        if (instances.Get<IMachineFiles>() is null) instances.Set<IMachineFiles>(new BuildListMachines());
        if (instances.Get<LedgerStartup>() is not null) return;
        var go = new GameObject("LedgerStartup");
        instances.Set(go.AddComponent<LedgerStartup>());
        go.AddComponent<DontDestroyObj>();
    }

    /// <summary>The completed game's record, once the check ran (null when there was none).</summary>
    public SpinRecord? Completed { get; private set; }

    /// <summary>Coins of bonus prizes owed by the last run and paid by the check.</summary>
    public long CompletedPrizes { get; private set; }

    protected override void Update()
    {
        if (_done) return;
        var wallet = SlotPlayer.Instance;
        if (!wallet.Exists() || !wallet!.Loaded) return;
        _done = true;
        Run(wallet);
    }

    private void Run(SlotPlayer wallet)
    {
        var ledger = GameLedger.Current;
        if (wallet.SaveData && ledger.RecordedBalance >= 0 && ledger.RecordedBalance != wallet.Coins)
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"ledger: the stored balance is {wallet.Coins} coins, the ledger last wrote {ledger.RecordedBalance}; the balance is left as it is"));

        Completed = SpinRecovery.CompleteOpenGame();
        long pending = ledger.TakePendingProgress(long.MaxValue);
        if (pending > 0) wallet.AddStakedCoins(pending);
        ledger.Commit();
        // Bonus games the last run owed and never finished showing are paid now, each once by its id.
        CompletedPrizes = BonusAward.PayAllOwed(ledger, wallet);

        string? text = null;
        if (Completed is { } game) text = SpinRecovery.CompletedText(game.Win);
        if (CompletedPrizes > 0) text = (text is null ? "" : text + "\n") + BonusAward.CompletedText(CompletedPrizes);
        if (text is not null)
        {
            var gui = GuiController.Instance;
            if (gui.Exists()) gui!.ShowMessage(CompletedCaption, text, CompletedSeconds, null);
        }
    }

    /// <summary>The build list's machine files, by their stored-key prefix; read when asked.</summary>
    private sealed class BuildListMachines : IMachineFiles
    {
        public MachineDefinition? DefinitionOf(string prefix)
        {
            foreach (var def in World.Current.Scenes.BuildList)
            {
                if (def.Role != SceneRole.Machine || def.KeyPrefix != prefix || def.Source is null) continue;
                return MachineLoader.TryLoad(def.Source, out var machine, out _) ? machine : null;
            }
            return null;
        }
    }
}

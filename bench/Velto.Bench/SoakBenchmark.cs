using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;

namespace Velto.Bench;

/// <summary>
/// Ten thousand auto spins of the Fruits machine scene, headless at 1/60 s frames with a seeded generator. The reels
/// are quickened (0.2 s main turn, 0.05 s wind-up and settle, no start delays) and every win presentation is cut short
/// the way a player's press does: as soon as input is given back the next spin starts. The wallet is topped up by
/// 100 000 coins whenever a spin ends below 10 000, and the top-ups are counted. Level-up reward messages are
/// confirmed as a player would (the spin waits for them), and the rewards the wallet announced are counted.
///
/// Figures: spins, engine exceptions, the balance drift (final balance − (start − Σ bets + Σ coin wins + Σ jackpots
/// + Σ top-ups + Σ level rewards); bets are the total bet of every paid spin at its start, coin wins and jackpots the wallet's win of
/// every winning spin split by the machine's jackpot amount, read when the payout is over), managed memory after the
/// first 200 spins and at the end (after a full collection), and the median engine frame while spinning.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int Spins = 10_000;
    private const int WarmSpins = 200;
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 3_000_000;
    private const int TopUpBelow = 10_000;
    private const int TopUpAmount = 100_000;

    public string Name => "soak";

    public IReadOnlyList<(string key, string value)> Run()
    {
        bool console = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        try
        {
            return Soak();
        }
        finally
        {
            Log.Channel.ConsoleEnabled = console;
        }
    }

    private static IReadOnlyList<(string key, string value)> Soak()
    {
        using var host = new HeadlessHost(seed: 20240611, frameTime: FrameTime);
        var scene = MachineSceneFactory.Build(Path.Combine(MachineLoader.DefaultFolder, "fruits.json")).Scene;
        if (!scene.IsValid) throw new InvalidOperationException(scene.Error);
        var slot = scene.Slot!;
        var controls = scene.Controls!;
        slot.mainRotateTime = 0.2f;
        slot.inRotTime = 0.05f;
        slot.outRotTime = 0.05f;
        foreach (var reel in scene.Reels)
        {
            reel.spinStartDelay = 0f;
            reel.addRotateTime = 0f;
        }
        host.Step(2);
        var player = SlotPlayer.Instance!;

        long start = player.Coins, bets = 0, coinWins = 0, jackpots = 0, topUps = 0, levelRewards = 0;
        int spins = 0, paid = 0, wins = 0, jackpotWins = 0;
        slot.StartSpinEvent += () =>
        {
            spins++;
            if (slot.IsFreeSpin) return;
            paid++;
            bets += controls.TotalBet;
        };
        slot.EndWinCalcEvent += () =>
        {
            wins++;
            coinWins += player.WinCoins - slot.JackPotWinCoins;
            jackpots += slot.JackPotWinCoins;
            if (slot.JackPotWinCoins > 0) jackpotWins++;
        };
        slot.EndSpinEvent += () =>
        {
            if (player.Coins >= TopUpBelow) return;
            topUps += TopUpAmount;
            player.AddCoins(TopUpAmount);
        };

        player.ChangeLevelEvent += (level, reward, useReward) =>
        {
            if (useReward && reward > 0) levelRewards += reward;
        };

        var samples = new long[MaxFrames];
        int frames = 0;
        double startMb = 0;
        controls.SetAutoSpinsCount(controls.maxAutoSpins);
        var wall = Stopwatch.StartNew();
        while (frames < MaxFrames)
        {
            ConfirmMessages();
            if (!slot.SlotsRunned)
            {
                if (spins >= Spins) break;
                if (!controls.Auto) controls.AutoSpin_Click();
                else slot.RunSlots();
            }
            if (spins >= WarmSpins && startMb == 0) startMb = ManagedMb();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[frames++] = Stopwatch.GetTimestamp() - t0;
        }
        wall.Stop();
        controls.ResetAutoSpinsMode();
        double endMb = ManagedMb();

        // Rewards offered at the very end may still wait for their confirmation.
        for (int i = 0; i < 120; i++)
        {
            ConfirmMessages();
            host.Step();
        }
        long drift = player.Coins - (start - bets + coinWins + jackpots + topUps + levelRewards);
        Array.Sort(samples, 0, frames);
        double medianUs = frames == 0 ? 0 : samples[frames / 2] * 1e6 / Stopwatch.Frequency;
        var inv = CultureInfo.InvariantCulture;
        GC.KeepAlive(samples);
        return new[]
        {
            ("soak.spins", spins.ToString(inv)),
            ("soak.exceptions", host.World.ExceptionCount.ToString(inv)),
            ("soak.balance_drift", drift.ToString(inv)),
            ("soak.managed_mb_start", startMb.ToString("0.0", inv)),
            ("soak.managed_mb_end", endMb.ToString("0.0", inv)),
            ("soak.frame_us", medianUs.ToString("0.0", inv)),
            ("soak.paid_spins", paid.ToString(inv)),
            ("soak.winning_spins", wins.ToString(inv)),
            ("soak.jackpots_won", jackpotWins.ToString(inv)),
            ("soak.top_ups", (topUps / TopUpAmount).ToString(inv)),
            ("soak.level_rewards", levelRewards.ToString(inv)),
            ("soak.level", player.Level.ToString(inv)),
            ("soak.frames", frames.ToString(inv)),
            ("soak.game_seconds", (frames * FrameTime).ToString("0", inv)),
            ("soak.wall_seconds", wall.Elapsed.TotalSeconds.ToString("0.0", inv)),
        };
    }

    // Presses the confirmation of every open message that has one (the level-up reward).
    private static void ConfirmMessages()
    {
        var gui = GuiController.Instance;
        if (gui == null || gui.HasNoPopUp) return;
        var open = gui.GetAllPopUps();
        for (int i = 0; i < open.Count; i++)
            if (open[i] is WarningMessController m && m.yesButton.Exists() && m.yesButton!.gameObject.activeSelf) m.Yes_Click();
    }

    private static double ManagedMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true) / (1024.0 * 1024.0);
    }
}

using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.Tween;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// Two games in one process, each with its own host and store and a Fruits machine spinning, their frames
/// interleaved: neither sees the other's wallet, tweens, windows, jackpots, level or sound, and a game played beside
/// another plays exactly as it does alone.
/// </summary>
public sealed class SideBySideGamesTests : IDisposable
{
    private static readonly string FruitsPath = FruitsScene.Path;

    private readonly List<Game> _games = new();

    public void Dispose()
    {
        foreach (var g in _games) g.Host.Dispose();
    }

    /// <summary>One game: its host, store and the machine its scene built.</summary>
    private sealed class Game
    {
        public required HeadlessHost Host;
        public required MemorySettingsStore Store;
        public PlayableMachine? Built;

        public SlotControls Controls => Built!.Scene.Controls!;
        public SlotController Slot => Built!.Scene.Slot!;

        /// <summary>Reads something of this game in its own world.</summary>
        public T In<T>(Func<T> read)
        {
            using var entered = Host.Enter();
            return read();
        }

        public void Do(Action act)
        {
            using var entered = Host.Enter();
            act();
        }
    }

    private Game NewGame(int seed, int coins)
    {
        var store = new MemorySettingsStore();
        store.SetInt("velto_slot_coins", coins);
        var game = new Game { Host = null!, Store = store };
        game.Host = new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            FruitsScene.Scene(() => game.Built = MachineSceneFactory.Build(FruitsPath)),
        }, settings: store, seed: seed);
        _games.Add(game);
        return game;
    }

    private static void Open(params Game[] games)
    {
        foreach (var g in games) g.Host.LoadScene(1);
        for (int frame = 0; frame < 300; frame++)
        {
            if (games.All(g => g.In(() => g.Built != null && g.Built.Scene.IsStarted && SlotPlayer.Instance.Exists()
                && g.Controls.SelectedLinesCount > 0))) break;
            foreach (var g in games) g.Host.Step();
        }
        foreach (var g in games) Assert.True(g.Built is { IsValid: true }, "a machine did not come up");
        foreach (var g in games) g.Host.Step(2);
    }

    /// <summary>
    /// Presses spin on every game and runs the games frame by frame, in turn, each until its spin has ended: the reels
    /// draw stops on every frame, so a game gets the frames it would get alone.
    /// </summary>
    private static void SpinTogether(params Game[] games)
    {
        foreach (var g in games) g.Do(() => g.Slot.SpinPress());
        foreach (var g in games) Assert.True(g.In(() => g.Slot.SlotsRunned), "a spin did not start");
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            bool any = false;
            foreach (var g in games)
            {
                if (!g.In(() => g.Slot.SlotsRunned)) continue;
                g.Host.Step();
                any = true;
            }
            if (!any) return;
        }
        Assert.Fail("the spins did not end");
    }

    // What a spin leaves behind in a game: balance, level, jackpots and where the reels stopped.
    private static (int coins, int level, float progress, int mini, int maxi, int mega, string stops) Outcome(Game g) => g.In(() =>
    {
        var p = SlotPlayer.Instance!;
        var c = g.Controls;
        return (p.Coins, p.Level, p.LevelProgress, c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot,
            string.Join(",", g.Built!.Scene.Reels.Select(r => r.CurrOrderPosition)));
    });

    [Fact]
    public void A_game_played_beside_another_plays_spin_for_spin_as_it_does_alone()
    {
        const int spins = 6;
        var alone = NewGame(seed: 7, coins: 1000);
        Open(alone);
        var expected = new List<object>();
        for (int i = 0; i < spins; i++)
        {
            SpinTogether(alone);
            expected.Add(Outcome(alone));
        }
        alone.Host.Dispose();
        _games.Remove(alone);

        var a = NewGame(seed: 7, coins: 1000);
        var b = NewGame(seed: 99, coins: 50_000);
        Open(a, b);
        // The other game plays on a stake of its own, so any pool, counter or draw the two shared would shift this one.
        b.Do(() => b.Controls.SetLineBet(5));
        var actual = new List<object>();
        for (int i = 0; i < spins; i++)
        {
            SpinTogether(a, b);
            actual.Add(Outcome(a));
        }

        Assert.Equal(expected, actual);
        Assert.NotEqual(Outcome(a).stops, Outcome(b).stops);
        Assert.Equal(0, a.Host.World.ExceptionCount);
        Assert.Equal(0, b.Host.World.ExceptionCount);
    }

    [Fact]
    public void Balance_jackpots_level_windows_tweens_and_sound_stay_with_their_own_game()
    {
        var a = NewGame(seed: 1, coins: 1000);
        var b = NewGame(seed: 2, coins: 50_000);
        Open(a, b);
        var bBefore = Outcome(b);

        // Only A spins, while B's frames run in between: B's balance, jackpots, level and reels stay put.
        for (int i = 0; i < 3; i++)
        {
            a.Do(() => a.Slot.SpinPress());
            for (int f = 0; f < 60 * 60 && a.In(() => a.Slot.SlotsRunned); f++)
            {
                a.Host.Step();
                b.Host.Step();
            }
        }
        var aAfter = Outcome(a);
        Assert.NotEqual(1000, aAfter.coins);
        Assert.True(aAfter.mini > b.In(() => b.Controls.MiniJackPotStart) || aAfter.progress > 0f, "A's spins left no mark");
        Assert.Equal(bBefore, Outcome(b));
        Assert.Equal(aAfter.coins, a.Store.GetInt("velto_slot_coins", -1));
        Assert.Equal(50_000, b.Store.GetInt("velto_slot_coins", -1));

        // Each world has its own tween clock, pop-up manager and wallet.
        var aDriver = a.In(() => SimpleTween.Instance);
        var bDriver = b.In(() => SimpleTween.Instance);
        Assert.NotNull(aDriver);
        Assert.NotNull(bDriver);
        Assert.NotSame(aDriver, bDriver);
        Assert.NotSame(a.In(() => GuiController.Instance), b.In(() => GuiController.Instance));
        Assert.NotSame(a.In(() => SlotPlayer.Instance), b.In(() => SlotPlayer.Instance));
        Assert.Same(a.Slot, a.In(() => SlotController.CurrentSlot));
        Assert.Same(b.Slot, b.In(() => SlotController.CurrentSlot));

        // A window in A is not a window in B, and B's keys still spin while A's are blocked by it.
        a.Do(() => GuiController.Instance!.ShowMessageWithCloseButton("A", "only in A", null));
        a.Host.Step(30);
        b.Host.Step(30);
        Assert.True(a.In(() => ModalWindows.AnyShowing()));
        Assert.False(b.In(() => ModalWindows.AnyShowing()));
        Assert.True(b.In(() => GuiController.Instance!.HasNoPopUp));
        b.Host.Input.Tap(KeyCode.Space);
        b.Host.Step(2);
        Assert.True(b.In(() => b.Slot.SlotsRunned));
        Assert.True(b.Host.RunUntil(() => !b.Slot.SlotsRunned, 60 * 60));

        // Sound switched off in B leaves A's sound on, in memory and in each store.
        b.Do(() => SoundMaster.Instance!.SetSound(false));
        a.Host.Step();
        b.Host.Step();
        Assert.True(a.In(() => SoundMaster.Instance!.SoundOn));
        Assert.False(b.In(() => SoundMaster.Instance!.SoundOn));
        Assert.Equal(0, b.Store.GetInt("velto_soundon", 1));
        Assert.Equal(1, a.Store.GetInt("velto_soundon", 1));

        // A's time scale freezes A's tweens, not B's.
        a.Do(() => Time.timeScale = 0f);
        Assert.Equal(1f, b.In(() => Time.timeScale));
    }

    [Fact]
    public void A_disposed_game_takes_its_single_instances_with_it()
    {
        var a = NewGame(seed: 3, coins: 1000);
        Open(a);
        var world = a.Host.World;
        Assert.NotNull(a.In(() => SlotPlayer.Instance));
        a.Host.Dispose();
        _games.Remove(a);

        Assert.Null(world.Instances.Get<SlotPlayer>());
        Assert.Null(world.Instances.Get<SoundMaster>());
        Assert.Null(world.Instances.Get<GuiController>());
        Assert.Null(world.Instances.Get<SimpleTween>());
        Assert.Null(world.Instances.Get<SlotController>());

        // The next game starts with none of them and builds its own.
        var b = NewGame(seed: 3, coins: 1000);
        Assert.Null(b.In(() => SlotPlayer.Instance));
        Assert.Equal(0, b.In(() => SimpleTween.PoolCount));
        Open(b);
        Assert.Equal(1000, b.In(() => SlotPlayer.Instance!.Coins));
    }
}

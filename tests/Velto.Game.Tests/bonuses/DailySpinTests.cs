using Microsoft.Extensions.Time.Testing;
using Velto.Platform;
using Velto.Game.Bonuses;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.bonuses;

/// <summary>
/// The daily spin through the lobby's bonus button on the fake clock: the wheel blocked with its countdown while
/// waiting, free once a day, a spin that pays only when started while one was available, its prize owed before the
/// wheel turns and paid once, also when the game is killed while the wheel turns.
/// </summary>
public sealed class DailySpinTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velto-spin-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 5, 3, 7, 0, 0, TimeSpan.Zero));
    private readonly GameBuild build = new(MachineLoader.DefaultFolder);
    private HeadlessHost? host;

    public DailySpinTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private HeadlessHost H => host!;

    private void Game()
    {
        host = new HeadlessHost(build.BuildList, new FileSettingsStore(Path.Combine(dir, "settings.json")), clock: clock);
        H.LoadScene(GameScenes.LobbySceneIndex);
        Assert.True(H.RunUntil(() => DailySpinController.Instance is { IsWork: true } or { HaveDailySpin: true }, 120));
        H.Step(3);
    }

    private static DailySpinController Spin => DailySpinController.Instance!;
    private static WheelController? Wheel => Spin.fwInstantiator!.MiniGame;
    private static int Coins => SlotPlayer.Instance!.Coins;

    private WheelController OpenWheel()
    {
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        H.ClickUi(lobby.bonusButton!.GetComponent<RectTransform>()!);
        Assert.True(H.RunUntil(() => Wheel.Exists() && !Spin.fwInstantiator!.createInProcess, 120), "the wheel did not open");
        return Wheel!;
    }

    private void Closed() => Assert.True(H.RunUntil(() => !Wheel.Exists() && !Spin.fwInstantiator!.closeInProcess, 600), "the wheel did not close");

    [Fact]
    public void The_wheel_spins_free_once_a_day_and_pays_the_prize_fixed_before_it_turns_once_even_after_a_kill()
    {
        Game();
        int start = Coins;
        var wheel = OpenWheel();
        Assert.True(wheel.blocked);
        clock.Advance(TimeSpan.FromSeconds(1));
        H.Step(2);
        Assert.Equal("NEXT FREE SPIN IN 23:59:59", Spin.timerText!.text);

        // A spin not allowed turns but pays nothing.
        wheel.StartSpin();
        Assert.True(H.RunUntil(() => !wheel.IsSpinning, 1200));
        Assert.Equal(start, Coins);
        Assert.Empty(GameLedger.Current.Owed);
        H.ClickUi((RectTransform)wheel.backGroundButton!.transform);
        Closed();

        // A day later the spin is free.
        clock.Advance(TimeSpan.FromHours(24));
        H.Step(2);
        Assert.True(Spin.HaveDailySpin);
        wheel = OpenWheel();
        Assert.False(wheel.blocked);
        Assert.Equal("", Spin.timerText!.text);

        H.ClickUi((RectTransform)wheel.spinButton!.transform);
        Assert.True(wheel.IsSpinning);
        int sector = wheel.nextSector;
        int prize = DailySpinController.DailyPrizes.CoinsAt(sector);
        var owed = Assert.Single(GameLedger.Current.Owed);
        Assert.Equal((OwedKind.Prize, (long)prize, DailySpinController.PrizeNote), (owed.Kind, owed.Coins, owed.Note));
        Assert.False(H.World.Settings.HasKey("dailyspin_have"));
        Assert.False(Spin.HaveDailySpin);

        // Killed while the wheel turns: the next start pays the prize, once.
        host = null;
        Game();
        Assert.Equal(start + prize, Coins);
        Assert.Empty(GameLedger.Current.Owed);
        Assert.True(H.RunUntil(() => EngineObject.FindObjectsOfType<WarningMessController>().Any(w => w.IsShowing && w.Caption == "DAILY SPIN"), 120));
        Assert.False(Spin.HaveDailySpin);
        Assert.True(Spin.IsWork);

        // The next day's spin is played to its end: paid once, and the wheel blocked again until the day after.
        H.Dispose();
        clock.Advance(TimeSpan.FromHours(24));
        Game();
        Assert.True(H.RunUntil(() => !ModalWindows.AnyShowing(), 600));
        int before = Coins;
        wheel = OpenWheel();
        H.ClickUi((RectTransform)wheel.spinButton!.transform);
        prize = DailySpinController.DailyPrizes.CoinsAt(wheel.nextSector);
        Assert.True(H.RunUntil(() => !wheel.IsSpinning, 1200));
        H.Step(2);
        // The wheel landed on the sector whose prize was owed.
        Assert.Equal(prize, wheel.GetWin(out _));
        Assert.Equal(before + prize, Coins);
        Assert.Empty(GameLedger.Current.Owed);
        Assert.True(wheel.blocked);
        Closed();
        Assert.Equal(before + prize, Coins);
        clock.Advance(TimeSpan.FromSeconds(1));
        H.Step(2);
        Assert.Equal("23:59:59", Spin.CountdownText);
    }
}

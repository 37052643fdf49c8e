using Velto.Platform;
using Velto.Game.Player;
using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>The real game on a file store: the bet a spin takes reaches the disk with the spin, not after a delay.</summary>
public sealed class BetSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-bet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A clock that never moves: the store's delayed write never comes due.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        public override long GetTimestamp() => 0;
    }

    [Fact]
    public void A_bet_is_on_disk_as_soon_as_the_spin_takes_it()
    {
        var path = Path.Combine(_dir, DataFolders.SettingsFileName);
        var store = new FileSettingsStore(path);
        using var host = new HeadlessHost(GameScenes.BuildList, store, clock: new StoppedClock());
        host.LoadScene(FruitsScene.Index);
        host.Step(60);
        var player = SlotPlayer.Instance!;
        int before = player.Coins;

        host.Input.Tap(KeyCode.Space);
        host.Step(2);

        Assert.True(player.Coins < before, $"no bet was taken ({player.Coins} of {before} coins)");
        Assert.Equal(player.Coins, new FileSettingsStore(path).GetInt("velto_slot_coins", -1));
        Assert.Equal(0, host.World.ExceptionCount);
    }
}

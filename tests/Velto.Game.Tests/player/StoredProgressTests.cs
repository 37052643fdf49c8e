using Velto.Platform;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.player;

/// <summary>
/// The wallet, the login bonus, the jackpots and the auto-run length written by one game to the settings file and
/// read back by a fresh game (a new world and a new store on the same file).
/// </summary>
public sealed class StoredProgressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-progress-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>Per-machine keys start with the machine scene's name and the number it starts with.</summary>
    private const string MachinePrefix = "2_Fruits2";

    public StoredProgressTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A new game on the settings file, with the machine up.</summary>
    private HeadlessHost OpenGame()
    {
        var host = new HeadlessHost(GameScenes.BuildList, new FileSettingsStore(FilePath));
        host.LoadScene(FruitsScene.Index);
        Assert.True(host.RunUntil(() => SlotPlayer.Instance.Exists() && Controls != null, 300), "the machine did not come up");
        host.Step(5);
        return host;
    }

    private static SlotControls? Controls => EngineObject.FindObjectOfType<SlotControls>();

    private record Snapshot(int Coins, int Level, float Progress, int Mini, int Maxi, int Mega, int AutoSpins);

    private static Snapshot Read()
    {
        var p = SlotPlayer.Instance!;
        var c = Controls!;
        return new Snapshot(p.Coins, p.Level, p.LevelProgress, c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot, c.AutoSpinCount);
    }

    /// <summary>Plays one game that changes every stored value and quits; answers what it left.</summary>
    private Snapshot PlayFirstGame()
    {
        using var host = OpenGame();
        var p = SlotPlayer.Instance!;
        var c = Controls!;
        p.SetLevel(7);
        p.SetLevelProgress(42.5f);
        host.Step(10);
        p.SetCoinsCount(12345);
        p.AddFbCoins();
        c.SetMiniJackPotCount(321);
        c.SetMaxiJackPotCount(4321);
        c.SetMegaJackPotCount(54321);
        c.SetAutoSpinsCount(37);
        host.Step(5);
        var left = Read();
        Assert.Equal(new Snapshot(12445, 7, 42.5f, 321, 4321, 54321, 37), left);
        return left;
    }

    [Fact]
    public void A_fresh_game_on_the_same_file_reads_back_every_stored_value()
    {
        var left = PlayFirstGame();

        using var host = OpenGame();
        Assert.Equal(left, Read());
        // The login bonus was paid in the first game and is not paid again.
        SlotPlayer.Instance!.AddFbCoins();
        Assert.Equal(left.Coins, SlotPlayer.Instance.Coins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Values_are_written_while_playing_not_only_on_quit()
    {
        using var host = OpenGame();
        SlotPlayer.Instance!.SetCoinsCount(777);
        SlotPlayer.Instance.SetLevel(3);
        host.StepSeconds(2f);

        var disk = new FileSettingsStore(FilePath);
        Assert.Equal(777, disk.GetInt("velto_slot_coins", -1));
        Assert.Equal(3, disk.GetInt("velto_slot_level", -1));
    }

    [Fact]
    public void The_file_holds_each_value_under_its_own_key()
    {
        var left = PlayFirstGame();

        var disk = new FileSettingsStore(FilePath);
        Assert.Equal(left.Coins, disk.GetInt("velto_slot_coins", -1));
        Assert.Equal(1, disk.GetInt("velto_slot_fbcoins", -1));
        Assert.Equal(left.Level, disk.GetInt("velto_slot_level", -1));
        Assert.Equal(left.Progress, disk.GetFloat("velto_slot_level_progress", -1f));
        Assert.Equal(left.Mini, disk.GetInt(MachinePrefix + "_velto_slot_minijackpot", -1));
        Assert.Equal(left.Maxi, disk.GetInt(MachinePrefix + "_velto_slot_maxijackpot", -1));
        Assert.Equal(left.Mega, disk.GetInt(MachinePrefix + "_velto_slot_megajackpot", -1));
        Assert.Equal(left.AutoSpins, disk.GetInt(MachinePrefix + "_velto_slot_autospins", -1));
        Assert.Equal("2_Fruits2", MachinePrefix);
    }
}

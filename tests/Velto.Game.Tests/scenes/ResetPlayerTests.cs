using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The lobby's reset player, answered Yes, on the game's own build list and settings file: a new player in this game
/// and in the next one, with nothing of the old player's machines left anywhere in the store.
/// </summary>
public sealed class ResetPlayerTests : IDisposable
{
    private static readonly string[] MachineSuffixes =
    {
        "_velto_slot_autospins", "_velto_slot_minijackpot", "_velto_slot_maxijackpot", "_velto_slot_megajackpot",
    };

    // The Fruits machine's prefix under an earlier build list: values found under it move to the machine at start.
    private const string OldFruitsPrefix = "1_Fruits1";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-reset-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(_dir, "settings.json");
    private HeadlessHost? _host;

    public ResetPlayerTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A fresh game on the settings file (the last one saved and closed first), in the given scene.</summary>
    private HeadlessHost Game(int scene)
    {
        _host?.Dispose();
        _host = new HeadlessHost(GameScenes.BuildList, new FileSettingsStore(SettingsPath));
        firstLoading.loaded = true;
        _host.LoadScene(scene);
        Assert.True(_host.RunUntil(() => SlotPlayer.Instance.Exists() && SceneManager.GetActiveScene().buildIndex == scene, 300),
            "the scene did not come up");
        _host.Step(5);
        return _host;
    }

    /// <summary>Every per-machine key of the build list's machines and of the machine that moved.</summary>
    private static List<string> MachineKeys()
    {
        var prefixes = new List<string> { OldFruitsPrefix };
        foreach (var e in GameScenes.Machines.Entries)
            if (e.KeyPrefix is not null) prefixes.Add(e.KeyPrefix);
        return prefixes.SelectMany(p => MachineSuffixes.Select(s => p + s)).ToList();
    }

    private static void AnswerResetYes(HeadlessHost host)
    {
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        lobby.menuButton!.Click();
        host.StepSeconds(0.3f);
        host.ClickUi(lobby.resetButton!.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => GuiController.Instance!.GetAllPopUps().Count == 1, 120), "the question did not open");
        var question = (WarningMessController)GuiController.Instance!.GetAllPopUps()[0];
        Assert.Equal(LobbyMenuController.ResetCaption, question.Caption);
        host.ClickUi(question.yesButton!.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => GuiController.Instance.HasNoPopUp, 120), "the question did not close");
        host.Step(5);
    }

    [Fact]
    public void Reset_player_leaves_a_new_player_and_no_machine_value_of_the_old_one_in_this_game_or_the_next()
    {
        var host = Game(GameScenes.LobbySceneIndex);
        var wallet = SlotPlayer.Instance!;
        wallet.SetCoinsCount(9_999);
        wallet.AddFbCoins();
        wallet.SetLevel(7, false);
        wallet.SetLevelProgress(40f);
        wallet.OweLevelReward(3000);
        // Values of every machine, and some left under the old prefix after this game's start carried them over.
        foreach (var key in MachineKeys()) Prefs.SetInt(key, 77_777);
        SettingsExtension.SetLong(CoinsTopUp.SaveNextTopUpKey, DateTime.UtcNow.AddMinutes(9).Ticks);
        host.Step(5);

        AnswerResetYes(host);

        Assert.Equal((500, 0, 0f), (SlotPlayer.Instance!.Coins, SlotPlayer.Instance.Level, SlotPlayer.Instance.LevelProgress));
        Assert.Equal(0, Prefs.GetInt("velto_slot_fbcoins", -1));
        Assert.Equal(Array.Empty<string>(), MachineKeys().Where(Prefs.HasKey).ToArray());
        Assert.False(Prefs.HasKey(CoinsTopUp.SaveNextTopUpKey));
        Assert.Equal(0, SlotPlayer.Instance.OwedLevelReward);
        Assert.False(Prefs.HasKey(SlotPlayer.Instance.saveLevelRewardKey));

        // The next game reads a new player, and the Fruits machine starts from its own amounts.
        host = Game(FruitsScene.Index);
        var p = SlotPlayer.Instance!;
        Assert.Equal((500, 0, 0f), (p.Coins, p.Level, p.LevelProgress));
        var controls = EngineObject.FindObjectOfType<SlotControls>()!;
        Assert.Equal((controls.miniStart, controls.maxiStart, controls.megaStart, controls.defAutoSpins),
            (controls.MiniJackPot, controls.MaxiJackPot, controls.MegaJackPot, controls.AutoSpinCount));
        Assert.True(CoinsTopUp.IsReady);
        host.Step(30);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<WarningMessController>(), w => w.description == GuiTemplates.LevelUpDescription);
        p.AddFbCoins();
        Assert.Equal(500 + p.defFBCoinsCount, p.Coins);
        Assert.Equal(0, host.World.ExceptionCount);

        host.Dispose();
        _host = null;
        var disk = new FileSettingsStore(SettingsPath);
        Assert.Equal(Array.Empty<string>(), MachineKeys().Where(k => disk.HasKey(k) && disk.GetInt(k, 0) == 77_777).ToArray());
        Assert.Equal(0f, disk.GetFloat("velto_slot_level_progress", -1f));
        Assert.Equal(0, disk.GetInt("velto_slot_level", -1));
    }
}

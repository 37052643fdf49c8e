/*
 * Drives the whole game headless as one long walk. The constructor copies the machine files into a
 * temporary folder, adds a locked one, and builds the game on that folder. The test then presses
 * keys and clicks buttons through the host and polls with RunUntil until the scene, window or text
 * it expects appears. Right after the start scene loads it stores the five services in fields, and
 * this must come before the first ArriveAt, which compares them by reference on each arrival.
 * Machines are visited twice: once to spin and leave, once to read the jackpots and page through
 * the pay table.
 */
using System.Text.Json.Nodes;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Paytable;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The whole road a player takes, headless: start scene, PLAY, lobby, every unlocked machine (spin, menu, HOW TO PLAY
/// with the pay table paged through and closed, back to the lobby), a locked machine refusing, the back key to the
/// start scene and out, with the wallet, the level and the jackpots carried across the scenes and one of each service
/// throughout.
/// </summary>
public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// The GUID gives each run its own folder, so two runs cannot share settings or delete each
    /// other's machine files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-navigation-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly GameBuild _build;
    /// <summary>
    /// These five stay null until the test fills them in the start scene; AssertOneOfEachService
    /// then expects exactly these instances in each later scene.
    /// </summary>
    private SlotPlayer? _wallet;
    private SoundMaster? _sound;
    private GuiController? _gui;
    private SceneLoader? _loader;
    private BackButton? _back;

    public NavigationTests()
    {
        // Every machine of the game, and one more that no new player can open.
        var machines = Path.Combine(_dir, "machines");
        Directory.CreateDirectory(machines);
        foreach (var f in Directory.GetFiles(MachineLoader.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(machines, Path.GetFileName(f)));
        // The locked machine is a copy of the fruits file with only name, scene and lock level
        // changed, so the level is what should keep it shut, not broken data.
        var locked = JsonNode.Parse(File.ReadAllText(Path.Combine(MachineLoader.DefaultFolder, FruitsScene.File)))!.AsObject();
        locked["name"] = "Vault";
        locked["scene"] = "99_Vault";
        locked["lockLevel"] = 50;
        File.WriteAllText(Path.Combine(machines, "vault.json"), locked.ToJsonString());
        // The build is given the folder only after all files are written, so the vault is among
        // its machines.
        _build = new GameBuild(machines);
        // Settings go to a file in the same temporary folder, so the walk starts without saved
        // progress and leaves none behind.
        _host = new HeadlessHost(_build.BuildList, new FileSettingsStore(Path.Combine(_dir, "settings.json")));
    }

    public void Dispose()
    {
        // The host goes first, as it may still use files in the folder. An IOException on deletion
        // leaves the folder behind instead of failing the test.
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static int Active => SceneManager.GetActiveScene().buildIndex;

    /// <summary>
    /// Exists() is asked first, so IsLoading is read only when there is a loader.
    /// </summary>
    private bool Idle => SceneLoader.Instance.Exists() && !SceneLoader.Instance!.IsLoading;

    private void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no {name} in {SceneManager.GetActiveScene().name}");
        _host.ClickUi(go!.rectTransform!);
    }

    private void ClickUi(Component c) => _host.ClickUi(c.GetComponent<RectTransform>()!);

    private void ClickUi(Transform t) => _host.ClickUi(t.GetComponent<RectTransform>()!);

    /// <summary>
    /// The two steps let the game handle the key before returning, so callers can assert on the
    /// scene straight away.
    /// </summary>
    private void Escape()
    {
        _host.Input.Tap(KeyCode.Escape);
        _host.Step(2);
    }

    /// <summary>
    /// Waits for three things together: the scene index, a finished load and no open window. The
    /// index alone could match while the loader is still busy. Five more steps let the new scene
    /// settle before the services are checked.
    /// </summary>
    private void ArriveAt(int scene)
    {
        Assert.True(_host.RunUntil(() => Active == scene && Idle && NoWindow(), 60 * 8), $"scene {scene} did not open (at {Active})");
        _host.Step(5);
        AssertOneOfEachService();
    }

    /// <summary>Closes every window the machine opened (big win, level up, jackpot) with the back key.</summary>
    private void CloseWindows()
    {
        // Closes one window per turn, ten at most, because another may open once the first is
        // gone.
        for (int i = 0; i < 10 && !NoWindow(); i++)
        {
            // A window can exist before it is visible, so the back key waits for the top one to
            // show, or for the windows to go by themselves.
            Assert.True(_host.RunUntil(() => NoWindow() || Top()?.IsVisible == true, 60 * 5));
            if (NoWindow()) break;
            Escape();
            // The result is not asserted: if another window follows, this wait runs out and the
            // next turn deals with it.
            _host.RunUntil(NoWindow, 60);
        }
        Assert.True(NoWindow(), "a window stayed open");
    }

    private static bool NoWindow() => GuiController.Instance!.GetComponentInChildren<PopUpsController>() == null;

    private static PopUpsController? Top()
    {
        var all = GuiController.Instance!.GetComponentsInChildren<PopUpsController>();
        // The last window in child order counts as the top one.
        return all.Length == 0 ? null : all[^1];
    }

    /// <summary>
    /// Single catches a scene that adds a second copy of a service; Same catches one that was
    /// replaced, which a count of one would miss.
    /// </summary>
    private void AssertOneOfEachService()
    {
        Assert.Single(EngineObject.FindObjectsOfType<SlotPlayer>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundMaster>());
        Assert.Single(EngineObject.FindObjectsOfType<GuiController>());
        Assert.Single(EngineObject.FindObjectsOfType<SceneLoader>());
        Assert.Single(EngineObject.FindObjectsOfType<BackButton>());
        Assert.Same(_wallet, SlotPlayer.Instance);
        Assert.Same(_sound, SoundMaster.Instance);
        Assert.Same(_gui, GuiController.Instance);
        Assert.Same(_loader, SceneLoader.Instance);
        Assert.Same(_back, BackButton.Instance);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    private void AssertLobbyShowsTheWallet(LobbyScreen lobby)
    {
        // The expected text is taken once, before the wait, so the wallet must not change
        // meanwhile. The lobby's number gets up to 600 steps to reach it.
        string coins = _wallet!.Coins.ToString("0,0");
        Assert.True(_host.RunUntil(() => lobby.balanceText!.text == coins, 60 * 10), $"lobby balance {lobby.balanceText!.text}, wallet {coins}");
        Assert.Equal(_wallet.Level.ToString(), lobby.levelText!.text);
    }

    [Fact]
    public void A_player_walks_from_the_start_through_every_machine_and_out_again()
    {
        // Start scene: the splash, then PLAY.
        _host.LoadScene(GameScenes.StartSceneIndex);
        _host.Step(2);
        (_wallet, _sound, _gui, _loader, _back) = (SlotPlayer.Instance, SoundMaster.Instance, GuiController.Instance, SceneLoader.Instance, BackButton.Instance);
        // The splash has to finish before PLAY is clicked. That button is hit at its world
        // position, unlike the lobby's UI buttons.
        Assert.True(_host.RunUntil(() => firstLoading.loaded, 60 * 6), "the splash did not go");
        _host.ClickWorld(EngineObject.FindObjectOfType<StartScreen>()!.playButton!.transform.position);
        ArriveAt(GameScenes.LobbySceneIndex);

        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        AssertLobbyShowsTheWallet(lobby);
        // Keeps the entries, not the cards, because the cards belong to a lobby that is left on
        // each visit. The list is fixed at the starting level, so a level gained on the way adds
        // no machines.
        var open = lobby.cards.Where(c => c.Entry.IsValid && c.Entry.LockLevel <= _wallet!.Level).Select(c => c.Entry).ToList();
        // Without this an empty list would skip the loop and leave the machines untested.
        Assert.NotEmpty(open);
        var jackpots = new Dictionary<int, (int mini, int maxi, int mega)>();

        foreach (var entry in open)
        {
            // The lobby is looked up afresh after each return, and the card is matched by build
            // index.
            lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
            ClickUi(lobby.cards.First(c => c.Entry.BuildIndex == entry.BuildIndex).Button!);
            ArriveAt(entry.BuildIndex);
            // A slot with its Rng set is taken as the sign that the machine is ready to spin.
            Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300), $"{entry.DisplayName} did not start");
            var slot = SlotController.CurrentSlot!;
            var controls = slot.controls!;
            // Both are read before the spin, since the bet and any win change the wallet.
            int before = _wallet!.Coins, bet = controls.TotalBet;

            // Spin; the back key lets the reels play out, then the machine goes back to the lobby by itself.
            _host.Input.Tap(KeyCode.Space);
            _host.Step(2);
            Assert.True(slot.SlotsRunned, $"{entry.DisplayName} did not spin");
            Escape();
            Assert.Equal(entry.BuildIndex, Active);
            Assert.True(slot.SlotsRunned);
            // A win window can hold up the return to the lobby, so each turn waits for either the
            // lobby or a visible window and closes what it finds.
            for (int i = 0; i < 10 && Active != GameScenes.LobbySceneIndex; i++)
            {
                _host.RunUntil(() => Active == GameScenes.LobbySceneIndex || Top()?.IsVisible == true, 60 * 30);
                if (Active != GameScenes.LobbySceneIndex) CloseWindows();
            }
            ArriveAt(GameScenes.LobbySceneIndex);
            // The slot of the scene just left is still referenced here; a count of one shows that
            // the back key let the spin finish without starting another.
            Assert.Equal(1u, slot.SpinCount);
            // The bet left the wallet; whatever came back is in it too (the machine's panel and the lobby show the same).
            Assert.True(_wallet.Coins >= before - bet, $"{_wallet.Coins} after a bet of {bet} from {before}");
            AssertLobbyShowsTheWallet(EngineObject.FindObjectOfType<LobbyScreen>()!);

            lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
            ClickUi(lobby.cards.First(c => c.Entry.BuildIndex == entry.BuildIndex).Button!);
            ArriveAt(entry.BuildIndex);
            Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300), $"{entry.DisplayName} did not start again");
            slot = SlotController.CurrentSlot!;
            controls = slot.controls!;
            // Read on the second visit, which makes no spin, so the last visit to the first
            // machine must find the same amounts.
            jackpots[entry.BuildIndex] = (controls.MiniJackPot, controls.MaxiJackPot, controls.MegaJackPot);

            // The menu: HOW TO PLAY opens the pay table over the machine; its pages turn both ways and its close button shuts it.
            int coins = _wallet.Coins;
            Click("Menu Button");
            Click("Menu Help");
            Assert.True(_host.RunUntil(() => Top() is PayTableController { IsVisible: true }, 60 * 3), $"{entry.DisplayName}: no pay table");
            var table = (PayTableController)Top()!;
            int pages = table.tabs.Length;
            Assert.True(pages >= 3, $"{entry.DisplayName} has {pages} pages");
            Assert.Equal("1 / " + pages, table.pageNumberText!.text);
            for (int p = 2; p <= pages; p++)
            {
                ClickUi(table.transform.Find("GuiPanel/Next Page")!);
                Assert.Equal($"{p} / {pages}", table.pageNumberText.text);
            }
            // Paging wraps at both ends: with 4 pages, Next on "4 / 4" gives "1 / 4", and Previous
            // from there gives "4 / 4" again.
            ClickUi(table.transform.Find("GuiPanel/Next Page")!);
            Assert.Equal("1 / " + pages, table.pageNumberText.text);
            ClickUi(table.transform.Find("GuiPanel/Previous Page")!);
            Assert.Equal($"{pages} / {pages}", table.pageNumberText.text);
            Assert.True(table.tabs[^1]!.activeSelf);
            ClickUi(table.transform.Find("GuiPanel/Close")!);
            Assert.True(_host.RunUntil(NoWindow, 60 * 3), $"{entry.DisplayName}: the pay table stayed open");
            Assert.Equal(entry.BuildIndex, Active);
            Assert.Equal(coins, _wallet.Coins);
            // The same slot object shows that the machine stayed loaded under the window and was
            // not rebuilt.
            Assert.Same(slot, SlotController.CurrentSlot);

            Click("Menu Button");
            Click("Menu Home");
            ArriveAt(GameScenes.LobbySceneIndex);
            AssertLobbyShowsTheWallet(EngineObject.FindObjectOfType<LobbyScreen>()!);
        }

        // The first machine again: its jackpots are where the spin left them.
        lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        var first = open[0];
        ClickUi(lobby.cards.First(c => c.Entry.BuildIndex == first.BuildIndex).Button!);
        ArriveAt(first.BuildIndex);
        Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300));
        var again = SlotController.CurrentSlot!.controls!;
        Assert.Equal(jackpots[first.BuildIndex], (again.MiniJackPot, again.MaxiJackPot, again.MegaJackPot));
        // No spin is running this time, so the back key leads to the lobby without reels to wait
        // for.
        Escape();
        ArriveAt(GameScenes.LobbySceneIndex);

        // A locked machine refuses.
        lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        var vault = lobby.Card("99_Vault")!;
        ClickUi(vault.Button!);
        // Two seconds give a wrongly started load time to show before the scene is checked.
        _host.StepSeconds(2f);
        Assert.Equal(GameScenes.LobbySceneIndex, Active);
        Assert.Equal("Reach level 50 to play Vault", lobby.hintText!.text);

        // The back key: the start scene, then out.
        Escape();
        Assert.Equal(GameScenes.StartSceneIndex, Active);
        // The first back press must only change the scene; quitting takes the second one.
        Assert.False(_host.World.QuitRequested);
        AssertOneOfEachService();
        // The splash object is absent on the way back, so the start scene does not play it again.
        Assert.Null(EngineObject.FindObjectOfType<firstLoading>());
        Escape();
        Assert.True(_host.World.QuitRequested);
    }
}

/*
 * Runs the lobby headless on a temporary machines folder that mixes good, locked, duplicate and
 * unreadable machine files. The constructor fills the folder, Game starts a game on it with a
 * settings file beside it, and OpenLobby loads the lobby scene in the current game, or in a new
 * one if there is none. Calling Game again closes the running game first, so values that survive
 * must have come through the settings file. Tests look up the lobby and its cards again after
 * every reload, because the scene's objects are made anew.
 */
using System.Text.Json.Nodes;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Tests.util;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The lobby and the build list made from a machines folder: order, locks, files that cannot be used, reset player,
/// and stored values carried over when a machine's scene moved.
/// </summary>
public sealed class LobbyTests : IDisposable
{
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, "fruits.json");
    /// <summary>
    /// A fresh GUID in the name keeps test instances, which may run at the same time, from sharing
    /// machine files or settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-lobby-" + Guid.NewGuid().ToString("N"));
    private readonly string _machines;
    private readonly string _settings;
    private HeadlessHost? _host;
    private GameBuild? _build;

    /// <summary>
    /// Besides the copied Fruits file, the folder gets a machine locked until level 5, one whose
    /// scene name has no number, one that claims the scene Fruits already has, and one whose JSON
    /// breaks off in the middle. The build list and lobby tests count on exactly these five.
    /// </summary>
    public LobbyTests()
    {
        _machines = Path.Combine(_dir, "machines");
        _settings = Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(_machines);
        File.Copy(FruitsPath, Path.Combine(_machines, "fruits.json"));
        WriteMachine("locked.json", "Locked", "3_Locked", 5);
        WriteMachine("zed.json", "Zed", "Zed", 0);
        WriteMachine("zz_dup.json", "Dup", "2_Fruits", 0);
        File.WriteAllText(Path.Combine(_machines, "broken.json"), "{ \"name\": \"Broken\", ");
    }

    /// <summary>
    /// The host goes first, because closing it still writes the settings file inside the folder. A
    /// folder that cannot be deleted for an IOException is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the shipped Fruits file and replaces only its name, scene and lock level, so the new
    /// machine is otherwise a complete, loadable definition and differences in the lobby come from
    /// these three values.
    /// </summary>
    private void WriteMachine(string file, string name, string scene, int lockLevel)
    {
        var root = JsonNode.Parse(File.ReadAllText(FruitsPath))!.AsObject();
        root["name"] = name;
        root["scene"] = scene;
        root["lockLevel"] = lockLevel;
        File.WriteAllText(Path.Combine(_machines, file), root.ToJsonString());
    }

    /// <summary>A fresh game on the folder's build list and the settings file; the last one is saved and closed first.</summary>
    private HeadlessHost Game()
    {
        // The old game must be closed before the new store opens the same file; otherwise the new
        // game would read settings from before the last save.
        _host?.Dispose();
        _build = new GameBuild(_machines);
        _host = new HeadlessHost(_build.BuildList, new FileSettingsStore(_settings));
        firstLoading.loaded = true;
        return _host;
    }

    /// <summary>
    /// Continues the running game when there is one, so player level and pointer position carry
    /// over into the new lobby. The returned screen belongs to this load only; after another call,
    /// earlier cards and texts are out of date.
    /// </summary>
    private LobbyScreen OpenLobby()
    {
        var host = _host ?? Game();
        host.LoadScene(GameScenes.LobbySceneIndex);
        host.Step(3);
        return EngineObject.FindObjectOfType<LobbyScreen>()!;
    }

    private static int Active => SceneManager.GetActiveScene().buildIndex;

    [Fact]
    public void The_build_list_is_start_lobby_then_the_machines_by_scene_number_and_bad_files_only_in_the_lobby()
    {
        Game();
        // Playable machines take build indexes by position after start and lobby: the scenes
        // numbered 2 and 3 come first, and Zed, without a number, goes last and gets 4. Files that
        // cannot be used keep an entry with index -1 behind the playable ones, so the lobby can
        // still show them.
        Assert.Equal(new[] { "0_Start", "1_Lobby", "2_Fruits", "3_Locked", "Zed" }, _build!.BuildList.Select(s => s.name));
        Assert.Equal(new[] { "Fruits", "Locked", "Zed", "Broken", "Dup" }, _build.Catalog.Entries.Select(e => e.DisplayName));
        Assert.Equal(new[] { 2, 3, 4, -1, -1 }, _build.Catalog.Entries.Select(e => e.BuildIndex));
        Assert.Contains("already used by fruits.json", _build.Catalog.Entries[4].Error);
        Assert.Equal("0 0_Start, 1 1_Lobby, 2 2_Fruits, 3 3_Locked, 4 Zed", _build.Describe());
    }

    /// <summary>
    /// The leading digits are read as a number, so 10 sorts after 2 and leading zeros do not count.
    /// A name without leading digits gets int.MaxValue and sorts last. Only nine digits are taken,
    /// which keeps the result within an int: 12345678901 becomes 123456789.
    /// </summary>
    [Theory]
    [InlineData("2_Fruits", 2)]
    [InlineData("10_Gems", 10)]
    [InlineData("007_Bond", 7)]
    [InlineData("Zed", int.MaxValue)]
    [InlineData("", int.MaxValue)]
    [InlineData("12345678901_Big", 123456789)]
    public void Scenes_are_ordered_by_the_number_their_name_starts_with(string scene, int expected)
        => Assert.Equal(expected, MachineKeys.LeadingNumber(scene));

    [Fact]
    public void Each_machine_has_its_button_with_its_name_shape_and_lock()
    {
        var lobby = OpenLobby();
        Assert.Equal(0, _host!.World.ExceptionCount);
        // Five cards for five files: the duplicate and the broken one get a card too, although
        // neither has a scene.
        Assert.Equal(5, lobby.cards.Count);
        var fruits = lobby.Card("2_Fruits")!;
        Assert.True(fruits.Button!.interactable);
        Assert.True(fruits.Lock!.Unlocked);
        Assert.False(fruits.Hint!.gameObject.activeSelf);
        Assert.Contains(fruits.Button.GetComponentsInChildren<Text>(), t => t.text == "FRUITS");
        Assert.Contains(fruits.Button.GetComponentsInChildren<Text>(), t => t.text == "5 \u00D7 3  \u2022  20 LINES");
        Assert.Equal(3, fruits.Button.GetComponentsInChildren<Image>().Count(i => i.gameObject.name.StartsWith("Symbol ", StringComparison.Ordinal)));

        var locked = lobby.Card("3_Locked")!;
        Assert.False(locked.Button!.interactable);
        Assert.True(locked.Hint!.gameObject.activeInHierarchy);
        Assert.Contains(locked.Hint.GetComponentsInChildren<Text>(), t => t.text == "LEVEL 5");
        Assert.Equal(SlotPlayer.Instance!.Coins.ToString("0,0"), lobby.balanceText!.text);
        var level = lobby.levelText!.GetComponent<LevelGUIController>()!;
        // The reward text is expected only when level-up rewards are in use and the amount is
        // above zero; otherwise the label must be empty, not show a bonus of 0.
        long reward = SlotPlayer.Instance.UseLevelUpReward ? SlotPlayer.Instance.LevelUpReward : 0;
        Assert.Equal(("0%", reward > 0 ? "NEXT LEVEL +" + reward.ToString("#,0") : ""), (level.progressText!.text, level.rewardText!.text));
    }

    [Fact]
    public void A_locked_machine_refuses_and_says_why_until_the_player_reaches_its_level()
    {
        var lobby = OpenLobby();
        var locked = lobby.Card("3_Locked")!;
        // The button is not interactable, yet the click still has to reach the card's hint, which
        // counts it and supplies the text. The two seconds that follow give a wrongly started
        // scene load time to show itself.
        _host!.ClickUi(locked.Button!.GetComponent<RectTransform>()!);
        _host.StepSeconds(2f);
        Assert.Equal(GameScenes.LobbySceneIndex, Active);
        Assert.False(SceneLoader.Instance!.IsLoading);
        Assert.Equal(1, locked.Hint!.Clicks);
        Assert.Equal("Reach level 5 to play Locked", lobby.hintText!.text);

        // The level is raised in the same game and the lobby loaded again, so the card looked up
        // next is a new one whose lock was judged against level 5.
        SlotPlayer.Instance!.SetLevel(5);
        lobby = OpenLobby();
        locked = lobby.Card("3_Locked")!;
        Assert.True(locked.Button!.interactable);
        _host.ClickUi(locked.Button.GetComponent<RectTransform>()!);
        Assert.True(_host.RunUntil(() => Active == 3, 60 * 5), "the unlocked machine did not open");
    }

    // The screen point at the middle of a card.
    private static Vector2 Middle(LobbyCard card)
    {
        var rt = card.Button!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre. The canvas then
        // converts that point to the screen position the pointer needs.
        rt.GetWorldCorners(corners);
        var canvas = rt.GetComponentInParent<Canvas>()!.rootCanvas;
        return canvas.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
    }

    /// <summary>
    /// Follows one pointer through four situations in which a lock text could be left over: a lobby
    /// loaded under a resting pointer, moves between cards and away from them, a level reached
    /// while the text shows, and a player reset. Each must end with the idle hint.
    /// </summary>
    [Fact]
    public void An_open_card_never_shows_a_lock_text_and_a_locked_ones_text_goes_with_the_pointer()
    {
        var lobby = OpenLobby();
        var fruits = Middle(lobby.Card("2_Fruits")!);
        var locked = Middle(lobby.Card("3_Locked")!);
        var away = new Vector2(4f, 360f);

        // Back from a machine with the pointer resting on the open card: the new lobby's first pass finds its veil.
        _host!.Input.MoveTo(fruits);
        lobby = OpenLobby();
        Assert.Equal(LobbySceneBuilder.IdleHint, lobby.hintText!.text);

        _host.Input.MoveTo(locked);
        _host.Step(2);
        Assert.Equal("Reach level 5 to play Locked", lobby.hintText.text);
        _host.Input.MoveTo(fruits);
        _host.Step(2);
        Assert.Equal(LobbySceneBuilder.IdleHint, lobby.hintText.text);
        _host.Input.MoveTo(locked);
        _host.Step(2);
        _host.Input.MoveTo(away);
        _host.Step(2);
        Assert.Equal(LobbySceneBuilder.IdleHint, lobby.hintText.text);

        // The locked machine's level reached while its text shows: the new lobby opens the card and says nothing of it.
        _host.Input.MoveTo(locked);
        _host.Step(2);
        // Level 5 is exactly the card's lock level, so reaching it is enough to open the machine.
        // The pointer stays on the card during the reload, which would bring the old text back if
        // the new lobby still took the card for locked.
        SlotPlayer.Instance!.SetLevel(5);
        lobby = OpenLobby();
        Assert.True(lobby.Card("3_Locked")!.Lock!.Unlocked);
        Assert.Equal(LobbySceneBuilder.IdleHint, lobby.hintText!.text);

        // A reset answered with the pointer on an open card: the lobby made afresh says nothing of a lock either.
        lobby.menuButton!.Click();
        _host.StepSeconds(0.3f);
        _host.ClickUi(lobby.resetButton!.GetComponent<RectTransform>()!);
        Assert.True(_host.RunUntil(() => GuiController.Instance!.GetAllPopUps().Count == 1, 120));
        var question = (WarningMessController)GuiController.Instance!.GetAllPopUps()[0];
        _host.ClickUi(question.yesButton!.GetComponent<RectTransform>()!);
        // The pointer is moved onto the open card before the reset has finished, so that it
        // already rests there when the new lobby appears. Level 0 together with no popup marks the
        // end of the reset; the screen has to be looked up again afterwards.
        _host.Input.MoveTo(fruits);
        Assert.True(_host.RunUntil(() => SlotPlayer.Instance!.Level == 0 && GuiController.Instance!.HasNoPopUp, 120));
        _host.Step(3);
        lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        Assert.False(lobby.Card("3_Locked")!.Lock!.Unlocked);
        Assert.Equal(LobbySceneBuilder.IdleHint, lobby.hintText!.text);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void A_machine_file_that_cannot_be_read_leaves_a_disabled_button_with_the_reason_and_the_others_play()
    {
        // The entry is found by display name, since an unreadable file has no scene to look it up
        // by. Its card has no Lock at all, so code that handles cards must cope with null there.
        var lobby = OpenLobby();
        var broken = lobby.cards.Single(c => c.Entry.DisplayName == "Broken");
        Assert.False(broken.Button!.interactable);
        Assert.Null(broken.Lock);

        // Pointing at it tells the reason.
        var rt = broken.Button.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = rt.GetComponentInParent<Canvas>()!.rootCanvas;
        _host!.Input.MoveTo(canvas.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f)));
        _host.Step(2);
        // Only the beginning is compared, because the reason after the file name is the loader's
        // own error text. The message window below is checked against the entry's full error.
        Assert.StartsWith("Broken cannot be opened: broken.json:", lobby.hintText!.text);

        // Clicking opens a message with the whole reason.
        _host.ClickUi(rt);
        Assert.True(_host.RunUntil(() => EngineObject.FindObjectOfType<WarningMessController>() != null, 120));
        var message = EngineObject.FindObjectOfType<WarningMessController>()!;
        Assert.Equal("MACHINE UNAVAILABLE", message.Caption);
        Assert.Equal(broken.Entry.Error, message.Message);
        Assert.True(_host.RunUntil(() => message.IsVisible, 120));
        // Moves the pointer off the card first, so the window has to close through the Escape key
        // alone and the lobby must still be the active scene afterwards.
        _host.Input.MoveTo(new Vector2(2f, 2f));
        _host.Input.Tap(KeyCode.Escape);
        _host.Step(2);
        Assert.True(_host.RunUntil(() => GuiController.Instance!.GetComponentInChildren<PopUpsController>() == null, 120), "the back key did not close the message");
        Assert.Equal(GameScenes.LobbySceneIndex, Active);

        var fruits = lobby.Card("2_Fruits")!;
        _host.ClickUi(fruits.Button!.GetComponent<RectTransform>()!);
        Assert.True(_host.RunUntil(() => Active == 2, 60 * 5), "Fruits did not open");
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    /// <summary>
    /// Stores values that differ from the defaults, answers the reset question with yes or no, and
    /// then checks twice: in the running game and in a new one that reads the settings file. With
    /// no, everything must stay; with yes, the balance, level, jackpot, auto-spin count and top-up
    /// time must all be gone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_player_asks_first_and_yes_starts_a_new_player_in_this_game_and_the_next(bool yes)
    {
        Game();
        _host!.LoadScene(2);
        // The slot's random generator is set only once the machine is up, so waiting for it makes
        // sure the controls exist before they are changed.
        Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300));
        var controls = EngineObject.FindObjectOfType<SlotControls>()!;
        controls.SetAutoSpinsCount(25);
        controls.SetMegaJackPotCount(77_777);
        var wallet = SlotPlayer.Instance!;
        wallet.SetCoinsCount(9_999);
        wallet.SetLevel(7, false);
        wallet.SetLevelProgress(40f);
        Prefs.SetString(CoinsTopUp.SaveNextTopUpKey, "2099-01-01T00:00:00Z");
        string prefix = controls.Prefix;
        // Stored machine values are keyed by scene name followed by build index, here 2_Fruits and
        // 2. The key checks below rely on this prefix, so it is pinned down first.
        Assert.Equal("2_Fruits2", prefix);

        var lobby = OpenLobby();
        lobby.menuButton!.Click();
        _host.StepSeconds(0.3f);
        _host.ClickUi(lobby.resetButton!.GetComponent<RectTransform>()!);
        Assert.True(_host.RunUntil(() => GuiController.Instance!.GetAllPopUps().Count == 1, 120));
        var question = (WarningMessController)GuiController.Instance!.GetAllPopUps()[0];
        Assert.Equal(LobbyMenuController.ResetCaption, question.Caption);
        Assert.Equal(9_999, wallet.Coins);   // nothing happens before the answer
        _host.ClickUi((yes ? question.yesButton : question.noButton)!.GetComponent<RectTransform>()!);
        Assert.True(_host.RunUntil(() => GuiController.Instance.HasNoPopUp, 120));
        _host.Step(5);

        // Expected presence of the keys is simply the opposite of the answer: yes deletes them, no
        // leaves them. The old wallet reference serves only to supply the default coin count;
        // balance and level are read from the current instance.
        Assert.Equal(yes ? wallet.defCoinsCount : 9_999, SlotPlayer.Instance!.Coins);
        Assert.Equal(yes ? 0 : 7, SlotPlayer.Instance.Level);
        Assert.Equal(!yes, Prefs.HasKey(prefix + "_velto_slot_megajackpot"));
        Assert.Equal(!yes, Prefs.HasKey(prefix + "_velto_slot_autospins"));
        Assert.Equal(!yes, Prefs.HasKey(CoinsTopUp.SaveNextTopUpKey));

        // The second game shows that the reset reached the file and not just memory. The machine
        // falls back to its own starting jackpot and default auto-spin count when no stored value
        // is found.
        Game();
        _host!.LoadScene(2);
        Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300));
        _host.Step(5);
        controls = EngineObject.FindObjectOfType<SlotControls>()!;
        Assert.Equal(yes ? 500 : 9_999, SlotPlayer.Instance!.Coins);
        Assert.Equal(yes ? 0 : 7, SlotPlayer.Instance.Level);
        Assert.Equal(yes ? controls.megaStart : 77_777, controls.MegaJackPot);
        Assert.Equal(yes ? controls.defAutoSpins : 25, controls.AutoSpinCount);
    }

    /// <summary>
    /// The same three values are stored under the prefix of scene 1_Fruits at index 1 and must turn
    /// up under 2_Fruits at index 2. If the new key already holds a value, it wins: 6,000 stays and
    /// the old 12,345 is dropped. The old keys disappear in both cases, so the move cannot happen
    /// again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Values_kept_under_the_machine_s_old_scene_move_once_to_its_new_one(bool newAlreadyStored)
    {
        var store = new FileSettingsStore(_settings);
        store.SetInt("1_Fruits1_velto_slot_megajackpot", 12_345);
        store.SetInt("1_Fruits1_velto_slot_minijackpot", 321);
        store.SetInt("1_Fruits1_velto_slot_autospins", 40);
        if (newAlreadyStored) store.SetInt("2_Fruits2_velto_slot_megajackpot", 6_000);
        // Saved explicitly, because Game opens its own store on the same file and would not see
        // values that exist only in this one.
        store.Save();

        Game();
        _host!.LoadScene(GameScenes.StartSceneIndex);
        _host.Step(2);
        Assert.Equal(newAlreadyStored ? 6_000 : 12_345, Prefs.GetInt("2_Fruits2_velto_slot_megajackpot", -1));
        Assert.Equal(321, Prefs.GetInt("2_Fruits2_velto_slot_minijackpot", -1));
        Assert.Equal(40, Prefs.GetInt("2_Fruits2_velto_slot_autospins", -1));
        Assert.False(Prefs.HasKey("1_Fruits1_velto_slot_megajackpot"));
        Assert.False(Prefs.HasKey("1_Fruits1_velto_slot_minijackpot"));
        Assert.False(Prefs.HasKey("1_Fruits1_velto_slot_autospins"));

        // The machine plays with them, in this game and the next.
        for (int run = 0; run < 2; run++)
        {
            // The first pass plays on in the game that moved the values; the second starts anew,
            // when no old keys are left and the values can only come from the new ones.
            if (run > 0) Game();
            _host!.LoadScene(2);
            Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300));
            _host.Step(5);
            var controls = EngineObject.FindObjectOfType<SlotControls>()!;
            Assert.Equal(newAlreadyStored ? 6_000 : 12_345, controls.MegaJackPot);
            Assert.Equal(321, controls.MiniJackPot);
            Assert.Equal(40, controls.AutoSpinCount);
        }
    }
}

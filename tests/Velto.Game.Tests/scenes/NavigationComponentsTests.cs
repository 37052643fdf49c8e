/*
 * Checks how the player moves between scenes and what holds that movement up, using four plain
 * scenes whose factories only make sure the game services exist. A test loads a scene by its build
 * index, adds the components it needs by hand, and drives them with key presses or direct calls
 * while stepping the host. The service instances are read only after a scene is loaded. Tests that
 * count adverts put their own counter into the static InterstitialRequest before the action that
 * should ask for one.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>The back key, the level lock, the sliding menu and the load helper, on a build list of plain scenes.</summary>
public sealed class NavigationComponentsTests : IDisposable
{
    private readonly HeadlessHost _host;

    public NavigationComponentsTests()
    {
        // The position in this list is the build index the tests use: 0 start, 1 lobby, 2 and 3
        // machines.
        _host = new HeadlessHost(new[]
        {
            GameScenes.Start(() => GameServices.EnsureAll()),
            GameScenes.Lobby(() => GameServices.EnsureAll()),
            GameScenes.Machine("2_One", () => GameServices.EnsureAll()),
            GameScenes.Machine("3_Two", () => GameServices.EnsureAll()),
        });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static int Active => SceneManager.GetActiveScene().buildIndex;

    /// <summary>
    /// Taps Escape and steps twice, so that what the key sets off has a further frame to take
    /// effect before the asserts.
    /// </summary>
    private void Back()
    {
        _host.Input.Tap(KeyCode.Escape);
        _host.Step();
        _host.Step();
    }

    /// <summary>
    /// A target of -1 stands for quitting; both machines lead to the lobby, not to each other.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void The_back_key_leads_one_step_nearer_the_start_and_quits_there(int from, int to)
    {
        _host.LoadScene(from);
        // The target is checked on its own first, null at the start scene, and then the key press
        // must agree with it.
        Assert.Equal(to < 0 ? null : SceneManager.GetSceneNameByBuildIndex(to), BackButton.TargetOf(SceneManager.GetDefinition(SceneManager.GetActiveScene())));
        _host.Step(2);
        Back();
        if (to < 0) Assert.True(_host.World.QuitRequested);
        else
        {
            Assert.False(_host.World.QuitRequested);
            Assert.Equal(to, Active);
        }
    }

    [Fact]
    public void With_the_platform_s_own_behaviour_the_back_key_does_nothing_here()
    {
        _host.LoadScene(2);
        _host.Step(2);
        // The flag is set on the live instance after loading, and from then on the press neither
        // changes the scene nor quits.
        BackButton.Instance!.defaultBehavior = true;
        Back();
        Assert.Equal(2, Active);
        Assert.False(_host.World.QuitRequested);
    }

    /// <summary>
    /// Cancel is taken if offered, then No, and Yes only when it is the sole answer.
    /// </summary>
    [Theory]
    [InlineData(true, false, MessageAnswer.Cancel)]
    [InlineData(false, true, MessageAnswer.No)]
    [InlineData(false, false, MessageAnswer.Yes)]
    public void An_open_message_closes_first_with_its_most_cautious_answer(bool cancel, bool no, MessageAnswer expected)
    {
        _host.LoadScene(1);
        _host.Step(2);
        var answer = MessageAnswer.None;
        // An answer that is not offered is passed as null, which is what makes the back key fall
        // through to the next one.
        GuiController.Instance!.ShowMessageWithYesNoCloseButton("Q", "?", () => answer = MessageAnswer.Yes,
            cancel ? () => answer = MessageAnswer.Cancel : null, no ? () => answer = MessageAnswer.No : null);
        Back();   // still opening: the key waits
        Assert.Equal(1, Active);
        Assert.True(_host.RunUntil(() => GuiController.Instance.GetAllPopUps().Count == 1, 120));
        Back();
        // Waits for the callback as well as for the window to go, since the answer is compared
        // right after.
        Assert.True(_host.RunUntil(() => GuiController.Instance.HasNoPopUp && answer != MessageAnswer.None, 120));
        Assert.Equal(expected, answer);
        Assert.Equal(1, Active);
        // With no window left, the same key now leads from the lobby to the start.
        Back();
        Assert.Equal(0, Active);
    }

    [Fact]
    public void A_window_that_closes_itself_on_the_back_key_is_closed_once_and_asks_for_one_advert()
    {
        int adverts = 0;
        PopUpsController.InterstitialRequest = () => adverts++;
        _host.LoadScene(2);
        _host.Step(2);
        var window = GuiController.Instance!.ShowPopUp(GuiTemplates.MessageWindow())!;
        // The window must be fully open first, because the back key waits while one is still
        // opening.
        Assert.True(_host.RunUntil(() => window.IsVisible, 120));
        // Both the window and the back key answer Escape in the same frame.
        window.gameObject.AddComponent<CloseOnEscape>();
        Back();
        Assert.True(_host.RunUntil(() => !window.Exists(), 120));
        // Two close calls reach the window in one frame; a second one that took effect would count
        // another advert.
        Assert.Equal(1, adverts);
        Assert.Equal(2, Active);
    }

    /// <summary>
    /// Stands in for a window with its own Escape handling. It must sit on the window's object,
    /// where it looks up the PopUpsController to close.
    /// </summary>
    private sealed class CloseOnEscape : Behaviour
    {
        protected override void Update()
        {
            if (Velto.Platform.Input.GetKeyDown(KeyCode.Escape)) GetComponent<PopUpsController>()!.CloseWindow();
        }
    }

    [Fact]
    public void An_open_menu_slides_back_and_a_shown_drop_down_hides_before_the_scene_changes()
    {
        _host.LoadScene(2);
        _host.Step(2);
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("panel", canvas.transform).rectTransform!;
        var end = GameObject.CreateUI("end", canvas.transform).rectTransform!;
        // Places the open position 200 below the closed one, so that the slide can be measured.
        end.anchoredPosition = new Vector2(0f, -200f);
        var buttonGo = GameObject.CreateUI("menu", canvas.transform);
        buttonGo.AddComponent<Image>();
        var button = buttonGo.AddComponent<Button>();
        var slide = buttonGo.AddComponent<GameMenuButtonBeh>();
        slide.menuPanel = panel;
        slide.endT = end;
        var drop = GameObject.CreateUI("drop", canvas.transform);
        // With the menu opened below, three presses are needed: one for the menu, one for this
        // drop-down, one for the scene.
        drop.AddComponent<BackClosable>();
        _host.Step(2);

        var start = panel.position;
        slide.Click();
        // The button is locked while the panel moves, and 0.2 seconds are enough for the slide to
        // end and free it.
        Assert.False(button.interactable);
        _host.StepSeconds(0.2f);
        Assert.True(button.interactable);
        Assert.True(slide.IsOpen);
        Assert.Equal(end.position.Y, panel.position.Y, 2);

        Back();
        // The menu counts as closed as soon as it starts back, before the panel has arrived.
        Assert.False(slide.IsOpen);
        _host.StepSeconds(0.2f);
        Assert.Equal(start.Y, panel.position.Y, 2);
        Assert.Equal(2, Active);
        Back();
        Assert.False(drop.activeSelf);
        Assert.Equal(2, Active);
        Back();
        Assert.Equal(1, Active);
    }

    [Fact]
    public void A_menu_without_its_panel_or_end_does_nothing()
    {
        _host.LoadScene(0);
        var go = GameObject.CreateUI("menu");
        go.AddComponent<Button>();
        var slide = go.AddComponent<GameMenuButtonBeh>();
        _host.Step();
        slide.Click();
        Assert.False(slide.IsOpen);
        // The click must not lock the button, as no slide would follow to unlock it.
        Assert.True(go.GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// The bound is inclusive: level 5 opens a lock of 5 while level 4 does not, and a lock of 0 is
    /// open to a player at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, true)]
    [InlineData(0, 0, true)]
    public void A_locked_button_is_usable_from_its_level_on_set_once_at_start(int lockLevel, int playerLevel, bool usable)
    {
        _host.LoadScene(1);
        _host.Step(2);
        SlotPlayer.Instance!.SetLevel(playerLevel);
        var go = GameObject.CreateUI("machine");
        var button = go.AddComponent<Button>();
        var look = GameObject.CreateUI("padlock", go.transform);
        var lockButton = go.AddComponent<LockButton>();
        // Level and look are set before the next step, since the lock reads them once when it
        // starts.
        lockButton.level = lockLevel;
        lockButton.lockedLook = look;
        _host.Step();
        Assert.Equal(usable, button.interactable);
        Assert.Equal(!usable, look.activeSelf);
        // Goes well past the lock, for example to 15 for a lock of 5, yet a button locked at start
        // stays locked.
        SlotPlayer.Instance.SetLevel(lockLevel + 10);
        _host.Step(2);
        Assert.Equal(usable, button.interactable);
    }

    [Fact]
    public void The_load_helper_loads_on_its_own_after_its_delay_and_asks_for_an_advert()
    {
        int adverts = 0;
        PopUpsController.InterstitialRequest = () => adverts++;
        _host.LoadScene(0);
        var helper = new GameObject("helper").AddComponent<SceneLoadHelper>();
        // Set before the first step, so that the helper finds them when it starts.
        helper.autoLoad = true;
        helper.autoLoadDelay = 1f;
        helper.autoLoadSceneIndex = 3;
        // 0.9 seconds fall short of the delay of 1, and 0.2 more pass it; the advert has been
        // asked for by the time loading is under way.
        _host.StepSeconds(0.9f);
        Assert.False(SceneLoader.Instance!.IsLoading);
        _host.StepSeconds(0.2f);
        Assert.True(SceneLoader.Instance.IsLoading);
        Assert.Equal(1, adverts);
        Assert.True(_host.RunUntil(() => Active == 3, 60 * 5));
    }

    [Fact]
    public void Lobby_buttons_lock_and_unlock_as_a_group_and_open_scenes_through_the_loader()
    {
        int adverts = 0;
        PopUpsController.InterstitialRequest = () => adverts++;
        _host.LoadScene(1);
        var root = GameObject.CreateUI("lobby");
        var lobby = root.AddComponent<LobbyController>();
        var a = GameObject.CreateUI("a", root.transform).AddComponent<Button>();
        var b = GameObject.CreateUI("b", root.transform).AddComponent<Button>();
        var hidden = GameObject.CreateUI("hidden", root.transform);
        var c = hidden.AddComponent<Button>();
        // Hidden before the lobby starts, so only a and b are collected and c keeps its state when
        // the group is locked.
        hidden.SetActive(false);
        _host.Step();
        Assert.Equal(2, lobby.buttons.Length);
        lobby.SetControlActivity(false);
        Assert.False(a.interactable || b.interactable);
        Assert.True(c.interactable);
        // The group was collected while b existed, so unlocking it has to get past a destroyed
        // button.
        EngineObject.DestroyImmediate(b.gameObject);
        lobby.SetControlActivity(true);
        Assert.True(a.interactable);

        lobby.SceneLoad(2);
        Assert.Equal(1, adverts);
        Assert.True(_host.RunUntil(() => Active == 2, 60 * 5));
    }

    /// <summary>
    /// F11 works alone, while Return needs either Alt key held; Return or Alt by itself changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.F11 }, true)]
    [InlineData(new[] { KeyCode.LeftAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.RightAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.Return }, false)]
    [InlineData(new[] { KeyCode.LeftAlt }, false)]
    public void Full_screen_keys_switch_the_screen_mode_back_and_forth(KeyCode[] keys, bool switches)
    {
        _host.LoadScene(1);
        _host.Step(2);
        // The first round must switch full screen on and the second off again; for the other keys
        // it stays off in both.
        for (int press = 1; press <= 2; press++)
        {
            foreach (var k in keys) _host.Input.KeyDown(k);
            // Taps the last key of the row while the others are held, so an Alt is already down
            // when Return arrives.
            _host.Input.Tap(keys[^1]);
            _host.Step();
            // Releasing the keys and stepping makes the next round a new press instead of a held
            // one.
            foreach (var k in keys) _host.Input.KeyUp(k);
            _host.Step();
            Assert.Equal(switches && press == 1, Screen.fullScreen);
        }
        Assert.Equal(1, Active);
    }
}

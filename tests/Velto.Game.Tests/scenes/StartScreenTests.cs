/*
 * Drives the start scene through a headless host that feeds it simulated clicks, keys and frames,
 * then reads the outcome from the scene's objects. The constructor loads scene 0 for each test, as
 * xUnit makes a new instance per test, and Dispose ends that host. Tests that press PLAY or a play
 * key call PassSplash first, because the splash blocks those presses. Those that expect the lobby
 * then wait with RunUntilScene, as the change of scene takes many frames.
 */
using Velto.Platform;
using Velto.Game.Content.Sounds;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;

namespace Velto.Game.Tests.scenes;

/// <summary>The start screen, run headless: the splash once per run, the wallet's balance, PLAY opening the lobby, the back key quitting.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly HeadlessHost _host;

    public StartScreenTests()
    {
        _host = new HeadlessHost(GameScenes.BuildList);
        _host.LoadScene(0);
        _host.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, so after a second LoadScene it gives the new scene's screen and
    /// not the one that was replaced.
    /// </summary>
    private static StartScreen Screen => EngineObject.FindObjectOfType<StartScreen>()!;

    /// <summary>
    /// The limit of 360 frames is six seconds at 60 a second, a little over the splash's five.
    /// </summary>
    private void PassSplash() => Assert.True(_host.RunUntil(() => firstLoading.loaded, 60 * 6), "the splash did not go");

    private bool RunUntilScene(int index) => _host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == index, 60 * 5);

    [Fact]
    public void The_start_screen_plays_its_own_music_and_the_sound_master_brings_none_of_a_machines()
    {
        var sound = SoundMaster.Instance!;
        Assert.Null(sound.music);
        Assert.Same(SoundBank.Get("music_start"), sound.currentMusic);
        // Its art is shared: a second build draws nothing new.
        var before = EngineObject.FindObjectOfType<StartScreen>()!.playButton!.GetComponent<SpriteRenderer>()!.sprite;
        _host.LoadScene(0);
        _host.Step(2);
        // Compares references: an equal but newly drawn sprite would fail here.
        Assert.Same(before, Screen.playButton!.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_splash_covers_the_screen_for_five_seconds_once_per_run()
    {
        var splash = EngineObject.FindObjectOfType<firstLoading>()!;
        // Stops half a second short of the end; the further second below then carries the run past
        // it.
        _host.StepSeconds(firstLoading.ShowTime - 0.5f);
        Assert.True(splash.gameObject.activeInHierarchy);
        // Under the splash PLAY cannot be pressed, by the pointer or by Space.
        _host.ClickWorld(Screen.playButton!.transform.position);
        _host.Input.Tap(KeyCode.Space);
        _host.Step(2);
        Assert.Equal(0, Screen.Plays);
        _host.StepSeconds(1f);
        Assert.False(splash.gameObject.activeInHierarchy);
        Assert.True(firstLoading.loaded);

        // The static loaded flag is true by now, so the same scene comes up without a splash.
        _host.LoadScene(0);
        _host.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<firstLoading>());
    }

    [Fact]
    public void The_balance_is_the_wallet_s_own_and_follows_it()
    {
        PassSplash();
        // The format "0,0" groups thousands and pads to two digits: 12345 gives "12,345" and 5
        // gives "05".
        Assert.Equal(SlotPlayer.Instance!.Coins.ToString("0,0"), Screen.coinsText!.text);
        SlotPlayer.Instance.SetCoinsCount(12_345);
        // The label may take up to 600 frames to reach the new balance; on a timeout the message
        // is the text it had got to.
        Assert.True(_host.RunUntil(() => Screen.coinsText.text == "12,345", 60 * 10), Screen.coinsText.text);
        Assert.Null(GameObject.Find("Bonus Button"));
    }

    [Fact]
    public void Clicking_the_world_play_button_opens_the_lobby_behind_the_loading_window()
    {
        PassSplash();
        _host.ClickWorld(Screen.playButton!.transform.position);
        _host.Step(5);
        Assert.True(SceneLoader.Instance!.IsLoading);
        Assert.NotNull(GuiController.Instance!.GetComponentInChildren<PopUpsController>());
        Assert.True(RunUntilScene(GameScenes.LobbySceneIndex), "the lobby did not open");
        Assert.Equal(GameScenes.LobbySceneName, SceneManager.GetActiveScene().name);
        Assert.True(_host.RunUntil(() => !SceneLoader.Instance.IsLoading, 120));
        _host.Step(30);
        Assert.Null(GuiController.Instance.GetComponentInChildren<PopUpsController>());
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void The_play_button_shrinks_while_held_and_a_release_elsewhere_is_no_click()
    {
        PassSplash();
        var play = Screen.playButton!;
        // Pointer input is in screen coordinates, so the button's world position goes through the
        // camera first.
        var at = Camera.main!.WorldToScreenPoint(play.transform.position);
        _host.Input.PointerDown(new Vector2(at.X, at.Y));
        _host.Step(20);
        Assert.True(play.IsPressed);
        Assert.True(play.transform.localScale.X < 0.95f, $"scale {play.transform.localScale.X}");
        // The pointer leaves the button before the release, so press and release fall on different
        // places and Plays must stay 0.
        _host.Input.MoveTo(new Vector2(5f, 5f));
        _host.Input.PointerUp();
        _host.Step(30);
        Assert.Equal(0, Screen.Plays);
        Assert.False(play.IsPressed);
        Assert.True(play.transform.localScale.X > 0.97f, $"scale {play.transform.localScale.X}");
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void A_play_key_opens_the_lobby(KeyCode key)
    {
        PassSplash();
        _host.Input.Tap(key);
        _host.Step();
        Assert.True(RunUntilScene(GameScenes.LobbySceneIndex), "the lobby did not open");
        Assert.False(_host.World.QuitRequested);
    }

    [Fact]
    public void Alt_and_enter_switch_the_screen_mode_instead_of_playing()
    {
        PassSplash();
        _host.Input.KeyDown(KeyCode.LeftAlt);
        _host.Input.Tap(KeyCode.Return);
        // Alt is still held in the frame that handles Return, and is let go only afterwards;
        // otherwise Return alone would count as a play key.
        _host.Step();
        _host.Input.KeyUp(KeyCode.LeftAlt);
        _host.Step(30);
        Assert.Equal(0, Screen.Plays);
        // Written in full because Screen alone means this class's own property.
        Assert.True(Velto.Platform.Screen.fullScreen);
    }

    [Fact]
    public void The_back_key_quits_even_under_the_splash()
    {
        // PassSplash is left out on purpose: only the constructor's two frames have run, so the
        // splash is still up.
        _host.Input.Tap(KeyCode.Escape);
        _host.Step();
        Assert.True(_host.World.QuitRequested);
    }
}

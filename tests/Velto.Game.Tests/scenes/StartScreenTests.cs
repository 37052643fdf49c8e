using Velto.Platform;

namespace Velto.Game.Tests.scenes;

/// <summary>The desktop's first screen, run headless: both buttons answer a click with visible feedback.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameScenes.BuildList);

    public StartScreenTests()
    {
        _host.LoadScene(0);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    private static StartScreen Screen => EngineObject.FindObjectOfType<StartScreen>()!;

    [Fact]
    public void Clicking_the_world_play_button_counts_a_spin()
    {
        var play = Screen.playButton!;
        _host.ClickWorld(play.transform.position);
        Assert.Equal(1, Screen.Spins);
        Assert.Contains("Spin #1", Screen.feedbackText!.text);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void The_play_button_shrinks_while_held_and_a_release_elsewhere_is_no_click()
    {
        var play = Screen.playButton!;
        var cam = Camera.main!;
        var at = cam.WorldToScreenPoint(play.transform.position);
        _host.Input.PointerDown(new Vector2(at.X, at.Y));
        _host.Step(20);
        Assert.True(play.IsPressed);
        Assert.True(play.transform.localScale.X < 0.95f, $"scale {play.transform.localScale.X}");
        _host.Input.MoveTo(new Vector2(5f, 5f));
        _host.Input.PointerUp();
        _host.Step(30);
        Assert.Equal(0, Screen.Spins);
        Assert.False(play.IsPressed);
        Assert.True(play.transform.localScale.X > 0.97f, $"scale {play.transform.localScale.X}");
    }

    [Fact]
    public void Collecting_the_bonus_adds_coins_and_fills_the_ring_until_it_pays_out()
    {
        var button = Screen.bonusButton!;
        _host.ClickUi(button.GetComponent<RectTransform>()!);
        Assert.Equal(StartScreen.StartCoins + StartScreen.BonusCoins, Screen.Coins);
        Assert.Equal("1,250", Screen.coinsText!.text);
        Assert.Equal(0.25f, Screen.bonusRing!.fillAmount, 3);

        for (int i = 1; i < StartScreen.BonusSteps; i++) _host.ClickUi(button.GetComponent<RectTransform>()!);
        Assert.Equal(StartScreen.StartCoins + StartScreen.BonusSteps * StartScreen.BonusCoins + StartScreen.FullRingCoins, Screen.Coins);
        Assert.Equal(0f, Screen.bonusRing.fillAmount);
        Assert.Contains("Bonus ring full", Screen.feedbackText!.text);
    }

    [Fact]
    public void Space_plays_and_the_back_key_quits()
    {
        _host.Input.Tap(KeyCode.Space);
        _host.Step();
        Assert.Equal(1, Screen.Spins);
        _host.Input.Tap(KeyCode.Escape);
        _host.Step();
        Assert.True(_host.World.QuitRequested);
    }
}

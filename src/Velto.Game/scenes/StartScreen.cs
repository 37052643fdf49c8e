using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>The start screen: PLAY (or Space and Enter) opens the lobby once the splash is gone; the back key quits.</summary>
public sealed class StartScreen : Behaviour
{
    public Text? coinsText;
    public PressableSprite? playButton;

    /// <summary>The splash; the play keys wait while it is up.</summary>
    public firstLoading? splash;

    /// <summary>Times PLAY was pressed.</summary>
    public int Plays { get; private set; }

    protected override void Start() => playButton?.onClick.AddListener(Play);

    protected override void OnDestroy() => playButton?.onClick.RemoveListener(Play);

    protected override void Update()
    {
        if (splash.Exists() && splash!.gameObject.activeInHierarchy) return;
        if (GuiController.Instance.Exists() && !GuiController.Instance!.HasNoPopUp) return;
        // Alt+Enter is the full-screen key, not PLAY.
        if (Input.GetKeyDown(KeyCode.Space) || ScreenModeKeys.EnterDownWithoutAlt) Play();
    }

    /// <summary>Answers a press of PLAY: opens the lobby behind the loading window.</summary>
    public void Play()
    {
        if (SceneLoader.Busy) return;
        Plays++;
        SceneLoader.Open(GameScenes.LobbySceneName);
    }
}

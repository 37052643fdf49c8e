using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>
/// The splash overlay: shown for <see cref="ShowTime"/> seconds the first time a scene with it starts in a run,
/// and switched off at once on every later start. It fades out over its last moments.
/// The show counts the frames' scaled time.
/// </summary>
public sealed class firstLoading : Behaviour
{
    /// <summary>Seconds the overlay stays up.</summary>
    public const float ShowTime = 5f;

    /// <summary>Seconds of the fade at the end of the show.</summary>
    public const float FadeTime = 0.4f;

    /// <summary>Set once the overlay has been shown in this game.</summary>
    public static bool loaded
    {
        get => World.Current.Instances.State<Shown>().loaded;
        // A game may start past the splash (tests that open the start scene again and again).
        internal set => World.Current.Instances.State<Shown>().loaded = value;
    }

    private sealed class Shown
    {
        public bool loaded;
    }

    /// <summary>Faded out at the end; optional.</summary>
    public CanvasGroup? group;

    /// <summary>Fills over the show; optional.</summary>
    public Image? bar;

    private float _shown;

    protected override void Start()
    {
        if (loaded) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        _shown += Time.deltaTime;
        if (group.Exists()) group!.alpha = Mathf.Clamp01((ShowTime - _shown) / FadeTime);
        if (bar.Exists()) bar!.fillAmount = Mathf.Clamp01(_shown / (ShowTime - FadeTime));
        if (_shown < ShowTime) return;
        loaded = true;
        gameObject.SetActive(false);
    }
}

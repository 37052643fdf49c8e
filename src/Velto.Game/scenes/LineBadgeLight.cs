using Velto.Platform;
using Velto.Game.Lines;

namespace Velto.Game.Scenes;

/// <summary>A pay line's numbered badge: lit in the line's colour while the line is played, dimmed while it is not.</summary>
public sealed class LineBadgeLight : Behaviour
{
    /// <summary>The badge's disc.</summary>
    public SpriteRenderer? disc;

    /// <summary>The badge's number.</summary>
    public TextMesh? number;

    /// <summary>How much of its colour an unplayed line's badge keeps.</summary>
    public Color dimTint = new(0.32f, 0.3f, 0.38f, 0.55f);

    private LineBehavior? line;
    private Action<bool>? handler;
    private Color discColor = Color.white;
    private Color numberColor = Color.white;

    /// <summary>The badge shows its line as played.</summary>
    public bool Lit { get; private set; } = true;

    protected override void Start()
    {
        if (disc.Exists()) discColor = disc!.color;
        if (number.Exists()) numberColor = number!.color;
        line = GetComponentInParent<LineBehavior>();
        if (!line.Exists()) return;
        handler = Show;
        line!.ChangeSelectionEvent += handler;
        Show(line.IsSelected);
    }

    protected override void OnDestroy()
    {
        if (line != null && handler != null) line.ChangeSelectionEvent -= handler;
        line = null;
    }

    /// <summary>Lights (played) or dims the badge.</summary>
    public void Show(bool played)
    {
        Lit = played;
        if (disc.Exists()) disc!.color = played ? discColor : discColor * dimTint;
        if (number.Exists()) number!.color = played ? numberColor : numberColor * new Color(0.7f, 0.7f, 0.75f, 0.6f);
    }
}

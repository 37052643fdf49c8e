using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>Plays a click sound when the button on this object is clicked.</summary>
public class ButtonClickSound : Behaviour
{
    /// <summary>The sound to play; empty plays the master's standard click.</summary>
    public AudioClip? clickSound;

    /// <summary>The button found at start.</summary>
    public Button? b;

    private readonly Action _click;

    public ButtonClickSound() => _click = ClickSound;

    protected override void Start()
    {
        b = GetComponent<Button>();
        if (b is null) return;
        b.onClick.RemoveListener(_click);
        b.onClick.AddListener(_click);
    }

    /// <summary>Plays <see cref="clickSound"/>, or the standard click when none is set.</summary>
    public void ClickSound()
    {
        if (SoundMaster.Instance is not { } m) return;
        if (clickSound is not null) m.PlayClip(0f, clickSound);
        else m.SoundPlayClick(0f, null);
    }
}

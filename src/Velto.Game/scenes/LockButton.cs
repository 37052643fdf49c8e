using Velto.Platform;
using Velto.Game.Player;

namespace Velto.Game.Scenes;

/// <summary>A lobby button usable only from a player level on: set once, when it starts.</summary>
public sealed class LockButton : Behaviour
{
    /// <summary>The player level from which the button may be used.</summary>
    public int level;

    /// <summary>The button; its own object's button when unset.</summary>
    public Button? button;

    /// <summary>Shown while the button is locked (padlock, level); optional.</summary>
    public GameObject? lockedLook;

    /// <summary>The button was unlocked when it started.</summary>
    public bool Unlocked { get; private set; }

    protected override void Start()
    {
        if (!button.Exists()) button = GetComponent<Button>();
        var player = SlotPlayer.Instance;
        Unlocked = player.Exists() && player!.Level >= level;
        if (button.Exists()) button!.interactable = Unlocked;
        if (lockedLook.Exists()) lockedLook!.SetActive(!Unlocked);
    }
}

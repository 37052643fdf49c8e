using Velto.Platform;
using Velto.Game.Content.Sounds;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Sound;

namespace Velto.Game.Scenes;

/// <summary>
/// The services a machine scene needs that outlive it: the wallet, the sound master and the pop-up manager. Each
/// is made on an object kept across scene changes (it carries <see cref="DontDestroyObj"/>), and only when no live
/// instance exists yet, so opening a machine again (or after another scene made them) reuses the ones running.
/// </summary>
public static class MachineServices
{
    /// <summary>Sorting order of the pop-up manager's canvas: above every scene canvas.</summary>
    public const int PopUpSortingOrder = 100;

    /// <summary>Makes whichever of the wallet, the sound master and the pop-up manager is missing.</summary>
    public static void EnsureAll()
    {
        EnsurePlayer();
        EnsureSound();
        EnsureGui();
    }

    /// <summary>The wallet, saving balance and level; made when none is live.</summary>
    public static SlotPlayer EnsurePlayer()
    {
        if (SlotPlayer.Instance.Exists()) return SlotPlayer.Instance!;
        var go = new GameObject("SlotPlayer");
        var player = go.AddComponent<SlotPlayer>();
        player.saveData = true;
        go.AddComponent<DontDestroyObj>();
        return player;
    }

    /// <summary>
    /// The sound master with the standard click and window sounds; made when none is live. It has no music of its
    /// own: every scene starts its own track.
    /// </summary>
    public static SoundMaster EnsureSound()
    {
        if (SoundMaster.Instance.Exists()) return SoundMaster.Instance!;
        var go = new GameObject("SoundMaster");
        var sound = go.AddComponent<SoundMaster>();
        sound.buttonClick = SoundBank.Get("button_click");
        sound.openWindow = SoundBank.Get("popup_open");
        sound.closeWindow = SoundBank.Get("popup_close");
        go.AddComponent<DontDestroyObj>();
        return sound;
    }

    /// <summary>The pop-up manager on a canvas of its own above the scene's, with the standard message window; made when none is live.</summary>
    public static GuiController EnsureGui()
    {
        if (GuiController.Instance.Exists()) return GuiController.Instance!;
        var go = GameObject.CreateUI("GuiController");
        go.AddComponent<Canvas>().sortingOrder = PopUpSortingOrder;
        go.AddComponent<CanvasFit>();
        var gui = go.AddComponent<GuiController>();
        gui.MessageWindowPrefab = GuiTemplates.MessageWindow();
        gui.popUpPrefabs.Add(GuiTemplates.BigWinWindow());
        gui.popUpPrefabs.Add(GuiTemplates.LevelUpWindow());
        go.AddComponent<SaveFailureNotice>();
        go.AddComponent<DontDestroyObj>();
        return gui;
    }
}

using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Recall;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The back key (Escape) as on a handheld: an open window closes first, then an open menu; otherwise the scene's
/// build-list entry names where it leads (a machine to the lobby, the lobby to the start scene) or that it quits
/// (the start scene).
/// A machine with free spins owed asks first whether to leave now (they are kept for the next visit); a machine that
/// is spinning plays on first: an auto run stops after the spin under way, and the machine leaves once it rests with
/// no window open.
/// The first live instance stays; later ones remove their objects.
/// </summary>
public sealed class BackButton : Behaviour
{
    /// <summary>Leave the back key to the platform: the component then does nothing.</summary>
    public bool defaultBehavior;

    /// <summary>The live back key.</summary>
    public static BackButton? Instance => World.Current.Instances.Get<BackButton>();

    /// <summary>The info strip's text while a machine plays out its spin before leaving.</summary>
    public const string LeavingInfo = "Back to the lobby after this spin";

    // The machine asked to leave while it was spinning; cleared when it leaves or its scene goes.
    private SlotController? leaveAfterSpin;

    // The leave keeps the free spins owed: the machine goes as soon as the spin under way is paid, not after them all.
    private bool keepFreeSpins;

    /// <summary>A machine will go back as soon as its spin has played out.</summary>
    public bool LeavePending => leaveAfterSpin.Exists();

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            Destroy(gameObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        World.Current.Instances.Release(this);
    }

    // After every Update, so a window that answers Escape itself has done so and is seen closing.
    protected override void LateUpdate()
    {
        if (leaveAfterSpin is not null) LeaveOnceRested();
        if (defaultBehavior || !Input.BackPressed) return;
        Back();
    }

    /// <summary>
    /// Name of the scene the back key leads to from <paramref name="scene"/>, as its build-list entry says; null
    /// quits, as it does from a scene that is not in the build list.
    /// </summary>
    public static string? TargetOf(SceneDefinition? scene) => scene?.BackTarget;

    /// <summary>One press of the back key.</summary>
    public void Back()
    {
        if (SceneLoader.Busy) return;
        if (CloseTopWindow() || CloseMenus()) return;
        var slot = SlotController.CurrentSlot;
        if (leaveAfterSpin is null && LeaveQuestion.AskIfOwed(slot, () => LeaveKeepingFreeSpins(slot))) return;
        // A spin in progress is played out: leaving now would take the bet and drop its win.
        if (slot.Exists() && Playing(slot!))
        {
            if (leaveAfterSpin is not null) return;
            leaveAfterSpin = slot;
            var c = slot!.controls;
            if (c.Exists())
            {
                if (c!.Auto) c.ResetAutoSpinsMode();
                c.ShowInfo(LeavingInfo);
            }
            return;
        }
        Leave();
    }

    /// <summary>
    /// Leaves <paramref name="slot"/>'s machine with its free spins owed kept for the next visit: at once when no spin
    /// is under way, otherwise as soon as that spin is paid (the free spins after it are not started).
    /// </summary>
    public void LeaveKeepingFreeSpins(SlotController? slot)
    {
        if (!slot.Exists() || !ReferenceEquals(slot, SlotController.CurrentSlot) || SceneLoader.Busy) return;
        var c = slot!.controls;
        if (c.Exists())
        {
            c!.autoPlayFreeSpins = false;
            if (c.Auto) c.ResetAutoSpinsMode();
        }
        leaveAfterSpin = slot;
        keepFreeSpins = true;
        if (slot.SlotsRunned && c.Exists()) c!.ShowInfo(LeavingInfo);
        else LeaveOnceRested();
    }

    private static void Leave()
    {
        string? target = TargetOf(SceneManager.GetDefinition(SceneManager.GetActiveScene()));
        if (target is null) Application.Quit();
        else SceneManager.LoadScene(target);
    }

    // The machine is still at work: reels turning, an auto run, or owed free spins it plays by itself.
    private static bool Playing(SlotController slot)
        => slot.SlotsRunned || slot.PlayFreeSpins || (slot.controls.Exists() && slot.controls!.Auto);

    // Leaves once the machine rests and nothing is on screen (a level-up or top-up window waits for its answer).
    private void LeaveOnceRested()
    {
        var slot = leaveAfterSpin!;
        if (!slot.Exists() || !ReferenceEquals(slot, SlotController.CurrentSlot))
        {
            leaveAfterSpin = null;
            keepFreeSpins = false;
            return;
        }
        if (SceneLoader.Busy || slot.SlotsRunned) return;
        var gui = GuiController.Instance;
        if (gui.Exists() && !(gui!.HasNoPopUp && gui.HasNoWindowShowing)) return;
        if (keepFreeSpins)
        {
            // The spin is paid; what is left of its sequence (the win show, the next free spin) goes with the scene.
            slot.StopAllCoroutines();
        }
        else if (LeaveQuestion.Owed(slot) > 0)
        {
            // The spin played out won free spins: the player is asked, as a press with them owed is.
            leaveAfterSpin = null;
            LeaveQuestion.AskIfOwed(slot, () => LeaveKeepingFreeSpins(slot));
            return;
        }
        else if (Playing(slot)) return;
        leaveAfterSpin = null;
        keepFreeSpins = false;
        Leave();
    }

    /// <summary>Closes the newest pop-up window as its cancelling button would; false when none is open or opening.</summary>
    private static bool CloseTopWindow()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists()) return false;
        var windows = gui!.GetComponentsInChildren<PopUpsController>(false);
        if (windows.Length == 0) return false;
        var top = windows[^1];
        if (!top.IsVisible || top.IsClosing) return true; // still opening, or already closing: the key is spent on it
        if (top is WarningMessController wm) Answer(wm);
        else top.CloseWindow();
        return true;
    }

    private static void Answer(WarningMessController wm)
    {
        if (Active(wm.cancelButton)) wm.Cancel_Click();
        else if (Active(wm.noButton)) wm.No_Click();
        else if (Active(wm.yesButton)) wm.Yes_Click();
        else wm.CloseWindow();
    }

    private static bool Active(Button? b) => b.Exists() && b!.gameObject.activeSelf;

    /// <summary>Slides an open menu panel back, or hides an open drop-down; false when none is open.</summary>
    private static bool CloseMenus()
    {
        foreach (var menu in FindObjectsOfType<GameMenuButtonBeh>())
        {
            if (!menu.IsOpen) continue;
            menu.Click();
            return true;
        }
        foreach (var panel in FindObjectsOfType<BackClosable>())
        {
            if (!panel.gameObject.activeInHierarchy) continue;
            panel.gameObject.SetActive(false);
            return true;
        }
        return false;
    }
}

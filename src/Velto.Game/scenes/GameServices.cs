using Velto.Platform;
using Velto.Game.Bonuses;
using Velto.Game.Services;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// What every scene of the game needs and what outlives it: the machine services (wallet, sound master, pop-up
/// manager), the scene loader with its loading window, the back key, the full-screen keys, the timed bonuses and the shop; each made only when
/// none is live. Stored values of machines whose scene has moved are carried over on the way.
/// </summary>
public static class GameServices
{
    /// <summary>Makes whatever is missing; called by every scene's builder.</summary>
    public static void EnsureAll()
    {
        MachineServices.EnsureAll();
        EnsureLoader();
        EnsureBackButton();
        EnsureScreenKeys();
        MachineKeys.MigrateMoved();
        LedgerStartup.Ensure();
        BonusServices.EnsureAll();
        EnsureOutsideServices();
    }

    /// <summary>The ad controller and the login service; the house adverts name the lobby's machines.</summary>
    private static void EnsureOutsideServices()
    {
        var machines = ServiceSettings.Current.Machines;
        if (machines.Count == 0)
            foreach (var m in GameScenes.Machines.Entries)
                if (m.IsValid) machines.Add(m.DisplayName);
        OutsideServices.EnsureAll(go => go.AddComponent<DontDestroyObj>());
    }

    /// <summary>The scene loader with the standard loading window.</summary>
    public static SceneLoader EnsureLoader()
    {
        if (SceneLoader.Instance.Exists()) return SceneLoader.Instance!;
        var go = new GameObject("SceneLoader");
        var loader = go.AddComponent<SceneLoader>();
        loader.LoadGroupPrefab = LoadingWindow.Template();
        go.AddComponent<DontDestroyObj>();
        return loader;
    }

    /// <summary>The back key, acting as a handheld's.</summary>
    public static BackButton EnsureBackButton()
    {
        if (BackButton.Instance.Exists()) return BackButton.Instance!;
        var go = new GameObject("BackButton");
        var back = go.AddComponent<BackButton>();
        go.AddComponent<DontDestroyObj>();
        return back;
    }

    private static void EnsureScreenKeys()
    {
        if (EngineObject.FindObjectOfType<ScreenModeKeys>() != null) return;
        var go = new GameObject("ScreenModeKeys");
        go.AddComponent<ScreenModeKeys>();
        go.AddComponent<DontDestroyObj>();
    }
}

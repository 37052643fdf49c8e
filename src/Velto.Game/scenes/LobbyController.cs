using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>The lobby's machine buttons: opening a machine through the loader, and locking the buttons as a group.</summary>
public sealed class LobbyController : Behaviour
{
    /// <summary>The active buttons under the lobby, collected when it starts.</summary>
    public Button[] buttons = Array.Empty<Button>();

    protected override void Start() => buttons = GetComponentsInChildren<Button>(false);

    /// <summary>Opens the machine scene <paramref name="scene"/> behind the loading window and asks for an interstitial advert.</summary>
    public void SceneLoad(int scene) => LoadWithAdvert(scene);

    /// <summary>Opens the build-list scene named <paramref name="sceneName"/> as <see cref="SceneLoad(int)"/> does; an unknown name opens nothing.</summary>
    public void SceneLoad(string sceneName)
    {
        int index = SceneManager.GetBuildIndexByName(sceneName);
        if (index < 0) Log.Error($"lobby: there is no scene \"{sceneName}\" in the build list");
        else LoadWithAdvert(index);
    }

    /// <summary>Starts the loader, when there is one, on <paramref name="scene"/>, then asks for an interstitial advert.</summary>
    internal static void LoadWithAdvert(int scene)
    {
        if (SceneLoader.Instance.Exists()) SceneLoader.Instance!.LoadScene(scene);
        RequestInterstitial();
    }

    /// <summary>Sets every collected button that still exists interactable or not.</summary>
    public void SetControlActivity(bool activity)
    {
        foreach (var b in buttons)
            if (b.Exists()) b.interactable = activity;
    }

    /// <summary>Asks the ad controller, when there is one, for an interstitial advert.</summary>
    internal static void RequestInterstitial() => PopUpsController.InterstitialRequest?.Invoke();
}

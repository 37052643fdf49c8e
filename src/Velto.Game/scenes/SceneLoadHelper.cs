using System.Collections;
using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Loads a scene through the loader, by a call or on its own after a delay once the scene has started.</summary>
public sealed class SceneLoadHelper : Behaviour
{
    public bool autoLoad;
    public float autoLoadDelay;
    public int autoLoadSceneIndex;

    protected override void Start()
    {
        if (autoLoad) StartCoroutine(AutoLoad());
    }

    private IEnumerator AutoLoad()
    {
        yield return new WaitForSeconds(MathF.Max(0f, autoLoadDelay));
        LoadSceneByIndex(autoLoadSceneIndex);
    }

    /// <summary>Starts the loader on <paramref name="scene"/> when there is a loader, then asks for an interstitial advert.</summary>
    public void LoadSceneByIndex(int scene) => LobbyController.LoadWithAdvert(scene);
}

namespace Velto.Platform;

/// <summary>Static access to scene loading and the loaded scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => World.Current.Scenes.Load(buildIndex);

    public static void LoadScene(string name) => World.Current.Scenes.Load(World.Current.Scenes.IndexOf(name));

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => World.Current.Scenes.LoadAsync(buildIndex);

    /// <summary>Starts making the content of scene <paramref name="buildIndex"/> on a worker thread, ahead of a load of it.</summary>
    public static void PrepareScene(int buildIndex) => World.Current.Scenes.Prepare(buildIndex);

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;

    public static int sceneCount => World.Current.Scenes.LoadedCount;

    public static int sceneCountInBuildSettings => World.Current.Scenes.BuildCount;

    public static Scene GetSceneAt(int index) => World.Current.Scenes.GetLoaded(index);

    public static string GetSceneNameByBuildIndex(int index) => World.Current.Scenes.NameOf(index);

    /// <summary>Build index of the build-list scene named <paramref name="name"/>, or -1.</summary>
    public static int GetBuildIndexByName(string name) => World.Current.Scenes.IndexOf(name);

    /// <summary>The build-list entry a loaded scene was made from, or null for one that is not in the build list.</summary>
    public static SceneDefinition? GetDefinition(Scene scene) => World.Current.Scenes.DefinitionOf(scene);
}

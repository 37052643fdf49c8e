using System.Collections;
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>
/// Changes scenes behind a loading window whose bar fills in 25 steps paced by a self-adjusting estimate of the
/// load time, then activates the new scene and closes the window. The first live loader is <see cref="Instance"/>;
/// a later one removes its own object.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Name of the marker object left in the old scene while a load runs.</summary>
    public const string MarkerName = "LoadController";

    /// <summary>The loading window; without one the load runs without a window or bar.</summary>
    public Prefab? LoadGroupPrefab;

    private float loadProgress;
    private GuiController? mGUI;
    private PopUpsController? LoadGroup;
    private PSlider? simpleSlider;
    private bool loading;
    private AsyncOperation? asyncLoad;

    /// <summary>The live loader.</summary>
    public static SceneLoader? Instance => World.Current.Instances.Get<SceneLoader>();

    /// <summary>A load is in progress.</summary>
    public bool IsLoading => loading;

    /// <summary>The live loader is in the middle of a load.</summary>
    public static bool Busy => Instance.Exists() && Instance!.IsLoading;

    /// <summary>Loads <paramref name="scene"/> behind the live loader's window, or at once when there is no loader.</summary>
    public static void Open(int scene)
    {
        if (Instance.Exists()) Instance!.LoadScene(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// Loads the build-list scene named <paramref name="sceneName"/> as <see cref="Open(int)"/> does; a name the build
    /// list does not have loads nothing.
    /// </summary>
    public static void Open(string sceneName)
    {
        int index = SceneManager.GetBuildIndexByName(sceneName);
        if (index < 0)
        {
            Log.Error($"scene loader: there is no scene \"{sceneName}\" in the build list");
            return;
        }
        Open(index);
    }

    /// <summary>The bar's value during the current (or last) load.</summary>
    public float LoadProgress => loadProgress;

    /// <summary>Seconds the last load took from its start to the scene being ready, as measured by the routine.</summary>
    public float LastLoadTime { get; private set; }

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
        // The new scene still comes up when the loader goes mid-load.
        if (loading && asyncLoad != null && !asyncLoad.allowSceneActivation) asyncLoad.allowSceneActivation = true;
        World.Current.Instances.Release(this);
    }

    /// <summary>Loads the scene of build index <paramref name="scene"/> behind the loading window.</summary>
    public void LoadScene(int scene) => LoadScene(scene, null, null);

    /// <summary>As <see cref="LoadScene(int)"/>; <paramref name="completeCallBack"/> runs at the end.</summary>
    public void LoadScene(int scene, Action? completeCallBack) => LoadScene(scene, null, completeCallBack);

    /// <summary>As <see cref="LoadScene(int, Action?)"/>; <paramref name="progresUpdate"/> receives the bar's value after every step.</summary>
    public void LoadScene(int scene, Action<float>? progresUpdate, Action? completeCallBack)
        => AsyncLoadBeaty(scene, progresUpdate, completeCallBack);

    /// <summary>Loads the build index of the loaded scene named <paramref name="sceneName"/>; any other name loads nothing.</summary>
    public void LoadScene(string sceneName)
    {
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            var s = SceneManager.GetSceneAt(i);
            if (s.name == sceneName)
            {
                LoadScene(s.buildIndex);
                return;
            }
        }
    }

    /// <summary>Loads the active scene again.</summary>
    public void ReLoadCurrentScene() => LoadScene(GetCurrentSceneBuildIndex());

    /// <summary>The active scene's name.</summary>
    public static string GetCurrentSceneName() => SceneManager.GetActiveScene().name;

    /// <summary>The active scene's build index.</summary>
    public static int GetCurrentSceneBuildIndex() => SceneManager.GetActiveScene().buildIndex;

    /// <summary>Starts the loading routine; a request while a load runs, or for a scene outside the build list, is ignored.</summary>
    public void AsyncLoadBeaty(int scene, Action<float>? progresUpdate, Action? completeCallBack)
    {
        if (loading)
        {
            Log.Trace($"scene loader: scene {scene} asked for while a load runs; ignored");
            return;
        }
        if (scene < 0 || scene >= SceneManager.sceneCountInBuildSettings)
        {
            Log.Error($"scene loader: scene {scene} is not in the build list ({SceneManager.sceneCountInBuildSettings} scenes)");
            return;
        }
        loading = true;
        StartCoroutine(Routine(scene, progresUpdate, completeCallBack));
    }

    private IEnumerator Routine(int scene, Action<float>? progresUpdate, Action? completeCallBack)
    {
        var marker = new GameObject(MarkerName);
        const float iStep = 0.04f;
        float apprLoadTime = 0.25f;
        const float apprLoadTimeMin = 0.2f;
        const float apprLoadTimeMax = 5f;
        const float steps = 25f;
        float loadTime = 0f;
        float lastTime;
        loadProgress = 0f;
        bool opened = false;

        // The next scene's content is made on the workers while the window opens and the bar runs.
        SceneManager.PrepareScene(scene);
        LoadGroup = null;
        simpleSlider = null;
        if (LoadGroupPrefab != null)
        {
            if (!mGUI.Exists()) mGUI = GuiController.Instance;
            LoadGroup = mGUI.Exists() ? mGUI!.ShowPopUp(LoadGroupPrefab, () => opened = true, null) : null;
        }
        if (!LoadGroup.Exists()) opened = true;
        if (LoadGroup.Exists()) simpleSlider = LoadGroup!.GetComponentInChildren<PSlider>(true);
        if (simpleSlider.Exists()) simpleSlider!.SetFillAmount(loadProgress);

        // A window that goes away before it has opened does not hold the load up.
        while (!opened && LoadGroup.Exists()) yield return null;

        asyncLoad = SceneManager.LoadSceneAsync(scene);
        if (asyncLoad == null)
        {
            Finish(marker, completeCallBack);
            yield break;
        }
        asyncLoad.allowSceneActivation = false;
        lastTime = Time.time;

        while (loadProgress < 0.99f || asyncLoad.progress < 0.9f)
        {
            loadTime += Time.time - lastTime;
            lastTime = Time.time;
            // While the scene is not ready the bar creeps on towards 90 %, never standing still and never full.
            float step = iStep;
            if (asyncLoad.progress < 0.9f) step = MathF.Min(iStep, MathF.Max(0f, (0.9f - loadProgress) * 0.08f));
            loadProgress = Mathf.Clamp(loadProgress + step, 0f, 1f);
            if (simpleSlider.Exists()) simpleSlider!.SetFillAmount(loadProgress);
            if (loadTime >= apprLoadTime * 0.5f)
            {
                if (asyncLoad.progress < 0.5f) apprLoadTime = MathF.Min(apprLoadTimeMax, apprLoadTime * 1.1f);
                else if (asyncLoad.progress > 0.5f) apprLoadTime = MathF.Max(apprLoadTimeMin, apprLoadTime / 1.1f);
            }
            progresUpdate?.Invoke(loadProgress);
            yield return new WaitForSeconds(apprLoadTime / steps);
        }

        yield return new WaitForSeconds(1f);
        LastLoadTime = loadTime;
        Log.Trace("------------->SceneActivation -  Load time: " + loadTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        asyncLoad.allowSceneActivation = true;
        while (marker.Exists()) yield return null;

        if (LoadGroup.Exists()) LoadGroup!.CloseWindow();
        Finish(null, completeCallBack);
    }

    private void Finish(GameObject? marker, Action? completeCallBack)
    {
        if (marker.Exists()) Destroy(marker);
        asyncLoad = null;
        loading = false;
        completeCallBack?.Invoke();
    }
}

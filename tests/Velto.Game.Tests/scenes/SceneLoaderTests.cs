/*
 * Runs SceneLoader in a headless host whose four scenes, A to D at indexes 0 to 3, build only the
 * game services. Each test starts from A, asks for a load, steps the host until the callback or
 * IsLoading reports the end, and compares the active index. Bar values are collected through the
 * progress callback, with their times where the pace matters. Scene D also has content to prepare,
 * which waits on a gate that the test opens, so a slow load can be held for as long as needed.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;

namespace Velto.Game.Tests.scenes;

/// <summary>The scene loader's paced bar, its estimate, its window and its failure paths, on a build list of empty scenes.</summary>
public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host;
    // Scene D's content is made only once this opens.
    private readonly ManualResetEventSlim _contentGate = new(false);
    /// <summary>
    /// Looked up on each use, because a loader can be destroyed and replaced during a test.
    /// </summary>
    private SceneLoader Loader => SceneLoader.Instance!;

    public SceneLoaderTests()
    {
        _host = new HeadlessHost(new[]
        {
            new SceneDefinition("A", () => GameServices.EnsureAll()),
            new SceneDefinition("B", () => GameServices.EnsureAll()),
            new SceneDefinition("C", () => GameServices.EnsureAll()),
            new SceneDefinition("D", () => GameServices.EnsureAll(), () => _contentGate.Wait(TimeSpan.FromSeconds(30))),
        });
        _host.LoadScene(0);
        _host.Step(2);
    }

    public void Dispose()
    {
        // The gate opens first, so content work still waiting on it can end before the host and
        // the gate are disposed.
        _contentGate.Set();
        _host.Dispose();
        _contentGate.Dispose();
    }

    private static int Active => SceneManager.GetActiveScene().buildIndex;

    [Fact]
    public void A_quick_load_fills_the_bar_in_25_steps_then_waits_a_second_before_the_scene_changes()
    {
        var values = new List<float>();
        float start = Time.time, activatedAt = -1f;
        int completed = 0;
        Loader.LoadScene(1, v => values.Add(v), () => completed++);
        Assert.True(_host.RunUntil(() =>
        {
            // Checked every frame, so this keeps the time of the first frame in the new scene,
            // which may come before the completion callback.
            if (activatedAt < 0f && Active == 1) activatedAt = Time.time;
            return completed > 0;
        }, 60 * 5), "the load did not finish");

        Assert.Equal(25, values.Count);
        // Each step adds 1/25: the first value is 0.04 and the 25th is 1.
        for (int i = 0; i < values.Count; i++) Assert.Equal((i + 1) * 0.04f, values[i], 3);
        Assert.Equal(1, completed);
        Assert.False(Loader.IsLoading);
        // 25 steps of at least 0.2 s / 25, the window's fade, then one second.
        Assert.InRange(activatedAt - start, 1.2f, 1.8f);
    }

    [Fact]
    public void While_the_next_scenes_content_is_made_the_bar_keeps_moving_short_of_full_and_the_scene_waits()
    {
        var values = new List<float>();
        int completed = 0;
        Loader.LoadScene(3, v => values.Add(v), () => completed++);
        // Stops a tenth short of the longest content wait, so the loader is still waiting for the
        // closed gate.
        _host.StepSeconds(SceneRegistry.MaxContentWait * 0.9f);
        Assert.Equal(0, Active);
        Assert.Equal(0, completed);
        Assert.True(values.Count > 25, $"{values.Count} steps");
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] > values[i - 1], $"the bar stood still at step {i}: {values[i]}");
        Assert.InRange(values[^1], 0.5f, 0.9f);

        _contentGate.Set();
        // Content is prepared in real time, not in stepped frames, so this waits on the clock, for
        // up to 10 s, before the host steps on.
        Assert.True(SpinWait.SpinUntil(() => _host.World.Scenes.BuildList[3].IsPrepared, 10_000));
        Assert.True(_host.RunUntil(() => completed > 0, 60 * 10), "the load did not finish");
        Assert.Equal(3, Active);
        Assert.InRange(values[^1], 0.99f, 1f);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void The_loading_window_is_open_while_loading_and_closes_after_the_change()
    {
        Loader.LoadScene(2);
        _host.Step(3);
        var window = GuiController.Instance!.GetComponentInChildren<PopUpsController>();
        Assert.NotNull(window);
        Assert.Equal(LoadingWindow.Description, window!.description);
        var bar = window.GetComponentInChildren<PSlider>()!;
        // The bar in the window must pass half while the old scene is still active.
        Assert.True(_host.RunUntil(() => bar.FillAmount > 0.5f, 120));
        Assert.Equal(0, Active);
        Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 5));
        Assert.Equal(2, Active);
        Assert.True(_host.RunUntil(() => GuiController.Instance.GetComponentInChildren<PopUpsController>() == null, 60));
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void A_load_that_stays_below_half_stretches_the_estimate_up_to_five_seconds_a_bar()
    {
        // A load held back at 0.9 keeps the loader's own load waiting at progress 0.
        var blocker = SceneManager.LoadSceneAsync(2)!;
        blocker.allowSceneActivation = false;
        var values = new List<(float value, float time)>();
        Loader.LoadScene(1, v => values.Add((v, Time.time)), null);
        _host.StepSeconds(20f);
        // The bar rises step by step but stays short of full until the scene is ready.
        Assert.True(values.Count > 25, $"{values.Count} steps");
        for (int i = 1; i < values.Count; i++) Assert.True(values[i].value > values[i - 1].value, $"the bar stood still at step {i}");
        Assert.InRange(values[^1].value, 0.85f, 0.9f);
        // Steps get longer as the estimate grows, until a full bar takes 5 s (0.2 s a step).
        float first = values[1].time - values[0].time, last = values[^1].time - values[^2].time;
        // A 5 s bar in 25 steps takes 0.2 s a step, against 0.2 / 25 = 0.008 s at the start; the
        // range below allows for steps that land on whole frames.
        Assert.True(last > first * 3f, $"first step {first}, last {last}");
        Assert.InRange(last, 0.18f, 0.22f);
        Assert.True(Loader.IsLoading);
        Assert.Equal(0, Active);

        blocker.allowSceneActivation = true;
        // Once released, the blocker's scene 2 can come up and the loader's own load goes on, so
        // the game must end in scene 1.
        Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 10));
        Assert.Equal(1, Active);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored_and_a_scene_outside_the_list_loads_nothing()
    {
        Loader.LoadScene(1);
        Loader.LoadScene(2);
        Loader.LoadScene(7);
        Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 5));
        // Thirty more frames would show a second load that had been queued instead of dropped.
        _host.Step(30);
        Assert.Equal(1, Active);
        // With no load running, both ends of the list are tried: -1 and the scene count, 4, which
        // is the first index past D.
        Loader.LoadScene(-1);
        Loader.LoadScene(SceneManager.sceneCountInBuildSettings);
        Assert.False(Loader.IsLoading);
    }

    [Fact]
    public void Loading_by_name_finds_only_loaded_scenes_and_reloading_keeps_the_scene()
    {
        // B is in the build list but not loaded, so its name finds nothing; A is the active scene
        // and can be loaded by name.
        Loader.LoadScene("B");
        Assert.False(Loader.IsLoading);
        Assert.Equal("A", SceneLoader.GetCurrentSceneName());
        Loader.LoadScene("A");
        Assert.True(Loader.IsLoading);
        // The marker object can be found while the load runs and must be gone when it ends.
        var marker = GameObject.Find(SceneLoader.MarkerName);
        Assert.NotNull(marker);
        Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 5));
        Assert.Equal(0, SceneLoader.GetCurrentSceneBuildIndex());
        Assert.False(marker.Exists());
        Loader.ReLoadCurrentScene();
        Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 5));
        Assert.Equal(0, Active);
    }

    [Fact]
    public void A_loader_destroyed_mid_load_still_lets_the_new_scene_come_up()
    {
        var loader = Loader;
        loader.LoadScene(2);
        // At 0.6 s the load is still under way, since a quick one changes the scene after 1.2 s at
        // the earliest.
        _host.StepSeconds(0.6f);
        EngineObject.Destroy(loader.gameObject);
        _host.Step(10);
        Assert.Equal(2, Active);
        // The next scene's build makes a fresh loader.
        Assert.True(SceneLoader.Instance.Exists());
        Assert.NotSame(loader, SceneLoader.Instance);
    }

    [Fact]
    public void Every_scene_keeps_one_loader_one_back_key_and_one_set_of_services()
    {
        var loader = Loader;
        var back = BackButton.Instance;
        for (int i = 1; i <= 2; i++)
        {
            // B and C go through the loader and the return to A goes straight through the host, so
            // the services must survive both kinds of change.
            Loader.LoadScene(i);
            Assert.True(_host.RunUntil(() => !Loader.IsLoading, 60 * 5));
        }
        _host.LoadScene(0);
        _host.Step(2);
        Assert.Same(loader, SceneLoader.Instance);
        Assert.Same(back, BackButton.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SceneLoader>());
        Assert.Single(EngineObject.FindObjectsOfType<BackButton>());
        Assert.Single(EngineObject.FindObjectsOfType<ScreenModeKeys>());
        Assert.Single(EngineObject.FindObjectsOfType<SlotPlayer>());
        Assert.Single(EngineObject.FindObjectsOfType<GuiController>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundMaster>());
        // A second loader made by hand removes itself.
        var extra = new GameObject("extra").AddComponent<SceneLoader>();
        // The step lets the removal take effect; the first loader must remain the shared instance.
        _host.Step();
        Assert.False(extra.Exists());
        Assert.Same(loader, SceneLoader.Instance);
    }
}

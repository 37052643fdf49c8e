using System.Collections;
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Configured;
        public int SeenAtAwake = -1;
        protected override void Awake() { Calls.Add("Awake"); SeenAtAwake = Configured; }
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Run()
        {
            Log.Add("begin");
            yield return new WaitForSeconds(0.5f);
            Log.Add("after wait");
            yield return null;
            Log.Add("next frame");
        }
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step();
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        EngineObject.Destroy(p.gameObject);
        Assert.True(p.gameObject.Exists());
        host.Step();
        Assert.False(p.gameObject.Exists());
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void Template_components_see_configured_values_at_awake()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("t", go => go.AddComponent<Probe>().Configured = 7);
        var p = EngineObject.Instantiate<Probe>(prefab)!;
        Assert.Equal(7, p.SeenAtAwake);
    }

    [Fact]
    public void Continuation_waits_scaled_time_and_stops_with_owner()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        Assert.Equal(new[] { "begin" }, w.Log);
        host.Step(29);
        Assert.Single(w.Log);
        host.Step(2);
        Assert.Equal(new[] { "begin", "after wait", "next frame" }, w.Log);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartCoroutine(w2.Run());
        EngineObject.Destroy(w2.gameObject);
        host.StepSeconds(1f);
        Assert.Equal(new[] { "begin" }, w2.Log);
    }

    [Fact]
    public void Child_transform_follows_parent_rotation_about_x()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, -1);
        parent.transform.RotateLocalX(90f);
        var p = child.transform.position;
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }
}

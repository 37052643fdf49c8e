/*
 * Pins the order and timing of behaviour callbacks as objects are created, switched on and off,
 * moved and destroyed. Probe records its callbacks in its own Calls and in the static s_journal:
 * Calls shows the order within one component, the journal the order between several. The tests
 * change the tree, step the host by frames of 1/60 s and compare those lists. Activation calls
 * back at once, Start and the updates wait for a step, and Destroy waits for the end of a frame.
 */
using System.Collections;
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>Lines written by every probe of the running test, "name:Callback".</summary>
    private static readonly List<string> s_journal = new();

    /// <summary>
    /// xUnit makes a new instance for each case but the journal is static, so it has to be emptied
    /// here or lines from an earlier case would be compared too.
    /// </summary>
    public LifecycleTests() => s_journal.Clear();

    private class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Configured;
        /// <summary>
        /// Copies Configured at the moment of waking, which tells whether the value was set before
        /// or after Awake; -1 means Awake hasn't run.
        /// </summary>
        public int SeenAtAwake = -1;
        /// <summary>
        /// Runs after the Update note, so the journal holds the line even if the hook destroys
        /// something. Tests clear it from within to act once.
        /// </summary>
        public Action<Probe>? OnUpdate;
        private void Note(string what) { Calls.Add(what); s_journal.Add($"{name}:{what}"); }
        protected override void Awake() { Note("Awake"); SeenAtAwake = Configured; }
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>Reads its children when it wakes, as windows do.</summary>
    private sealed class ChildReader : Behaviour
    {
        /// <summary>
        /// -1 stands for not woken yet, as 0 would be a valid count of children.
        /// </summary>
        public int ChildrenSeenAtAwake = -1;
        public int ChildrenSeenAtEnable = -1;
        public bool ChildActiveAtEnable;
        protected override void Awake() => ChildrenSeenAtAwake = GetComponentsInChildren<Probe>().Length;
        protected override void OnEnable()
        {
            ChildrenSeenAtEnable = GetComponentsInChildren<Probe>().Length;
            ChildActiveAtEnable = transform.childCount > 0 && transform.GetChild(0).gameObject.activeInHierarchy;
        }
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
        // Destroy only marks the object: it still exists and goes through one more Update and
        // LateUpdate before OnDisable and OnDestroy. Start does not come again after the off and
        // on above.
        EngineObject.Destroy(p.gameObject);
        Assert.True(p.gameObject.Exists());
        host.Step();
        Assert.False(p.gameObject.Exists());
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void Every_start_of_a_frame_runs_before_the_first_update()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Probe>();
        new GameObject("b").AddComponent<Probe>();
        // Both probes woke when they were added; clearing leaves only the lines of the frame.
        s_journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, s_journal);
    }

    [Fact]
    public void Disabled_component_wakes_but_is_not_enabled_or_started_until_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        // AddComponent on an active object has already run Awake and OnEnable, so disabling adds
        // OnDisable. Start is still owed and comes in the first frame after the component is
        // enabled.
        p.enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, p.Calls);
        p.Calls.Clear();
        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "LateUpdate" }, p.Calls);
    }

    [Fact]
    public void Template_components_see_configured_values_at_awake()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("t", go =>
        {
            go.AddComponent<Probe>().Configured = 7;
            var child = GameObject.Create("child", go.transform);
            child.AddComponent<Probe>().Configured = 8;
            // Runs inside the build, with both probes attached: neither may have woken yet.
            Assert.Empty(s_journal);
        });
        var p = EngineObject.Instantiate<Probe>(prefab)!;
        Assert.Equal(7, p.SeenAtAwake);
        // The search begins with the object itself, so index 0 is the root's probe and index 1 the
        // child's.
        Assert.Equal(8, p.GetComponentsInChildren<Probe>()[1].SeenAtAwake);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable", "child:Awake", "child:OnEnable" }, s_journal);
    }

    [Fact]
    public void Scene_build_components_see_configured_values_at_awake()
    {
        Probe? built = null;
        // Outside a build AddComponent wakes the component before it returns, and Configured would
        // be set too late. A scene build holds the waking back until its function is done.
        var scenes = new[] { new SceneDefinition("s", () => { built = new GameObject("x").AddComponent<Probe>(); built.Configured = 3; }) };
        using var host = new HeadlessHost(scenes);
        host.LoadScene(0);
        Assert.Equal(3, built!.SeenAtAwake);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_its_children_are_active_by_then()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("window", go =>
        {
            // An inactive root keeps the copy asleep after Instantiate; nothing wakes until
            // SetActive(true).
            go.SetActive(false);
            go.AddComponent<ChildReader>();
            GameObject.Create("row1", go.transform).AddComponent<Probe>();
            GameObject.Create("row2", go.transform).AddComponent<Probe>();
        });
        var window = EngineObject.Instantiate(prefab);
        host.Step();
        Assert.Empty(s_journal);
        var reader = window.GetComponent<ChildReader>()!;
        Assert.Equal(-1, reader.ChildrenSeenAtAwake);

        window.SetActive(true);
        Assert.Equal(2, reader.ChildrenSeenAtAwake);
        Assert.Equal(2, reader.ChildrenSeenAtEnable);
        // When the reader's OnEnable runs, the rows are already active in the hierarchy, so a
        // window can read them there without waiting a frame.
        Assert.True(reader.ChildActiveAtEnable);
        Assert.Equal(new[] { "row1:Awake", "row1:OnEnable", "row2:Awake", "row2:OnEnable" }, s_journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_leaves_self_inactive_children_alone()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = GameObject.Create("a", root.transform).AddComponent<Probe>();
        var b = GameObject.Create("b", a.transform).AddComponent<Probe>();
        var off = GameObject.Create("off", root.transform);
        // Switched off before the probe is added, so that probe never wakes. Its own flag keeps it
        // off when the root comes back.
        off.SetActive(false);
        var sleeping = off.AddComponent<Probe>();
        // Gets Start out of the way, so the journal after the clear holds no Start lines.
        host.Step();
        s_journal.Clear();

        root.SetActive(false);
        Assert.False(b.gameObject.activeInHierarchy);
        // b's own flag stays true while its parent is off; that is why it returns with the root
        // and needs no call of its own.
        Assert.True(b.gameObject.activeSelf);
        Assert.False(b.isActiveAndEnabled);
        // A frame while the tree is off must add no lines to the journal.
        host.Step();
        root.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "a:OnDisable", "b:OnDisable", "a:OnEnable", "b:OnEnable", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, s_journal);
        Assert.Empty(sleeping.Calls);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var p = new GameObject("p").AddComponent<Probe>();
        // Moving under an inactive parent changes whether p is active in the hierarchy, so
        // OnDisable follows at once. Moving it back to the top level brings OnEnable.
        p.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, p.Calls);
        p.transform.SetParent(null);
        Assert.Equal("OnEnable", p.Calls[^1]);
    }

    /// <summary>
    /// A deferred Destroy lets the victim still update in that frame; DestroyImmediate takes it out
    /// of the running pass. The victim is created second, so its turn comes after the killer's.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Component_destroyed_during_anothers_update(bool immediate, bool updatedThatFrame)
    {
        using var host = new HeadlessHost();
        var killer = new GameObject("killer").AddComponent<Probe>();
        var victim = new GameObject("victim").AddComponent<Probe>();
        host.Step();
        killer.OnUpdate = _ => { if (immediate) EngineObject.DestroyImmediate(victim); else EngineObject.Destroy(victim); killer.OnUpdate = null; };
        s_journal.Clear();
        host.Step();
        Assert.Equal(updatedThatFrame, s_journal.Contains("victim:Update"));
        Assert.Contains("victim:OnDestroy", s_journal);
        Assert.False(victim.Exists());
        // Only the component was destroyed; its object lives on and no longer finds it.
        Assert.True(victim.gameObject.Exists());
        Assert.Null(victim.gameObject.GetComponent<Probe>());
        s_journal.Clear();
        host.Step();
        Assert.DoesNotContain("victim:Update", s_journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_delay_counts_scaled_time()
    {
        using var host = new HeadlessHost();
        var now = new GameObject("now");
        var later = new GameObject("later");
        var child = GameObject.Create("child", later.transform).AddComponent<Probe>();
        EngineObject.Destroy(now);
        EngineObject.Destroy(later, 0.5f);
        Assert.True(now.Exists());
        host.Step();
        Assert.False(now.Exists());
        Assert.Null(GameObject.Find("now"));
        // With the step above this is 29 frames, about 0.48 s of the 0.5 s delay; two more pass
        // it. The child goes with its parent.
        host.Step(28);
        Assert.True(later.Exists());
        host.Step(2);
        Assert.False(later.Exists());
        Assert.False(child.Exists());
        Assert.Equal("OnDestroy", child.Calls[^1]);

        var imm = new GameObject("imm");
        var parent = new GameObject("parent");
        imm.transform.SetParent(parent.transform);
        // Takes effect without a step, and also removes the object from its parent's child list.
        EngineObject.DestroyImmediate(imm);
        Assert.False(imm.Exists());
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void Object_created_during_update_wakes_at_once_and_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        host.Step();
        Probe? spawned = null;
        spawner.OnUpdate = _ => { spawned = new GameObject("spawned").AddComponent<Probe>(); spawner.OnUpdate = null; };
        host.Step();
        // The new object wakes inside the spawner's Update but takes no part in the rest of that
        // frame: its Start, Update and LateUpdate all come with the next step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawned!.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, spawned.Calls);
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
        // Both remaining lines must fit into these two steps: the 0.5 s wait ends in frame 30 and
        // yield return null takes it to frame 31.
        host.Step(2);
        Assert.Equal(new[] { "begin", "after wait", "next frame" }, w.Log);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartCoroutine(w2.Run());
        // The first part has already run inside StartCoroutine, so "begin" is logged; the owner is
        // gone long before the 0.5 s are over.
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
        // Turning (0, 0, -1) by 90 degrees about x gives y = -z * sin 90 = 1 and z = z * cos 90 =
        // 0. The sign of y pins the direction of rotation; four decimals allow for float rounding.
        parent.transform.RotateLocalX(90f);
        var p = child.transform.position;
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }
}

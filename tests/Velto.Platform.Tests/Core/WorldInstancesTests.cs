/*
 * Checks the per-world registry of single instances and which world counts as current. Creating a
 * host makes its world current on that thread, and a host's frames run inside its own world
 * whichever one is current outside them. The service below claims its place on waking and releases
 * it on destruction, so the tests can follow ownership through object lifetimes. Plain state
 * objects are kept per world in the same registry.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

/// <summary>Single instances kept per world, and the current world as each host and frame sees it.</summary>
public sealed class WorldInstancesTests
{
    /// <summary>Claims the world's place when it wakes, as the game's services do, and notes the world of each frame.</summary>
    private sealed class Service : Behaviour
    {
        public World? SeenInUpdate;
        public bool Claimed;
        /// <summary>
        /// The result is kept because a refused claim is not retried: a second service stays
        /// unregistered even after the first has gone.
        /// </summary>
        protected override void Awake() => Claimed = World.Current.Instances.Claim(this);
        protected override void Update() => SeenInUpdate = World.Current;
        /// <summary>
        /// Both services run this when destroyed, including one whose claim was refused.
        /// </summary>
        protected override void OnDestroy() => World.Current.Instances.Release(this);
    }

    /// <summary>
    /// Plain state, not an engine object. Nothing registers it; State creates it on first request,
    /// so a new world starts with a Value of 0.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void The_first_live_instance_keeps_its_place_until_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<Service>();
        var second = new GameObject("b").AddComponent<Service>();
        Assert.True(first.Claimed);
        Assert.False(second.Claimed);
        Assert.Same(first, host.World.Instances.Get<Service>());

        EngineObject.Destroy(first.gameObject);
        // Destroy is deferred, so the release in OnDestroy happens during this step and the place
        // is not free before it.
        host.Step();
        Assert.Null(host.World.Instances.Get<Service>());
        var third = new GameObject("c").AddComponent<Service>();
        Assert.True(third.Claimed);
        Assert.Same(third, host.World.Instances.Get<Service>());
    }

    [Fact]
    public void A_destroyed_holder_that_never_released_counts_as_absent_and_its_place_is_free()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("held");
        // A bare game object has no OnDestroy to release its claim, so the registry itself has to
        // notice that the holder is dead.
        Assert.True(host.World.Instances.Claim(go));
        EngineObject.DestroyImmediate(go);
        Assert.Null(host.World.Instances.Get<GameObject>());
        var next = new GameObject("next");
        Assert.True(host.World.Instances.Claim(next));
        Assert.Same(next, host.World.Instances.Get<GameObject>());
    }

    [Fact]
    public void Each_host_runs_its_frames_and_calls_in_its_own_world_and_disposing_drops_all_it_held()
    {
        var a = new HeadlessHost();
        var inA = new GameObject("a").AddComponent<Service>();
        a.World.Instances.State<Counter>().Value = 5;
        // Creating the second host makes its world current, so the object added next belongs to B
        // although A is still alive.
        var b = new HeadlessHost();
        var inB = new GameObject("b").AddComponent<Service>();

        // B is current here; A's frames still see A.
        Assert.Same(b.World, World.Current);
        // Stepping enters A's world for the frame and afterwards puts B back, as the assertion
        // after next confirms.
        a.Step();
        Assert.Same(a.World, inA.SeenInUpdate);
        Assert.Same(b.World, World.Current);
        b.Step();
        Assert.Same(b.World, inB.SeenInUpdate);
        Assert.True(inA.Claimed && inB.Claimed);
        Assert.Equal(0, b.World.Instances.State<Counter>().Value);

        // Entering is scoped: A is current until the returned handle is disposed, and then the
        // previous world returns.
        using (a.Enter())
        {
            Assert.Same(a.World, World.Current);
            Assert.Equal(5, World.Current.Instances.State<Counter>().Value);
        }
        Assert.Same(b.World, World.Current);

        // A is not the current world here, so disposing it must clear its own instances and leave
        // both B's registry and the current world alone.
        a.Dispose();
        Assert.Null(a.World.Instances.Get<Service>());
        Assert.Same(inB, b.World.Instances.Get<Service>());
        Assert.Same(b.World, World.Current);
        b.Dispose();
        Assert.Null(b.World.Instances.Get<Service>());
    }

    [Fact]
    public void A_thread_without_a_game_never_sees_another_threads_world()
    {
        using var host = new HeadlessHost();
        World? seen = null;
        // The current world belongs to the thread. This one has no host, yet it gets a world of
        // its own and not null.
        var t = new Thread(() => seen = World.Current);
        t.Start();
        t.Join();
        Assert.NotNull(seen);
        Assert.NotSame(host.World, seen);
    }
}

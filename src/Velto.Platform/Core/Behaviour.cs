using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Velto.Platform;

/// <summary>
/// A component with a lifecycle: Awake when first active, OnEnable/OnDisable as it becomes active and enabled or not,
/// Start before its first Update, Update and LateUpdate every frame, OnDestroy once.
/// Its own frame callbacks are found once per type by looking at which of them the type overrides, so every
/// behaviour type keeps its methods' metadata in a trimmed or native build.
/// </summary>
[DynamicallyAccessedMembers(BehaviourTraits.Members)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledState;
    internal bool constructing;
    internal readonly BehaviourTraits traits;

    protected Behaviour() => traits = BehaviourTraits.Of(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshState();
        }
    }

    public bool isActiveAndEnabled => enabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Engine-side hooks of built-in components, run before the public callbacks.</summary>
    internal virtual void OnEnableInternal() { }
    internal virtual void OnDisableInternal() { }

    internal void InvokeStart() { started = true; Start(); }

    /// <summary>
    /// Start runs again, in the frame's start pass as for a new component, each time the behaviour is enabled after
    /// it has started: for objects kept and woken again instead of made anew.
    /// </summary>
    protected bool StartsAgainWhenEnabled { get; set; }
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    internal override void RefreshState()
    {
        if (destroyed || constructing) return;
        var go = gameObject;
        bool active = go.activeInHierarchy;
        if (active && !awoken)
        {
            awoken = true;
            World.Current.OnAwake(this);
            Safe(Callback.Awake);
            if (destroyed) return;
        }
        // Awake may have deactivated the object or disabled this component.
        active = go.activeInHierarchy;
        // Deactivation ends continuations even of a disabled component (which otherwise keeps them).
        if (!active && awoken) World.Current.Coroutines.StopAll(this);
        bool now = active && _enabled;
        if (now == enabledState) return;
        enabledState = now;
        if (now)
        {
            OnEnableInternal();
            Safe(Callback.OnEnable);
            if (started && StartsAgainWhenEnabled) started = false;
            if (!started) World.Current.QueueStart(this);
        }
        else
        {
            OnDisableInternal();
            Safe(Callback.OnDisable);
        }
    }

    internal override void DestroyCallbacks()
    {
        if (enabledState)
        {
            enabledState = false;
            OnDisableInternal();
            Safe(Callback.OnDisable);
        }
        World.Current.Coroutines.StopAll(this);
        if (awoken) Safe(Callback.OnDestroy);
    }

    private enum Callback { Awake, OnEnable, OnDisable, OnDestroy }

    /// <summary>Runs one lifecycle callback, reporting what it throws; dispatched by value so nothing is allocated.</summary>
    private void Safe(Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { World.Current.ReportException(this, e); }
    }

    /// <summary>Starts a timed continuation owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.Current.Coroutines.Stop(routine);

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time (no delay: next frame,
    /// never from inside this call), unless this component dies first.
    /// </summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(DelayedCall(action, delay));

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return delay > 0f ? new WaitForSeconds(delay) : null;
        action();
    }
}

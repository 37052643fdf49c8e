namespace Velto.Platform;

/// <summary>Base of scene objects and components: a name, a destroyed flag and the static object operations.</summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;
    private readonly int _instanceId = Interlocked.Increment(ref s_nextInstanceId);

    internal bool destroyed;
    internal bool destroyQueued;

    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed; such an object counts as absent.</summary>
    public bool IsDestroyed => destroyed;

    public int GetInstanceID() => _instanceId;

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys an object at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Makes a fresh object tree from a template, under <paramref name="parent"/> (local placement kept).</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Create(parent, null, null);

    /// <summary>Makes a fresh object tree at a world position and rotation.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => prefab.Create(parent, position, rotation);

    /// <summary>Makes a fresh object tree and returns the component of type <typeparamref name="T"/> on its root.</summary>
    public static T? Instantiate<T>(Prefab prefab, Transform? parent = null) where T : Component
        => prefab.Create(parent, null, null).GetComponent<T>();

    /// <summary>Keeps a root object (and its tree) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || go.destroyed) return;
        World.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindAll<T>(includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = World.Current.Scenes.FindAll<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

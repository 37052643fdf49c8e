/*
 * Ties a transform and a list of components into one scene object. The private constructor makes
 * the transform, puts it first in the list and registers the object as a root through
 * World.Current, which must therefore be usable beforehand; CreateUI and Create then move it under
 * a parent if one is given. Both AddComponent overloads construct the component and finish in
 * Attach, which links it before telling the world. Lookups scan the list in order and pass over
 * destroyed components, and the hierarchy searches go through the transform.
 */
using System.Diagnostics.CodeAnalysis;
namespace Velto.Platform;

/// <summary>A scene object: a name, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// Kept as a stored flag so that reading activeInHierarchy needs no walk up the parents.
    /// </summary>
    internal bool activeInHierarchyCached;
    internal SceneData? sceneData;
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false) { }

    private GameObject(string name, bool ui)
    {
        this.name = name;
        var world = World.Current;
        transform = ui ? new RectTransform() : new Transform();
        // The transform is linked by hand and not through Attach, so the world gets no
        // OnComponentAdded call for it. AddRoot comes last, when the object is complete.
        transform.gameObject = this;
        components.Add(transform);
        activeInHierarchyCached = true;
        world.Scenes.AddRoot(this);
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>), optionally under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        // The object is a root of the active scene first and leaves that place only through
        // SetParent; with a null parent it stays there.
        var go = new GameObject(name, true);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates an object under a parent with local placement at the origin.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;

    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    /// <summary>The scene this object belongs to (that of its root).</summary>
    public Scene scene => transform.root.gameObject.sceneData?.Handle ?? default;

    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so no refresh runs. The flag is changed
        // before the refresh, which concerns this object's whole subtree: a child can keep
        // activeSelf true while activeInHierarchy is false.
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        transform.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // Transforms, RectTransform included, are refused because the constructor has already made
        // the one that the transform property holds for good.
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        // The component has already been constructed here, so its constructor runs before
        // gameObject is set and cannot rely on it.
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        c.gameObject = this;
        c.name = name;
        components.Add(c);
        // Must stay last: Behaviour.RefreshState reads gameObject, and callbacks may look the
        // component up in the list.
        World.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // The first match in list order wins. Since the transform is added first, asking for
        // Component itself returns the transform. T may also be an interface.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => transform.FindInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        transform.CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins at this object, so its own component wins over a parent's. Activity is
        // not tested, so inactive ancestors count too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var result = new List<T>();
        // GetComponents appends without clearing, which lets one list gather all levels, nearest
        // object first.
        for (var t = transform; t is not null; t = t.parent) t.gameObject.GetComponents(result);
        return result.ToArray();
    }

    /// <summary>The first live object with this name in the loaded scenes (active ones only).</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindByName(name);

    internal IReadOnlyList<Component> Components => components;
}

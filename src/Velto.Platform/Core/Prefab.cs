namespace Velto.Platform;

/// <summary>A template: a builder that makes a fresh object tree with its configured field values.</summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;
    private readonly bool _ui;

    /// <param name="name">Name given to every root made from this template.</param>
    /// <param name="build">Adds components and children to the fresh root and sets their fields.</param>
    /// <param name="ui">Make the root a UI object with a rect transform.</param>
    public Prefab(string name, Action<GameObject> build, bool ui = false)
    {
        this.name = name;
        _build = build;
        _ui = ui;
    }

    public string name { get; }

    /// <summary>
    /// Builds the tree; lifecycle callbacks (Awake, OnEnable) run only once the whole tree is built,
    /// so components see their configured values.
    /// </summary>
    internal GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        using var scope = world.BeginConstruction();
        var go = _ui ? GameObject.CreateUI(name, parent) : GameObject.Create(name, parent);
        if (position.HasValue) go.transform.position = position.Value;
        if (rotation.HasValue) go.transform.rotation = rotation.Value;
        _build(go);
        return go;
    }

    public override string ToString() => $"Prefab({name})";
}

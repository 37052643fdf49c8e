/*
 * Links a component to its scene object and forwards transform, tag and component lookups to it.
 * The gameObject getter throws until the link is set, so those members need an attached component.
 * RefreshState and DestroyCallbacks do nothing here; types with a lifecycle override them.
 */
namespace Velto.Platform;

/// <summary>A part of a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
        internal set => _gameObject = value;
    }

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Uses the field, not the throwing property, so an unattached component can still be named and
    /// reported. Once attached, setting the name renames the scene object, and a name stored
    /// earlier on the component is no longer returned.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public string tag => gameObject.tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInParent<T>() where T : class => gameObject.GetComponentsInParent<T>();

    /// <summary>Called by the world when the component's lifecycle state may have changed.</summary>
    internal virtual void RefreshState() { }

    /// <summary>Runs the destruction callbacks; the world calls it once.</summary>
    internal virtual void DestroyCallbacks() { }
}

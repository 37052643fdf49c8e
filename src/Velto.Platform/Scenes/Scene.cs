/*
 * Wraps a reference to a shared scene record, so copies of a handle see the same live state; a
 * default handle has no record and answers with an empty name, index -1 and no roots.
 */
namespace Velto.Platform;

/// <summary>A handle to a loaded scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData data) => _data = data;

    public string name => _data?.Name ?? "";
    public int buildIndex => _data?.BuildIndex ?? -1;
    public bool isLoaded => _data is { Loaded: true };
    public bool IsValid() => _data is not null;

    /// <summary>
    /// Returns a new array, so callers can destroy roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _data?.Roots.Where(g => !g.destroyed).ToArray() ?? Array.Empty<GameObject>();

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => _data?.GetHashCode() ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => $"Scene({name}, {buildIndex})";
}

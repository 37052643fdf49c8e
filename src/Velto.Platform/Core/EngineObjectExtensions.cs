namespace Velto.Platform;

/// <summary>The existence test: a null or destroyed object counts as absent.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.destroyed;
}

namespace Velto.Platform;

/// <summary>An entry of the build list: a scene's name and the code that builds its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action build)
    {
        this.name = name;
        Build = build;
    }

    public string name { get; }

    /// <summary>Creates the scene's objects; runs with the new scene active.</summary>
    public Action Build { get; }
}

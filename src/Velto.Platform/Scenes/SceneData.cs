namespace Velto.Platform;

/// <summary>A loaded scene's record: its name, build index and root objects.</summary>
internal sealed class SceneData
{
    public SceneData(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = new Scene(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public List<GameObject> Roots { get; } = new();
    public bool Loaded { get; set; } = true;

    /// <summary>What the scene's preparation made, held while the scene is loaded.</summary>
    public object? Content { get; set; }
    public Scene Handle { get; }
}

namespace Velto.Platform;

/// <summary>How a mesh or line is shaded: a texture and a tint.</summary>
public sealed class Material
{
    public Material(Texture2D? mainTexture = null) => this.mainTexture = mainTexture;

    public Material(Material other)
    {
        mainTexture = other.mainTexture;
        color = other.color;
        additive = other.additive;
        name = other.name;
    }

    public Texture2D? mainTexture;
    public Color color = Color.white;

    /// <summary>Blend by adding light (glows) instead of alpha blending.</summary>
    public bool additive;
    public string name = "";
}

namespace Velto.Platform;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Material? material;
    public Color color = Color.white;

    public Mesh? Mesh => GetComponent<MeshFilter>()?.mesh;
}

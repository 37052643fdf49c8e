using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;

namespace Velto.Game.Tests.reels;

/// <summary>
/// Checks the mesh that stands in for a symbol's sprite on perspective reels: its grid, its texture
/// and sorting, its own material, and the squeeze by distance from the reel's centre line. MakeCell
/// builds a cell under a reel, gives it a picture and runs one frame, after which the mesh can be
/// examined. The component's vertices keep the flat grid, while the mesh in the MeshFilter holds
/// the squeezed one.
/// </summary>
public class IconSpriteDeformerMeshTests : IDisposable
{
    private readonly ReelTestRig rig = new();

    public void Dispose() => rig.Dispose();

    // A perspective cell under a reel at the origin, showing a 200 x 100 px picture at 100 px per unit.
    private (SlotSymbol cell, IconSpriteDeformerMesh mesh, SlotIcon icon) MakeCell(float cellY)
    {
        // The reel stays at the origin, so the cell's local height is also its distance from the
        // centre line.
        var reel = new GameObject("reel").AddComponent<SlotGroupBehavior>();
        var material = new Material { name = "shared" };
        var go = EngineObject.Instantiate(SlotSymbol.CreatePrefab(new Vector2(2f, 1f), true, material, sortingOrder: 7), reel.transform);
        go.transform.localPosition = new Vector3(0f, cellY, 0f);
        var icon = new SlotIcon(Sprite.Create(new Texture2D(200, 100, "pic")), null, true)
        {
            iconBlur = Sprite.Create(new Texture2D(200, 100, "picb")),
        };
        var cell = go.GetComponent<SlotSymbol>()!;
        cell.SetIcon(icon, 0);
        rig.Host.Step();
        return (cell, go.GetComponent<IconSpriteDeformerMesh>()!, icon);
    }

    [Fact]
    public void The_mesh_replaces_the_sprite_renderer_with_a_grid_over_the_picture()
    {
        var (cell, mesh, icon) = MakeCell(0f);

        Assert.Null(cell.GetComponent<SpriteRenderer>());
        Assert.True(mesh.canUpdate);
        // 200 × 100 px at 100 px per unit gives 2 × 1 units.
        Assert.Equal((2f, 1f, 100f), (mesh.mWidth, mesh.mHeight, mesh.ppu));
        // 44 is 4 rows of 11 vertices, numbered from the bottom left: 10 ends the bottom row and
        // 43 is the top right corner. That makes 10 × 3 = 30 quads of two triangles, hence the 6 *
        // 30 indices below, and vertex 11 lies right above vertex 0.
        Assert.Equal(44, mesh.vertexCount);
        var renderer = cell.GetComponent<MeshRenderer>()!;
        var m = cell.GetComponent<MeshFilter>()!.mesh!;
        Assert.Equal(new[] { 0, 11, 12, 0, 12, 1 }, m.triangles[..6]);
        Assert.Equal(6 * 30, m.triangles.Length);
        // The flat position: the drawn vertex would be at y = -0.4925, since it lies half a unit
        // off the centre line.
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), mesh.vertices[0]);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), mesh.vertices[43]);
        Assert.Equal((new Vector2(0f, 0f), new Vector2(1f, 1f)), (m.uv[0], m.uv[43]));
        Assert.Equal(7, renderer.sortingOrder);
        Assert.Same(icon.iconSprite!.texture, renderer.material!.mainTexture);
        Assert.Equal("shared", renderer.material.name);

        // The cell now draws through the mesh: blur switches its texture.
        cell.speed = 50f;
        cell.SetIcon(true);
        Assert.Same(icon.iconBlur!.texture, renderer.material.mainTexture);
        Assert.Same(icon.iconBlur.texture, mesh.t2d);

        mesh.SortingOrder = 12;
        mesh.RefreshSort();
        Assert.Equal(12, renderer.sortingOrder);
        Assert.Equal(12, cell.GetSortingOrder());
    }

    [Fact]
    public void Each_cell_draws_with_its_own_copy_of_the_material()
    {
        var (a, _, _) = MakeCell(0f);
        var (b, meshB, _) = MakeCell(4f);
        // Changes the texture of b alone; a must go on showing its own picture.
        meshB.SetTexture(new Texture2D(2, 2, "other"));
        Assert.NotSame(a.GetComponent<MeshRenderer>()!.material, b.GetComponent<MeshRenderer>()!.material);
        Assert.Equal("pic", a.GetComponent<MeshRenderer>()!.material!.mainTexture!.name);
    }

    /// <summary>
    /// With t as the distance divided by 10 and held at 1, the scale is 1 - 0.2t across and 1 -
    /// 0.3t up. The distance is the vertex's own, not the cell's: at cell height 5.5 the
    /// bottom-left vertex is 5 away, so t = 0.5 and (-1, -0.5) becomes (-0.9, -0.425). At -30 the
    /// top vertex is 29.5 below the line, and the limit applies on that side as well.
    /// </summary>
    [Theory]
    // cell height above the reel centre; vertex index; expected scale across, up
    [InlineData(0.5f, 0, 1f, 1f)]      // bottom-left vertex lies on the centre line
    [InlineData(0.5f, 10, 1f, 1f)]
    [InlineData(0f, 0, 0.99f, 0.985f)] // half a unit off the line: t = 0.05
    [InlineData(5.5f, 0, 0.9f, 0.85f)] // 5 units off: half the squeeze
    [InlineData(10.5f, 0, 0.8f, 0.7f)] // effect units off: the full squeeze
    [InlineData(-30f, 43, 0.8f, 0.7f)]
    public void Vertices_squeeze_with_their_distance_from_the_reel_centre_line(float cellY, int vertex, float sx, float sy)
    {
        var (cell, mesh, _) = MakeCell(cellY);
        rig.Host.Step();
        var v = mesh.vertices[vertex];
        var n = cell.GetComponent<MeshFilter>()!.mesh!.vertices[vertex];
        Assert.Equal(v.X * sx, n.X, 4);
        Assert.Equal(v.Y * sy, n.Y, 4);
        Assert.Equal(v.Z, n.Z);
    }

    /// <summary>
    /// SetIcon is not called here, so there is no sprite to take a size or texture from; the cell
    /// keeps its SpriteRenderer and gets no MeshRenderer.
    /// </summary>
    [Fact]
    public void Without_a_picture_no_mesh_is_made()
    {
        var go = EngineObject.Instantiate(SlotSymbol.CreatePrefab(new Vector2(1f, 1f), true));
        rig.Host.Step();
        Assert.False(go.GetComponent<IconSpriteDeformerMesh>()!.canUpdate);
        Assert.NotNull(go.GetComponent<SpriteRenderer>());
        Assert.Null(go.GetComponent<MeshRenderer>());
    }
}

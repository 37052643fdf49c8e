using Velto.Platform;

namespace Velto.Platform.Tests.Rendering;

public class DrawOrderTests
{
    private static SpriteRenderer Sprite(string name, string layer, int order, float z, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    private static string[] DrawList()
    {
        var list = new List<Renderer>();
        World.Current.Registry.BuildWorldDrawList(list);
        return list.Select(r => r.name).ToArray();
    }

    [Fact]
    public void Draw_list_sorts_by_layer_then_order_then_farther_first_then_creation()
    {
        using var host = new HeadlessHost();
        SortingLayer.Define("DrawTestBack", "DrawTestFront");
        Sprite("a", "DrawTestFront", 0, 0f);
        Sprite("b", "Default", 5, 0f);
        Sprite("c", "Default", 5, 3f);
        Sprite("d", "Default", -1, 0f);
        Sprite("e", "DrawTestBack", -100, 0f);
        Sprite("f", "Default", 5, 0f);
        Sprite("g", "Default", 0, 0f).enabled = false;
        Sprite("h", "Default", 0, 0f).gameObject.SetActive(false);
        var far = new GameObject("far");
        far.transform.position = new Vector3(0f, 0f, 10f);
        Sprite("i", "Default", 5, 0f, far.transform);
        var j = Sprite("j", "Default", -1, 0f);
        j.sortingLayerID = 987654;   // unknown ids draw with "Default"
        var line = GameObject.Create("k", null).AddComponent<LineRenderer>();
        line.sortingLayerName = "DrawTestFront";
        line.sortingOrder = 1;

        Assert.Equal(new[] { "d", "j", "i", "c", "b", "f", "e", "a", "k" }, DrawList());

        far.transform.position = Vector3.Zero;
        Assert.Equal(new[] { "d", "j", "c", "b", "f", "i", "e", "a", "k" }, DrawList());
    }

    [Fact]
    public void Draw_list_follows_enabling_activation_and_destruction()
    {
        using var host = new HeadlessHost();
        var a = Sprite("a", "Default", 0, 0f);
        var b = Sprite("b", "Default", 1, 0f);
        var parent = new GameObject("parent");
        var c = Sprite("c", "Default", 2, 0f, parent.transform);
        Assert.Equal(new[] { "a", "b", "c" }, DrawList());
        a.enabled = false;
        parent.SetActive(false);
        Assert.Equal(new[] { "b" }, DrawList());
        a.enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { "a", "b", "c" }, DrawList());
        EngineObject.Destroy(b.gameObject);
        host.Step();
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(new[] { "a" }, DrawList());
        Assert.False(c.Exists());
    }

    [Fact]
    public void Template_renderers_join_the_draw_list_once_built()
    {
        using var host = new HeadlessHost();
        string[]? during = null;
        var prefab = new Prefab("p", go => { go.AddComponent<SpriteRenderer>(); during = DrawList(); });
        EngineObject.Instantiate(prefab);
        Assert.Empty(during!);
        Assert.Equal(new[] { "p" }, DrawList());
    }
}

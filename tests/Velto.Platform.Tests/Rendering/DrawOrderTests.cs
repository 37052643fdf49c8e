/*
 * Pins down the order in which the registry lists renderers for drawing, and which renderers are
 * listed. Sprite builds one renderer with chosen sorting values, and DrawList asks the current
 * world's registry for a new list and reduces it to names, so expectations read as plain name
 * arrays. The last test compares the registry's list with PairwiseOrder, a simple comparison used
 * as the reference, on random but repeatable scenes.
 */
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
        // Neither g (renderer disabled) nor h (object inactive) may appear in the expected lists.
        Sprite("g", "Default", 0, 0f).enabled = false;
        Sprite("h", "Default", 0, 0f).gameObject.SetActive(false);
        var far = new GameObject("far");
        far.transform.position = new Vector3(0f, 0f, 10f);
        // The local z is 0 but the parent stands at 10, so this one sorts right only if world
        // depth is used.
        Sprite("i", "Default", 5, 0f, far.transform);
        var j = Sprite("j", "Default", -1, 0f);
        j.sortingLayerID = 987654;   // unknown ids draw with "Default"
        var line = GameObject.Create("k", null).AddComponent<LineRenderer>();
        line.sortingLayerName = "DrawTestFront";
        line.sortingOrder = 1;

        // Default comes first: d and j at order -1 tie on depth and keep creation order, then at
        // order 5 come i (depth 10), c (3), b and f (both 0). The layer outranks the order, so e
        // follows them despite its -100, and a (0) precedes k (1) in the front layer.
        Assert.Equal(new[] { "d", "j", "i", "c", "b", "f", "e", "a", "k" }, DrawList());

        // With the parent at depth 0, i ties with b and f and drops behind both, because it was
        // created last.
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
        // Destroy is given a frame to take effect, while DestroyImmediate must show in the list
        // without one. c goes with its parent.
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
        // The builder reads the list while the template is still under construction, just after
        // its renderer was added, so that list must be empty; only the instance may show up.
        var prefab = new Prefab("p", go => { go.AddComponent<SpriteRenderer>(); during = DrawList(); });
        EngineObject.Instantiate(prefab);
        Assert.Empty(during!);
        Assert.Equal(new[] { "p" }, DrawList());
    }

    /// <summary>The drawing order as one comparison of two renderers, reading everything afresh each time.</summary>
    private static int PairwiseOrder(Renderer a, Renderer b)
    {
        int la = SortingLayer.GetLayerValueFromID(a.sortingLayerID), lb = SortingLayer.GetLayerValueFromID(b.sortingLayerID);
        if (la != lb) return la.CompareTo(lb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        float za = a.transform.position.Z, zb = b.transform.position.Z;
        // The operands are swapped so that the greater Z comes first: with za = 3 and zb = 0,
        // 0.CompareTo(3) is negative and a precedes b.
        if (za != zb) return zb.CompareTo(za);
        // List.Sort is not stable, so ties need this last key to give one definite order.
        return a.sequence.CompareTo(b.sequence);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 700)]
    [InlineData(3, 2500)]
    public void Keyed_draw_list_matches_the_pairwise_order_on_a_mixed_scene(int seed, int count)
    {
        using var host = new HeadlessHost();
        SortingLayer.Define("MixBack", "MixMid", "MixFront");
        string[] layers = ["Default", "MixBack", "MixMid", "MixFront"];
        var rng = new System.Random(seed);
        var parents = new List<Transform>();
        var all = new List<Renderer>();
        for (int i = 0; i < count; i++)
        {
            // Shared parents move whole groups in depth; few distinct orders and depths make many ties.
            Transform? parent = parents.Count > 0 && rng.Next(3) == 0 ? parents[rng.Next(parents.Count)] : null;
            var go = GameObject.Create("r" + i, parent);
            go.transform.localPosition = new Vector3(0f, 0f, rng.Next(4) - 1.5f);
            Renderer r = rng.Next(3) switch
            {
                0 => go.AddComponent<SpriteRenderer>(),
                1 => go.AddComponent<LineRenderer>(),
                _ => go.AddComponent<MeshRenderer>(),
            };
            r.sortingLayerName = layers[rng.Next(layers.Length)];
            if (rng.Next(10) == 0) r.sortingLayerID = 55555 + i;   // unknown layers draw with "Default"
            r.sortingOrder = rng.Next(-3, 4);
            all.Add(r);
            if (rng.Next(5) == 0)
            {
                // The upper bound is exclusive, so the scale is 1 or 2. Under a scale of 2 a
                // child's local depth of 1.5 counts as 3, which makes local and world depth
                // differ.
                go.transform.localScale = new Vector3(1f, 1f, rng.Next(1, 3));
                parents.Add(go.transform);
            }
        }
        // Parents move after all renderers exist, so a depth remembered from creation would give a
        // wrong order. Parents can be nested, and their shifts then add up.
        foreach (var p in parents) p.localPosition += new Vector3(0f, 0f, rng.Next(3));

        var keyed = new List<Renderer>();
        World.Current.Registry.BuildWorldDrawList(keyed);
        var pairwise = new List<Renderer>(all);
        pairwise.Sort(PairwiseOrder);
        // Names are unique ("r" plus the index), so equal name sequences mean the same renderers
        // in the same places.
        Assert.Equal(pairwise.Select(r => r.name), keyed.Select(r => r.name));
    }
}

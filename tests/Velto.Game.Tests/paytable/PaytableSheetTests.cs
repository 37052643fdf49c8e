/*
 * Builds a paytable sheet from one slot's pay lines in a headless world and reads the rows back.
 * The slot supplies icons and lines, and the prefab the row layout. Create joins them under the
 * parent, one row per sprite in the order given.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Paytable;
using Velto.Game.Spin;

namespace Velto.Game.Tests.paytable;

public class PaytableSheetTests
{
    [Fact]
    public void Sheet_shows_five_four_and_three_of_a_kind_per_sprite_and_replaces_old_rows()
    {
        using var host = new HeadlessHost();
        var tex = new Texture2D(64, 48);
        var cherry = Sprite.Create(tex, name: "cherry");
        var bell = Sprite.Create(tex, name: "bell");
        var slot = new GameObject("slot").AddComponent<SlotController>();
        slot.slotIcons = new[] { new SlotIcon(cherry, null, true), new SlotIcon(bell, null, true) };
        // Cells are indexes into slotIcons, so 0 is cherry and 1 is bell; the number after them is
        // the payout the sheet prints.
        slot.payTable = new List<PayLine>
        {
            new(new[] { 0, 0, 0, -1, -1 }, 5, 0),
            new(new[] { 0, 0, 0, 0, 1 }, 20, 0),  // the fifth cell is another symbol: still four of a kind
            new(new[] { 0, 0, 0, 0, 0 }, 100, 0),
            new(new[] { 1, 1, 1, -1, -1 }, 8, 0),
            new(new[] { 1, 1, 1 }, 99, 0),         // not 5 cells: never taken
        };

        var template = new Prefab("Row", go =>
        {
            var row = go.AddComponent<PaytableSymb>();
            row.pay5x = GameObject.CreateUI("p5", go.transform).AddComponent<Text>();
            row.pay4x = GameObject.CreateUI("p4", go.transform).AddComponent<Text>();
            row.pay3x = GameObject.CreateUI("p3", go.transform).AddComponent<Text>();
            row.image = GameObject.CreateUI("img", go.transform).AddComponent<Image>();
        }, ui: true);
        var parent = GameObject.CreateUI("grid").rectTransform!;
        var sheet = new GameObject("sheet").AddComponent<CreatePaytableSymbs>();
        sheet.paytableSymbPrefab = template;
        sheet.sprites = new[] { cherry, bell };
        sheet.slotController = slot;
        sheet.parent = parent;
        sheet.setNativeSize = true;

        // The second call must clear the rows of the first, or four names would come back below
        // instead of two.
        sheet.Create();
        sheet.Create();

        var rows = parent.gameObject.GetComponentsInChildren<PaytableSymb>(true);
        Assert.Equal(new[] { "Row(cherry)", "Row(bell)" }, rows.Select(r => r.gameObject.name));
        Assert.Equal(new[] { " - 100", " - 20", " - 5" }, new[] { rows[0].pay5x!.text, rows[0].pay4x!.text, rows[0].pay3x!.text });
        // Bell has no line of four or five, so those read 0, and its three of a kind stays 8
        // because the 99 sits on a three-cell line.
        Assert.Equal(new[] { " - 0", " - 0", " - 8" }, new[] { rows[1].pay5x!.text, rows[1].pay4x!.text, rows[1].pay3x!.text });
        Assert.Same(bell, rows[1].image!.sprite);
        // setNativeSize gives the picture the 64 by 48 of its texture.
        Assert.Equal(new Vector2(64, 48), rows[1].image!.rectTransform!.sizeDelta);
    }
}

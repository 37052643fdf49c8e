using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;

namespace Velto.Game.Paytable;

/// <summary>Authoring command that lays out the pay-table sheet: one row per sprite with its 5, 4 and 3 of a kind pays.</summary>
public sealed class CreatePaytableSymbs : Behaviour
{
    /// <summary>Template of a sheet row; it carries a <see cref="PaytableSymb"/>.</summary>
    public Prefab? paytableSymbPrefab;

    public Sprite[]? sprites;
    public IMachine? slotController;
    public RectTransform? parent;
    public bool setNativeSize;

    /// <summary>Rebuilds the sheet under <see cref="parent"/>.</summary>
    public void Create()
    {
        Log.Trace("Create symbols: " + gameObject.name);
        if (sprites == null || sprites.Length == 0) { Log.Error("sprite array is empty"); return; }
        if (paytableSymbPrefab == null) { Log.Error("prefab - failed"); return; }
        if (slotController == null)
        {
            Log.Error("slotController - failed, try to find in hierarchy");
            slotController = FindObjectOfType<IMachine>();
            if (slotController == null) { Log.Error("slotController - failed"); return; }
        }
        if (parent == null) { Log.Error("parent - failed"); return; }

        Log.Trace("Paytable length: " + (slotController.PayTable?.Count ?? 0));
        foreach (var old in parent.gameObject.GetComponentsInChildren<PaytableSymb>(true))
            if (old.Exists()) DestroyImmediate(old.gameObject);

        var icons = slotController.SlotIcons;
        foreach (var sprite in sprites)
        {
            int id = -1;
            if (icons == null || icons.Length == 0) Log.Error("slotcontroller sloticons array is empty");
            else
            {
                for (int i = 0; i < icons.Length; i++)
                    if (icons[i] != null && sprite != null && ReferenceEquals(icons[i].iconSprite, sprite)) { id = i; break; }
            }
            Log.Trace("Sprite: " + (sprite != null ? sprite.name : "null") + "; ID: " + id);
            var p5 = GetPayLineForIndex(id, 5);
            Log.Trace("payLine5x found: " + p5);
            var p4 = GetPayLineForIndex(id, 4);
            Log.Trace("payLine4x found: " + p4);
            var p3 = GetPayLineForIndex(id, 3);
            Log.Trace("payLine3x found: " + p3);
            PaytableSymb.Create(paytableSymbPrefab, parent, PayText(p5), PayText(p4), PayText(p3), " - ", sprite, setNativeSize);
        }
    }

    /// <summary>
    /// First configured row of exactly 5 cells whose first <paramref name="count"/> cells hold <paramref name="id"/>
    /// and whose other cells do not; null when there is none.
    /// </summary>
    public PayLine? GetPayLineForIndex(int id, int count)
    {
        var table = slotController?.PayTable;
        if (table == null || table.Count == 0) { Log.Error("slot controller paylines array is empty"); return null; }
        return RowFor(table, id, count);
    }

    /// <summary>The first row of <paramref name="table"/> with 5 cells whose first <paramref name="count"/> cells, and only those, hold <paramref name="id"/>.</summary>
    public static PayLine? RowFor(List<PayLine>? table, int id, int count)
    {
        if (table == null) return null;
        foreach (var row in table)
        {
            var cells = row?.line;
            if (cells == null || cells.Length != PayLine.maxLength) continue;
            bool ok = true;
            for (int i = 0; i < cells.Length && ok; i++) ok = (i < count) == (cells[i] == id);
            if (ok) return row;
        }
        return null;
    }

    private static string PayText(PayLine? row) => row != null ? row.pay.ToString(CultureInfo.InvariantCulture) : "0";
}

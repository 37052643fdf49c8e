using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Lays the active children of its object out in one centred row, whenever which of them are active changes.</summary>
internal sealed class GuiButtonRow : Behaviour
{
    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float spacing = 24f;

    private long laidOut = -1;

    protected override void LateUpdate()
    {
        var t = transform;
        long mask = 0;
        for (int i = 0; i < t.childCount && i < 63; i++)
            if (t.GetChild(i).gameObject.activeSelf) mask |= 1L << i;
        if (mask == laidOut) return;
        laidOut = mask;
        Layout();
    }

    /// <summary>Centres the active children in a row now.</summary>
    public void Layout()
    {
        var t = transform;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            total += rt.rect.width;
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);
        float x = -total * 0.5f;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            float w = rt.rect.width;
            rt.anchoredPosition = new Vector2(x + w * 0.5f, rt.anchoredPosition.Y);
            x += w + spacing;
        }
    }
}

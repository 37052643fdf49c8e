using Velto.Platform;
using Velto.Game.Content.Sounds;

namespace Velto.Game.VeltoFW;

/// <summary>
/// The drawn face of a template wheel: the disc picture and one labelled <see cref="Sector"/> per prize, laid out by
/// <see cref="SetTextPosition"/>. It is remade when the wheel is given a different number of sectors.
/// </summary>
public sealed class WheelFace : Behaviour
{
    public Image? disc;
    public SetTextPosition? layout;

    /// <summary>Distance of the labels' centres from the hub, in the disc's units.</summary>
    public float labelDistance = 158f;

    public Vector2 labelSize = new(170f, 46f);

    public int SectorCount { get; private set; }

    /// <summary>Makes <paramref name="n"/> sectors (2–16), replacing those there were.</summary>
    public void Build(int n)
    {
        n = Math.Clamp(n, WheelPrizes.MinSectors, WheelPrizes.MaxSectors);
        if (n == SectorCount && GetComponentsInChildren<Sector>().Length == n) return;
        var old = GetComponentsInChildren<Sector>(true);
        for (int i = 0; i < old.Length; i++) DestroyImmediate(old[i].gameObject);
        if (disc.Exists()) disc!.sprite = WheelArt.Disc(n);

        layout ??= GetComponent<SetTextPosition>() ?? gameObject.AddComponent<SetTextPosition>();
        layout.dist = labelDistance;
        layout.texts.Clear();
        var win = SoundBank.Get("win_coins");
        for (int i = 0; i < n; i++)
        {
            var go = GameObject.CreateUI("Sector " + i, transform);
            go.rectTransform!.sizeDelta = labelSize;
            var text = go.AddComponent<Text>();
            text.fontSize = n > 10 ? 26 : 32;
            text.fontStyle = FontStyle.Bold;
            text.color = Color.white;
            text.outlineColor = new Color(0.18f, 0.06f, 0.02f, 0.9f);
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 12;
            text.alignment = TextAnchor.MiddleCenter;
            var sector = go.AddComponent<Sector>();
            sector.Text = text;
            sector.hitSound = win;
            layout.texts.Add(go.transform);
        }
        layout.SetPostion();
        SectorCount = n;
    }
}

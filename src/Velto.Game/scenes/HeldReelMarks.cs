using Velto.Platform;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Scenes;

/// <summary>
/// Marks a held reel on the reel itself: an icy tint over its column inside a glowing ring, and a "HELD" tag on the
/// frame above it, shown while the reel's hold button is pressed; the ring breathes gently.
/// </summary>
public sealed class HeldReelMarks : Behaviour
{
    /// <summary>Drawing order of the marks: above the symbols, under the reel frame.</summary>
    public const int MarkSortingOrder = MachineSceneBuilder.FrameSortingOrder - 4;

    /// <summary>The ribbon's caption.</summary>
    public const string HeldText = "HELD";

    /// <summary>The hold feature whose buttons are watched.</summary>
    public HoldFeature? hold;

    /// <summary>One mark per reel, in reel order.</summary>
    public GameObject?[] marks = Array.Empty<GameObject?>();

    private SpriteRenderer?[] rings = Array.Empty<SpriteRenderer?>();
    private bool[] shown = Array.Empty<bool>();
    private float phase;

    /// <summary>The mark of reel <paramref name="reel"/> is shown.</summary>
    public bool IsShown(int reel) => reel >= 0 && reel < shown.Length && shown[reel];

    protected override void Start()
    {
        shown = new bool[marks.Length];
        rings = new SpriteRenderer?[marks.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            if (!marks[i].Exists()) continue;
            rings[i] = marks[i]!.GetComponent<SpriteRenderer>();
            marks[i]!.SetActive(false);
        }
        Refresh();
    }

    protected override void LateUpdate()
    {
        Refresh();
        phase += Time.deltaTime * 2.4f;
        float a = 0.8f + 0.2f * MathF.Sin(phase);
        for (int i = 0; i < rings.Length; i++)
            if (shown[i] && rings[i].Exists()) rings[i]!.color = new Color(1f, 1f, 1f, a);
    }

    /// <summary>Shows the marks of the reels whose hold button is pressed and hides the others.</summary>
    public void Refresh()
    {
        var buttons = hold.Exists() ? hold!.holdButtons ?? Array.Empty<SceneButton>() : Array.Empty<SceneButton>();
        for (int i = 0; i < marks.Length && i < shown.Length; i++)
        {
            bool held = i < buttons.Length && buttons[i].Exists() && buttons[i].Pressed && hold!.isActiveAndEnabled;
            if (held == shown[i]) continue;
            shown[i] = held;
            if (marks[i].Exists()) marks[i]!.SetActive(held);
        }
    }

    /// <summary>Adds a mark over every reel of <paramref name="scene"/> for <paramref name="hold"/>; null without either.</summary>
    public static HeldReelMarks? Add(MachineScene scene, HoldFeature? hold)
    {
        if (!hold.Exists() || !scene.IsValid || !scene.Root.Exists()) return null;
        var reels = scene.Reels;
        var area = scene.ReelsRect;
        if (reels.Length == 0 || area.height <= 0f) return null;
        float pitch = reels.Length >= 2 && reels[0].Exists() && reels[1].Exists()
            ? MathF.Abs(reels[1].transform.position.X - reels[0].transform.position.X)
            : area.width;
        float w = pitch * 0.96f, h = area.height;
        var sprite = MarkSprite(w, h);
        float tagW = w * 0.8f, tagH = tagW * 0.34f;
        var tagSprite = TagSprite();

        var go = GameObject.Create("Held Reel Marks", scene.Root!.transform);
        var marks = go.AddComponent<HeldReelMarks>();
        marks.hold = hold;
        marks.marks = new GameObject?[reels.Length];
        for (int i = 0; i < reels.Length; i++)
        {
            if (!reels[i].Exists()) continue;
            var mark = GameObject.Create("Held " + (i + 1), go.transform);
            var p = reels[i].transform.position;
            mark.transform.position = new Vector3(p.X, area.center.Y, p.Z - 0.2f);
            var sr = mark.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.size = new Vector2(w, h);
            sr.sortingOrder = MarkSortingOrder;

            // The tag sits on the frame's top edge, above the reel window, so it hides no symbol.
            var tag = GameObject.Create("Held Tag", mark.transform);
            tag.transform.localPosition = new Vector3(0f, h * 0.5f + tagH * 0.12f, -0.02f);
            var tagSr = tag.AddComponent<SpriteRenderer>();
            tagSr.sprite = tagSprite;
            tagSr.size = new Vector2(tagW, tagH);
            tagSr.sortingOrder = MachineSceneBuilder.FrameSortingOrder + 3;
            var label = GameObject.Create("Held Caption", tag.transform);
            label.transform.localPosition = new Vector3(0f, 0f, -0.01f);
            var text = label.AddComponent<TextMesh>();
            text.text = HeldText;
            text.characterSize = tagH * 0.6f;
            text.fontStyle = FontStyle.Bold;
            text.color = Color.white;
            text.outlineColor = new Color(0.02f, 0.16f, 0.3f, 0.95f);
            text.sortingOrder = MachineSceneBuilder.FrameSortingOrder + 4;
            marks.marks[i] = mark;
        }
        return marks;
    }

    // The column's picture at 90 pixels per column width: an icy tint inside a glowing cyan ring.
    private static Sprite MarkSprite(float w, float h)
    {
        const int tw = 90;
        int th = Math.Clamp((int)MathF.Round(tw * h / MathF.Max(0.01f, w)), 30, 600);
        var tex = new Texture2D(tw, th, "held-reel");
        var ring = Color.Hex("7FE9FF");
        var halo = Color.Hex("1FA8FF");
        var tint = new Color(0.45f, 0.8f, 1f, 0.16f);
        float glow = 7f, thickness = 3.5f, radius = 10f;
        for (int y = 0; y < th; y++)
        for (int x = 0; x < tw; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Distance to the ring's outer edge: negative inside.
            float qx = MathF.Abs(px - tw * 0.5f) - (tw * 0.5f - glow - radius);
            float qy = MathF.Abs(py - th * 0.5f) - (th * 0.5f - glow - radius);
            float d = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f))
                + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
            float ringA = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + thickness + 0.5f);
            float outer = d > 0f ? MathF.Pow(Mathf.Clamp01(1f - d / glow), 2f) * 0.75f : 0f;
            var col = Color.clear;
            if (d < -thickness) col = tint;
            if (outer > col.a) col = halo.WithAlpha(outer);
            if (ringA > 0f) col = Color.Lerp(col, ring, ringA).WithAlpha(MathF.Max(col.a, ringA));
            tex.SetPixel(x, y, col);
        }
        tex.Apply();
        return Sprite.Create(tex, tw / MathF.Max(0.01f, w));
    }

    private static Sprite? s_tag;

    // A glossy blue pill with a light rim, 3 : 1.
    private static Sprite TagSprite()
    {
        if (s_tag != null) return s_tag;
        const int tw = 96, th = 33;
        var tex = new Texture2D(tw, th, "held-tag");
        var top = Color.Hex("3FB6FF");
        var bottom = Color.Hex("0B5FB8");
        var rim = Color.Hex("D9F6FF");
        float r = th * 0.5f - 1f;
        for (int y = 0; y < th; y++)
        for (int x = 0; x < tw; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, r + 1f, tw - r - 1f);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - th * 0.5f) * (py - th * 0.5f)) - r;
            float cover = Mathf.Clamp01(0.5f - d);
            var body = Color.Lerp(top, bottom, py / th);
            var col = Color.Lerp(body, rim, Mathf.Clamp01(d + 2.5f));
            tex.SetPixel(x, y, col.WithAlpha(cover));
        }
        tex.Apply();
        return s_tag = Sprite.Create(tex, 100f);
    }
}

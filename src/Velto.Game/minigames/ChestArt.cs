/*
 * Draws the chest game's two pictures, each on the first read of its property, and keeps the
 * sprite in a static field for later reads. Both go through the same painting routine, where a
 * flag chooses between a raised lid with a gold heap and a shut lid with a lock, while the body
 * and its bands are shared. Shapes are painted back to front, so the order of the calls decides
 * what hides what; y grows downwards.
 */
using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.MiniGames;

/// <summary>The chest game's pictures, drawn in code: a closed wooden chest with gold bands and a lock, the same chest open and full of gold.</summary>
internal static class ChestArt
{
    private const int W = 180, H = 160;
    private static Sprite? s_closed, s_opened;

    /// <summary>The closed chest, 180x160.</summary>
    public static Sprite Closed => s_closed ??= Make(Draw(open: false), "chest_closed");

    /// <summary>The open chest spilling gold, 180x160.</summary>
    public static Sprite Opened => s_opened ??= Make(Draw(open: true), "chest_opened");

    private static Painter Draw(bool open)
    {
        var p = new Painter(W, H);
        var wood = Paint.Vertical(70, 150, Gradient.Even(Color.Hex("A0582A"), Color.Hex("5E2C10")));
        var lidWood = Paint.Vertical(10, 72, Gradient.Even(Color.Hex("B8693A"), Color.Hex("6A3414")));
        // Spans the whole picture, so a gold piece takes its shade from its height: lighter near
        // the top, darker near the bottom.
        var gold = Paint.Vertical(0, H, Gradient.Even(Color.Hex("FFE88A"), Color.Hex("E0A020"), Color.Hex("9A6208")));
        var body = Shape.RoundRect(18, 74, 162, 150, 10);
        if (open)
        {
            // The lid thrown back behind the body, its inside dark.
            var lid = Shape.RoundRect(24, 14, 156, 66, 16);
            // The grown shape goes under the lid, leaving a 2.5-pixel dark outline.
            p.Fill(lid.Grow(2.5f), Color.Hex("2A1206"));
            p.Fill(lid, Paint.Vertical(14, 66, Gradient.Even(Color.Hex("4A200C"), Color.Hex("2C1206"))));
            p.Fill(Shape.RoundRect(24, 14, 156, 24, 6), gold);
            // Gold heaped above the rim.
            var heap = Shape.Ellipse(90, 78, 66, 22);
            p.Glow(heap, 18f, new Color(1f, 0.86f, 0.3f, 0.9f));
            p.Fill(heap, Paint.Radial(new Vector2(90, 70), 70, Gradient.Even(Color.Hex("FFF6C0"), Color.Hex("FFD040"), Color.Hex("C88A10"))));
            for (int i = 0; i < 7; i++)
            {
                // Centres run from x 44 to 134, alternating between y 70 and 78: (44, 70), (59,
                // 78), (74, 70).
                var c = Shape.Circle(44 + i * 15, 70 + (i % 2) * 8, 9);
                p.Fill(c, gold);
                p.Stroke(c, 1.5f, Color.Hex("8A5A06"));
            }
        }
        else
        {
            var lid = Shape.Union(Shape.RoundRect(18, 40, 162, 80, 8), Shape.Ellipse(90, 44, 72, 30));
            p.Fill(lid.Grow(2.5f), Color.Hex("2A1206"));
            p.Fill(lid, lidWood);
            p.Bevel(lid, 3f, new Color(1f, 1f, 1f, 0.35f), new Color(0f, 0f, 0f, 0.35f));
            p.Fill(Shape.RoundRect(40, 16, 56, 80, 4), gold);
            p.Fill(Shape.RoundRect(124, 16, 140, 80, 4), gold);
        }
        // Painted after the lid and heap, so the body hides their lower parts.
        p.Fill(body.Grow(2.5f), Color.Hex("2A1206"));
        p.Fill(body, wood);
        p.Bevel(body, 3f, new Color(1f, 1f, 1f, 0.3f), new Color(0f, 0f, 0f, 0.4f));
        // Planks.
        for (int i = 1; i < 3; i++) p.Fill(Shape.RoundRect(22, 74 + i * 25, 158, 76 + i * 25, 1), new Color(0.2f, 0.08f, 0.02f, 0.5f));
        p.Fill(Shape.RoundRect(40, 74, 56, 150, 3), gold);
        p.Fill(Shape.RoundRect(124, 74, 140, 150, 3), gold);
        // The rim follows the upright bands to cross over their tops.
        p.Fill(Shape.RoundRect(18, 72, 162, 82, 3), gold);
        if (!open)
        {
            // The lock.
            var plate = Shape.RoundRect(76, 70, 104, 104, 6);
            p.Fill(plate.Grow(1.5f), Color.Hex("5A3604"));
            p.Fill(plate, gold);
            p.Fill(Shape.Circle(90, 84, 4.5f), Color.Hex("3A2004"));
            p.Fill(Shape.RoundRect(88, 86, 92, 97, 1.5f), Color.Hex("3A2004"));
        }
        // Comes last, once the whole silhouette is painted.
        p.DropShadow(new Vector2(0, 4), 3f, new Color(0f, 0f, 0f, 0.55f));
        return p;
    }

    private static Sprite Make(Painter p, string name) => Sprite.Create(p.ToTexture(name), UiArt.UiPixelsPerUnit, name);
}

using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Lamps;

/// <summary>
/// Pulses the colour or the alpha of a fixed set of text and picture renderers in a cosine cycle, and gives them
/// back the colours they had when the flasher was made. The renderers are referenced, not owned: one destroyed
/// later is skipped. The flasher stops only its own tween, so other fades of the owning object carry on.
/// </summary>
public sealed class ColorFlasher
{
    /// <summary>The text meshes to flash, each with its colour when captured, in the order given.</summary>
    public readonly List<KeyValuePair<TextMesh, Color>>? rendTM;

    /// <summary>The same for UI texts.</summary>
    public readonly List<KeyValuePair<Text, Color>>? rendT;

    /// <summary>The same for sprite renderers.</summary>
    public readonly List<KeyValuePair<SpriteRenderer, Color>>? rendS;

    /// <summary>The same for UI images.</summary>
    public readonly List<KeyValuePair<Image, Color>>? rendI;

    /// <summary>Owner of the flash tween.</summary>
    public readonly GameObject? gameObject;

    /// <summary>Length of one flash cycle, in seconds.</summary>
    public readonly float period;

    public readonly bool useTM, useT, useS, useI;

    private const float Cycle = 2f * SimpleTween.PI;

    private readonly Action<float> step;
    private readonly Func<Color, float, Color> alphaOf = static (c, k) => new Color(c.r, c.g, c.b, c.a * k);
    private readonly Func<Color, float, Color> captured = static (c, _) => c;
    private readonly Func<Color, float, Color> blend;
    private Func<Color, float, Color>? current;
    private Color blendStart, blendEnd;
    private int tweenId;

    /// <summary>Captures the given renderers with their current colours; each array may be absent or empty.</summary>
    public ColorFlasher(GameObject? gameObject, TextMesh?[]? textMeshes, Text?[]? texts, SpriteRenderer?[]? sprites, Image?[]? images, float period)
    {
        this.gameObject = gameObject;
        this.period = period;
        rendTM = Capture(textMeshes, static r => r.color);
        rendT = Capture(texts, static r => r.color);
        rendS = Capture(sprites, static r => r.color);
        rendI = Capture(images, static r => r.color);
        useTM = rendTM is { Count: > 0 };
        useT = rendT is { Count: > 0 };
        useS = rendS is { Count: > 0 };
        useI = rendI is { Count: > 0 };
        step = Step;
        blend = (_, k) => Color.Lerp(blendStart, blendEnd, k);
    }

    /// <summary>Whether a flash cycle is running.</summary>
    public bool IsFlashing { get; private set; }

    /// <summary>Pulses the alpha of every renderer: full at the start of a cycle, transparent at its middle.</summary>
    public void FlashingAlpha() => Flashing(alphaOf);

    /// <summary>Pulses with <paramref name="getColor"/>(captured colour, k), k = (cos v + 1) / 2 going 1 → 0 → 1.</summary>
    public void Flashing(Func<Color, float, Color>? getColor)
    {
        Cancel();
        current = getColor;
        IsFlashing = true;
        tweenId = SimpleTween.Value(gameObject, 0f, Cycle, period).SetCycled().SetOnUpdate(step).ID;
    }

    /// <summary>Blends every renderer between two colours: <paramref name="end"/> at the start and end of a cycle, <paramref name="start"/> at its middle.</summary>
    public void Flashing(Color start, Color end)
    {
        blendStart = start;
        blendEnd = end;
        Flashing(blend);
    }

    /// <summary>Stops the flash and gives every renderer back its captured colour.</summary>
    public void Cancel()
    {
        if (IsFlashing)
        {
            IsFlashing = false;
            // Only this flasher's own tween: other fades of the same object are not ours to stop.
            SimpleTween.Cancel(tweenId, false);
        }
        current = null;
        UpdateColor(1f, captured);
    }

    /// <summary>One colour pass: every captured renderer still there gets <paramref name="getColor"/>(its captured colour, multiplier).</summary>
    public void UpdateColor(float multiplier, Func<Color, float, Color>? getColor)
    {
        if (getColor is null) return;
        if (useTM) foreach (var (r, c) in rendTM!) if (r.Exists()) r.color = getColor(c, multiplier);
        if (useT) foreach (var (r, c) in rendT!) if (r.Exists()) r.color = getColor(c, multiplier);
        if (useS) foreach (var (r, c) in rendS!) if (r.Exists()) r.color = getColor(c, multiplier);
        if (useI) foreach (var (r, c) in rendI!) if (r.Exists()) r.color = getColor(c, multiplier);
    }

    private void Step(float v)
    {
        // A cancel delivers the tween's value once more; the colours are already given back.
        if (!IsFlashing) return;
        UpdateColor((MathF.Cos(v) + 1f) * 0.5f, current);
    }

    private static List<KeyValuePair<T, Color>>? Capture<T>(T?[]? renderers, Func<T, Color> colorOf) where T : Component
    {
        if (renderers is null || renderers.Length == 0) return null;
        var list = new List<KeyValuePair<T, Color>>(renderers.Length);
        foreach (var r in renderers)
        {
            if (!r.Exists()) continue;
            bool known = false;
            foreach (var kv in list) known |= ReferenceEquals(kv.Key, r);
            if (!known) list.Add(new KeyValuePair<T, Color>(r!, colorOf(r!)));
        }
        return list;
    }
}

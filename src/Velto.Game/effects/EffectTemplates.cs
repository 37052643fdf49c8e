using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;

namespace Velto.Game.Effects;

/// <summary>
/// Ready templates of the win effects for a machine scene: the machine-wide winning-symbol animations, the
/// sparkles on winning cells and a coin fountain for big wins and jackpots. Every call makes fresh templates;
/// the pictures behind them are drawn once.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Drawing order of the coin fountain: above the reels, their frame, the lines and their badges.</summary>
    public const int CoinSortingOrder = 300;

    private static readonly Color Gold = Color.Hex("FFAE2E");
    private static readonly Color WarmWhite = Color.Hex("FFE49A");

    /// <summary>The machine-wide winning-symbol animations: "spritescale", "spriteblink" and "spritejump".</summary>
    public static WinSymbolTemplate[] WinSymbolTemplates() => new[]
    {
        new WinSymbolTemplate(WinTags.Scale, ScalePulse()),
        new WinSymbolTemplate(WinTags.Blink, BlinkRing()),
        new WinSymbolTemplate(WinTags.Jump, Jump()),
    };

    /// <summary>The template for <paramref name="tag"/> among <see cref="WinSymbolTemplates"/>, or null.</summary>
    public static Prefab? WinSymbolPrefab(string? tag) => WinSymbolTemplate.FindFirst(WinSymbolTemplates(), tag)?.prefab;

    /// <summary>
    /// The winning symbol pulses (<paramref name="pulses"/> times, to 1.1 of its size and back) in front of a
    /// breathing golden glow and a slowly turning star burst.
    /// </summary>
    public static Prefab ScalePulse(int pulses = 8) => new("WinPulse", go =>
    {
        var b = go.AddComponent<WinSpriteScaleBehavior>();
        b.winTag = WinTags.Scale;
        b.count = pulses;
        AddBurst(go.transform);
        AddGlow(go.transform);
    });

    /// <summary>A glowing gold ring around the winning cell that blinks <paramref name="blinks"/> times over a soft glow.</summary>
    public static Prefab BlinkRing(int blinks = 5) => new("WinBlink", go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = EffectArt.WinRing();
        var fit = go.AddComponent<SymbolSizedSprite>();
        fit.sizeFactor = new Vector2(0.94f, 0.94f);
        fit.padding = EffectArt.RingPadding;
        fit.orderOffset = 1;
        var b = go.AddComponent<WinSpriteBlinkBehavior>();
        b.winTag = WinTags.Blink;
        b.count = blinks;
        AddGlow(go.transform);
    });

    /// <summary>A copy of the winning symbol jumps to the machine's top target and falls to its bottom one, over a soft glow.</summary>
    public static Prefab Jump() => new("WinJump", go =>
    {
        go.AddComponent<WinJumpBehavior>().winTag = WinTags.Jump;
        AddGlow(go.transform);
    });

    /// <summary>
    /// A frame animation tagged <paramref name="tag"/> shown in place of the winning symbol, at the size of its picture
    /// (the symbol's own picture is hidden while it plays).
    /// </summary>
    public static WinSymbolTemplate FrameAnimation(string tag, Sprite?[] frames, float framesPerSecond = 12f, bool loop = true)
        => new(tag, new Prefab("WinFrames", go =>
        {
            go.AddComponent<SpriteRenderer>().sprite = frames is { Length: > 0 } ? frames[0] : null;
            go.AddComponent<SymbolSizedSprite>().fitPicture = true;
            var anim = go.AddComponent<SpriteFrameAnimation>();
            anim.frames = frames ?? Array.Empty<Sprite?>();
            anim.framesPerSecond = framesPerSecond;
            anim.loop = loop;
            go.AddComponent<WinSpriteSeqAnimBehavior>().winTag = tag;
        }));

    /// <summary>A small looping burst of <paramref name="count"/> sparkles around a winning cell (the machine's <c>particlesStars</c>).</summary>
    public static Prefab ParticlesStars(int count = 7) => new("ParticlesStars", go =>
    {
        var burst = go.AddComponent<SparkleBurst>();
        burst.sprite = UiArt.Sparkle();
        burst.count = count;
    });

    /// <summary>
    /// A fountain of <paramref name="coinsCount"/> turning coins thrown up from where it is placed as soon as it
    /// starts; each coin falls away and is removed after its flight.
    /// </summary>
    public static Prefab CoinFountain(int coinsCount = 24, int sortingOrder = CoinSortingOrder) => new("CoinFountain", go =>
    {
        var anim = go.AddComponent<CoinProcAnim>();
        anim.coinPrefab = new Prefab?[] { Coin(sortingOrder), Coin(sortingOrder + 1) };
        anim.coinsCount = coinsCount;
        anim.autoJump = true;
        anim.autoJumpdelay = 0f;
        // Coins wait at the mouth for their start: a short spread keeps that pile small.
        anim.maxDelay = 0.3f;
        anim.radius = 0.3f;
        anim.gravity = 20f;
        anim.V01 = new Vector3(-6f, 10f, 0f);
        anim.V02 = new Vector3(6f, 16f, 0f);
        anim.lifeTime = 2.4f;
    });

    /// <summary>One coin of the fountain: a turning coin picture 1.4 world units across.</summary>
    public static Prefab Coin(int sortingOrder = CoinSortingOrder) => new("Coin", go =>
    {
        var face = GameObject.Create("Face", go.transform);
        var sprite = SymbolArt.Build("coin", 128).Normal;
        float side = MathF.Max(sprite.Size.X, sprite.Size.Y);
        float s = side > 0f ? 1.4f / side : 1f;
        face.transform.localScale = new Vector3(s, s, 1f);
        var sr = face.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = sortingOrder;
        face.AddComponent<CoinFlip>();
    });

    // A soft golden light behind the symbol.
    private static void AddGlow(Transform parent)
    {
        var go = GameObject.Create("Glow", parent);
        go.transform.localPosition = new Vector3(0f, 0f, 0.05f);
        go.AddComponent<SpriteRenderer>().sprite = UiArt.Glow();
        var fit = go.AddComponent<SymbolSizedSprite>();
        fit.square = true;
        fit.sizeFactor = new Vector2(1.3f, 1.3f);
        var glow = go.AddComponent<WinGlow>();
        glow.color = Gold;
        glow.alphaMin = 0.8f;
        glow.alphaMax = 1f;
        glow.rate = 1.4f;
    }

    // Faint rays turning slowly behind the glow.
    private static void AddBurst(Transform parent)
    {
        var go = GameObject.Create("Burst", parent);
        go.transform.localPosition = new Vector3(0f, 0f, 0.06f);
        go.AddComponent<SpriteRenderer>().sprite = UiArt.StarBurst();
        var fit = go.AddComponent<SymbolSizedSprite>();
        fit.square = true;
        fit.sizeFactor = new Vector2(1.25f, 1.25f);
        var glow = go.AddComponent<WinGlow>();
        glow.color = WarmWhite;
        glow.alphaMin = 0.6f;
        glow.alphaMax = 0.9f;
        glow.scaleMin = 0.96f;
        glow.scaleMax = 1.04f;
        glow.rate = 0.7f;
        glow.turnSpeed = 30f;
    }
}

using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Definition;

/// <summary>
/// The look, sound and feel of a machine scene, chosen by the machine file's "theme": the colours of the backdrop,
/// frame and reel windows, the music loop, the drawing style and colours of the pay lines, and the machine-wide
/// winning-symbol animation.
/// </summary>
public sealed record MachineTheme
{
    /// <summary>Name of the theme of a file that names none.</summary>
    public const string Default = "fruits";

    /// <summary>Theme name, as machine files write it.</summary>
    public string Name { get; init; } = Default;

    /// <summary>Colours of the backdrop, frame and reel windows.</summary>
    public ThemeLook Look { get; init; } = ThemeLook.Standard;

    /// <summary>The music loop played in the machine (a <see cref="SoundBank"/> name).</summary>
    public string Music { get; init; } = "music_slot";

    /// <summary>Tag of the machine-wide winning-symbol animation (one of <see cref="WinTags"/>).</summary>
    public string WinTag { get; init; } = WinTags.Scale;

    /// <summary>How winning lines are shown: one after another, or all together (for machines where many lines win at once).</summary>
    public WinLineFlashing LineFlashing { get; init; } = WinLineFlashing.Sequenced;

    /// <summary>Line drawing: width of the core, of the inner and the outer halo (world units, for cells 3.13 high).</summary>
    public float LineWidth { get; init; } = 0.16f;
    public float LineGlowWidth { get; init; } = 0.5f;
    public float LineOuterGlowWidth { get; init; } = 1.1f;

    /// <summary>Line drawing: opacity of the two halos and the white mixed into the core.</summary>
    public float LineGlowAlpha { get; init; } = 0.8f;
    public float LineOuterGlowAlpha { get; init; } = 0.5f;
    public float LineCoreWhiteness { get; init; } = 0.45f;

    /// <summary>Colour of the frames round the cells a ways win pays on.</summary>
    public Color WinFrameColor { get; init; } = Color.Hex("FFD24A");

    /// <summary>Colours of the lines in number order (repeating).</summary>
    public Color[] LineColors { get; init; } = s_rainbow;

    /// <summary>Clear colour of the camera behind the backdrop.</summary>
    public Color CameraColor { get; init; } = Color.Hex("14040F");

    private static readonly Color[] s_rainbow =
    {
        Color.Hex("FF3B30"), Color.Hex("FFD60A"), Color.Hex("30D158"), Color.Hex("0A84FF"), Color.Hex("FF2D95"),
        Color.Hex("BF5AF2"), Color.Hex("FF9500"), Color.Hex("5AC8FA"), Color.Hex("A4E34A"), Color.Hex("FF6482"),
        Color.Hex("7D7AFF"), Color.Hex("FFB340"), Color.Hex("64D2FF"), Color.Hex("FF453A"), Color.Hex("66D4CF"),
        Color.Hex("E056FD"), Color.Hex("F9F871"), Color.Hex("00C9A7"), Color.Hex("FF8066"), Color.Hex("C7A4FF"),
    };

    private static readonly Gradient s_chromeAcross = new(
        (0f, Color.Hex("3A4250")), (0.14f, Color.Hex("8C9BAD")), (0.3f, Color.Hex("F4F8FC")), (0.36f, Color.white),
        (0.46f, Color.Hex("C8D2DE")), (0.72f, Color.Hex("8794A4")), (0.9f, Color.Hex("5A6474")), (1f, Color.Hex("2A303A")));

    private static readonly Gradient s_steelBlue = new(
        (0f, Color.Hex("F4FCFF")), (0.2f, Color.Hex("A8D8F8")), (0.44f, Color.Hex("3A7AC0")), (0.5f, Color.Hex("163A7A")),
        (0.57f, Color.Hex("6AAAE0")), (0.8f, Color.Hex("DDF2FF")), (1f, Color.Hex("2A5A98")));

    private static readonly Gradient s_steelBlueAcross = new(
        (0f, Color.Hex("0A1E44")), (0.14f, Color.Hex("2A64AA")), (0.3f, Color.Hex("BCE6FF")), (0.36f, Color.Hex("F4FCFF")),
        (0.46f, Color.Hex("7AB8EE")), (0.72f, Color.Hex("2A64AA")), (0.9f, Color.Hex("123A74")), (1f, Color.Hex("061A38")));

    private static readonly Gradient s_emerald = new(
        (0f, Color.Hex("F0FFD8")), (0.18f, Color.Hex("B8EE7A")), (0.42f, Color.Hex("2E9A44")), (0.5f, Color.Hex("0C4A22")),
        (0.58f, Color.Hex("4EB85A")), (0.78f, Color.Hex("C4F092")), (1f, Color.Hex("17602A")));

    private static readonly MachineTheme[] s_themes =
    {
        new(),
        new()
        {
            Name = "classic",
            Look = new ThemeLook
            {
                Name = "classic",
                BackGlow = Color.Hex("D0303E"), BackMid = Color.Hex("8E1226"), BackDeep = Color.Hex("440818"), BackEdge = Color.Hex("12020A"),
                Rays = Color.Hex("FFB488"), BokehA = Color.Hex("FFD27A"), BokehB = Color.Hex("FF7A6A"), Sparkles = Color.Hex("FFEBD0"),
                FrameMetal = ArtLooks.Chrome, DividerMetal = s_chromeAcross,
                FrameInk = Color.Hex("0E1016"), FrameShade = Color.Hex("1E2430"),
                ChannelTop = Color.Hex("5A0A14"), ChannelBottom = Color.Hex("22040A"),
                WindowCentre = Color.Hex("FFFDF4"), WindowEdge = Color.Hex("E6D8B8"), WindowSide = Color.Hex("8A6440"), WindowRule = Color.Hex("A88A62"),
            },
            Music = "music_classic",
            WinTag = WinTags.Blink,
            LineWidth = 0.26f, LineGlowWidth = 0.42f, LineOuterGlowWidth = 0.7f,
            LineGlowAlpha = 0.55f, LineOuterGlowAlpha = 0.22f, LineCoreWhiteness = 0.15f,
            LineColors = new[] { Color.Hex("FF2A2A"), Color.Hex("FFC800"), Color.Hex("2EDC4A"), Color.Hex("2A8CFF"), Color.Hex("FF3CC8") },
            CameraColor = Color.Hex("12020A"),
        },
        new()
        {
            Name = "gems",
            Look = new ThemeLook
            {
                Name = "gems",
                BackGlow = Color.Hex("1EA4CC"), BackMid = Color.Hex("0E5A9E"), BackDeep = Color.Hex("0A1E5E"), BackEdge = Color.Hex("020618"),
                Rays = Color.Hex("8AF0FF"), BokehA = Color.Hex("7AE8FF"), BokehB = Color.Hex("C08AFF"), Sparkles = Color.Hex("E0FAFF"),
                FrameMetal = s_steelBlue, DividerMetal = s_steelBlueAcross,
                FrameInk = Color.Hex("020A1C"), FrameShade = Color.Hex("0A2248"),
                ChannelTop = Color.Hex("0A2450"), ChannelBottom = Color.Hex("040C22"),
                LampWarm = Color.Hex("A8ECFF"), LampWarmEdge = Color.Hex("2A8AD8"),
                LampPale = Color.Hex("F6E8FF"), LampPaleEdge = Color.Hex("B08AE8"),
                WindowCentre = Color.Hex("F6FBFF"), WindowEdge = Color.Hex("BCCEEA"), WindowSide = Color.Hex("3A5A8A"), WindowRule = Color.Hex("6A8AB8"),
            },
            Music = "music_gems",
            WinTag = WinTags.Scale,
            LineFlashing = WinLineFlashing.All,
            WinFrameColor = Color.Hex("1EC8FF"),
            LineWidth = 0.09f, LineGlowWidth = 0.36f, LineOuterGlowWidth = 1.2f,
            LineGlowAlpha = 0.9f, LineOuterGlowAlpha = 0.55f, LineCoreWhiteness = 0.7f,
            LineColors = new[]
            {
                Color.Hex("FF3A6A"), Color.Hex("3AE8A0"), Color.Hex("3AA8FF"), Color.Hex("C86AFF"), Color.Hex("FFC83A"),
                Color.Hex("5AF0FF"), Color.Hex("FF7AC8"), Color.Hex("9AFF5A"),
            },
            CameraColor = Color.Hex("020618"),
        },
        new()
        {
            Name = "lucky",
            Look = new ThemeLook
            {
                Name = "lucky",
                BackGlow = Color.Hex("46C86A"), BackMid = Color.Hex("1A8A4C"), BackDeep = Color.Hex("0A3E26"), BackEdge = Color.Hex("02120A"),
                Rays = Color.Hex("D2FF9A"), BokehA = Color.Hex("FFE070"), BokehB = Color.Hex("9AFFB8"), Sparkles = Color.Hex("F4FFD8"),
                FrameMetal = s_emerald, FrameInk = Color.Hex("041A0A"), FrameShade = Color.Hex("0A3A18"),
                ChannelTop = Color.Hex("0E4A1E"), ChannelBottom = Color.Hex("041C0A"),
                WindowCentre = Color.Hex("FFFFF4"), WindowEdge = Color.Hex("D6E8C4"), WindowSide = Color.Hex("4A7A44"), WindowRule = Color.Hex("7A9A66"),
            },
            Music = "music_lucky",
            WinTag = WinTags.Jump,
            LineWidth = 0.15f, LineGlowWidth = 0.5f, LineOuterGlowWidth = 0.95f,
            LineGlowAlpha = 0.8f, LineOuterGlowAlpha = 0.4f, LineCoreWhiteness = 0.5f,
            CameraColor = Color.Hex("02120A"),
        },
    };

    /// <summary>Every theme name, the default first.</summary>
    public static string[] Names { get; } = Array.ConvertAll(s_themes, t => t.Name);

    /// <summary>The theme named <paramref name="name"/>; the default theme for an unknown name.</summary>
    public static MachineTheme Get(string? name)
    {
        foreach (var t in s_themes)
            if (t.Name == name) return t;
        return s_themes[0];
    }

    /// <summary>Colour of line <paramref name="number"/> (from 1).</summary>
    public Color LineColor(int number)
    {
        var colors = LineColors.Length > 0 ? LineColors : s_rainbow;
        return colors[(Math.Max(1, number) - 1) % colors.Length];
    }
}

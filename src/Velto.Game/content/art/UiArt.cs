using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>
/// Procedural sprites of the machine and lobby screens (frames, panels, buttons, icons, plaques, particles,
/// background), drawn once and kept while anything holds them (a scene's content, its renderers); asked for again
/// after that they are read back from the content cache. UI sprites use 100 pixels per unit, so one canvas unit
/// of the 1280x720 reference resolution is one pixel; stretchable ones carry nine-slice borders.
/// </summary>
public static class UiArt
{
    /// <summary>Pixels per unit of the UI sprites.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>Size of one reel cell (one symbol row of one reel) in world units, for the reel frame and strips.</summary>
    public const float ReelCellSize = 3f;

    /// <summary>Pixels of one reel cell in the frame and strip textures.</summary>
    public const int ReelCellPixels = 120;

    /// <summary>Pixels per world unit of the reel frame and strip sprites.</summary>
    public const float ReelPixelsPerUnit = ReelCellPixels / ReelCellSize;

    /// <summary>Width in pixels of the reel frame around its window.</summary>
    public const int ReelFrameBorder = 56;

    /// <summary>Pixels from the reel frame's outer edge to the middle of its lamp channel, where the bulbs sit.</summary>
    public const int ReelFrameLampInset = ReelFrameBorder / 2 - 9;

    private const string CacheKind = "ui";

    private static readonly WeakArtCache<string, Sprite> s_cache = new(static s => new object[] { s.texture }, StringComparer.Ordinal);

    /// <summary>A gold bevelled frame with a channel for lamps around a transparent window of <paramref name="columns"/> × <paramref name="rows"/> reel cells, thin dividers between the reels; pivot in the centre.</summary>
    public static Sprite ReelWindowFrame(int columns, int rows) => ReelWindowFrame(columns, rows, null);

    /// <summary>The reel frame in the colours of <paramref name="look"/> (null: the game's own).</summary>
    public static Sprite ReelWindowFrame(int columns, int rows, ThemeLook? look)
    {
        columns = Math.Clamp(columns, 1, 8);
        rows = Math.Clamp(rows, 1, 6);
        look ??= ThemeLook.Standard;
        string key = $"reel_frame_{columns}x{rows}" + Suffix(look);
        return Get(key, () => Make(UiDrawing.ReelFrame(columns, rows, look), key, ReelPixelsPerUnit,
            new Vector4(ReelFrameBorder, ReelFrameBorder, ReelFrameBorder, ReelFrameBorder)));
    }

    /// <summary>
    /// A cabinet bulb in the colours of <paramref name="look"/> (null: the game's own), warm or pale: the unlit bulb
    /// in its socket, or the lit glass with its glow, drawn over the unlit one at the same size; pivot in the centre.
    /// </summary>
    public static Sprite CabinetBulb(bool lit, bool warm, ThemeLook? look = null)
    {
        look ??= ThemeLook.Standard;
        string key = $"bulb_{(warm ? "warm" : "pale")}_{(lit ? "lit" : "dark")}" + Suffix(look);
        return Get(key, () => Make(UiDrawing.CabinetBulb(lit, warm, look), key, ReelPixelsPerUnit));
    }

    /// <summary>Width of a cabinet bulb's glass in the pixels of its sprite.</summary>
    public const float CabinetBulbGlassPixels = UiDrawing.BulbRadius * 2f;

    /// <summary>Side of a cabinet bulb's sprite in pixels (the glass with room for the lit one's glow).</summary>
    public const int CabinetBulbPixels = UiDrawing.BulbCanvas;

    /// <summary>The backdrop of one reel: a soft vertical gradient with faint lines between its <paramref name="rows"/> cells.</summary>
    public static Sprite ReelBackground(int rows) => ReelBackground(rows, null);

    /// <summary>The reel backdrop in the colours of <paramref name="look"/> (null: the game's own).</summary>
    public static Sprite ReelBackground(int rows, ThemeLook? look)
    {
        rows = Math.Clamp(rows, 1, 6);
        look ??= ThemeLook.Standard;
        string key = $"reel_bg_{rows}" + Suffix(look);
        return Get(key, () => Make(UiDrawing.ReelBackground(rows, look), key, ReelPixelsPerUnit));
    }

    /// <summary>A dark glossy panel with a thin gold rim (nine-slice).</summary>
    public static Sprite Panel() => Get("panel", () => Make(UiDrawing.Panel(), "panel", UiPixelsPerUnit, new Vector4(32, 32, 32, 32)));

    /// <summary>A pop-up window frame: gold border, dark body and a header band in the top border (nine-slice).</summary>
    public static Sprite PopupFrame() => Get("popup_frame", () => Make(UiDrawing.PopupFrame(), "popup_frame", UiPixelsPerUnit, new Vector4(48, 48, 48, 96)));

    /// <summary>A pill-shaped button, 192x72 (nine-slice); <paramref name="pressed"/> gives the pushed-in look.</summary>
    public static Sprite PillButton(ButtonColor color, bool pressed = false)
        => Get($"pill_{color}_{pressed}", () => Make(UiDrawing.PillButton(color, pressed), $"pill_{color}{(pressed ? "_pressed" : "")}", UiPixelsPerUnit, new Vector4(36, 30, 36, 30)));

    /// <summary>A round button, 96x96.</summary>
    public static Sprite RoundButton(ButtonColor color, bool pressed = false)
        => Get($"round_{color}_{pressed}", () => Make(UiDrawing.RoundButton(color, pressed), $"round_{color}{(pressed ? "_pressed" : "")}", UiPixelsPerUnit));

    /// <summary>The big round spin button, 200x200, with "SPIN" lettering; disabled is greyed out.</summary>
    public static Sprite SpinButton(bool pressed = false, bool disabled = false)
        => Get($"spin_{pressed}_{disabled}", () => Make(UiDrawing.SpinButton(pressed, disabled, "SPIN"), $"spin{(disabled ? "_disabled" : pressed ? "_pressed" : "")}", UiPixelsPerUnit));

    /// <summary>The spin button face without lettering, for a caption drawn as text ("STOP", "AUTO" …).</summary>
    public static Sprite SpinButtonBlank(bool pressed = false, bool disabled = false)
        => Get($"spin_blank_{pressed}_{disabled}", () => Make(UiDrawing.SpinButton(pressed, disabled, null), "spin_blank", UiPixelsPerUnit));

    /// <summary>A white plus sign with a dark outline, 64x64, to lay over round buttons.</summary>
    public static Sprite PlusIcon() => Get("icon_plus", () => Make(UiDrawing.PlusMinus(true), "icon_plus", UiPixelsPerUnit));

    /// <summary>A white minus sign with a dark outline, 64x64.</summary>
    public static Sprite MinusIcon() => Get("icon_minus", () => Make(UiDrawing.PlusMinus(false), "icon_minus", UiPixelsPerUnit));

    /// <summary>The hold button under a reel, 150x72 with "HOLD" lettering; lit amber while <paramref name="held"/>.</summary>
    public static Sprite HoldButton(bool held, bool pressed = false)
        => Get($"hold_{held}_{pressed}", () => Make(UiDrawing.HoldButton(held, pressed), $"hold{(held ? "_on" : "_off")}", UiPixelsPerUnit));

    /// <summary>
    /// A jackpot plaque, 320x112: a tab on top with the tier name and a dark value field below (the lower 70%).
    /// <paramref name="tier"/> follows the jackpot type numbers: 1 Mini (green), 2 Maxi (blue), 3 Mega (red); others clamp.
    /// </summary>
    public static Sprite JackpotPlaque(int tier)
    {
        tier = Math.Clamp(tier, 1, 3);
        return Get($"plaque_{tier}", () => Make(UiDrawing.JackpotPlaque(tier), $"plaque_{tier}", UiPixelsPerUnit));
    }

    /// <summary>A gold coin icon, 64x64.</summary>
    public static Sprite CoinIcon() => Get("icon_coin", () => Make(UiDrawing.CoinIcon(), "icon_coin", UiPixelsPerUnit));

    /// <summary>A gold star for the level badge, 64x64.</summary>
    public static Sprite LevelStar() => Get("icon_level_star", () => Make(UiDrawing.LevelStar(), "icon_level_star", UiPixelsPerUnit));

    /// <summary>The level progress bar's track and frame, 256x44 (nine-slice).</summary>
    public static Sprite LevelBarFrame() => Get("level_frame", () => Make(UiDrawing.LevelBarFrame(), "level_frame", UiPixelsPerUnit, new Vector4(24, 20, 24, 20)));

    /// <summary>The level progress bar's fill, 240x30 (nine-slice), for a filled or sliced image.</summary>
    public static Sprite LevelBarFill() => Get("level_fill", () => Make(UiDrawing.LevelBarFill(), "level_fill", UiPixelsPerUnit, new Vector4(15, 13, 15, 13)));

    /// <summary>A golden star burst particle, 128x128.</summary>
    public static Sprite StarBurst() => Get("fx_starburst", () => Make(UiDrawing.StarBurst(), "fx_starburst", UiPixelsPerUnit));

    /// <summary>A white four-pointed sparkle particle, 64x64 (tint it with the renderer colour).</summary>
    public static Sprite Sparkle() => Get("fx_sparkle", () => Make(UiDrawing.SparkleParticle(), "fx_sparkle", UiPixelsPerUnit));

    /// <summary>A soft white glow disc, 128x128, for halos behind winning symbols.</summary>
    public static Sprite Glow() => Get("fx_glow", () => Make(UiDrawing.GlowDisc(), "fx_glow", UiPixelsPerUnit));

    /// <summary>A glowing dot, 32x32, white so a win line's colour can tint it.</summary>
    public static Sprite WinLineDot() => Get("fx_line_dot", () => Make(UiDrawing.WinLineDot(), "fx_line_dot", UiPixelsPerUnit));

    /// <summary>A marquee lamp, 40x40, lit or dark.</summary>
    public static Sprite Lamp(bool on) => Get($"lamp_{on}", () => Make(UiDrawing.Lamp(on), on ? "lamp_on" : "lamp_off", UiPixelsPerUnit));

    /// <summary>The 1280x720 backdrop: deep purple-blue radial gradient with light rays and sparkles.</summary>
    public static Sprite Background() => Background(null);

    /// <summary>The backdrop in the colours of <paramref name="look"/> (null: the game's own).</summary>
    public static Sprite Background(ThemeLook? look)
    {
        look ??= ThemeLook.Standard;
        string key = "background" + Suffix(look);
        return Get(key, () => Make(UiDrawing.Background(look), key, UiPixelsPerUnit));
    }

    // Pictures in the game's own look keep their plain names.
    private static string Suffix(ThemeLook look) => ReferenceEquals(look, ThemeLook.Standard) ? "" : "_" + look.Name;

    /// <summary>A red round close button with a white X, 72x72.</summary>
    public static Sprite CloseButton(bool pressed = false)
        => Get($"close_{pressed}", () => Make(UiDrawing.CloseButton(pressed), pressed ? "close_pressed" : "close", UiPixelsPerUnit));

    /// <summary>The sound toggle, 80x80: a speaker, with a red slash when off.</summary>
    public static Sprite SoundToggle(bool on) => Get($"sound_{on}", () => Make(UiDrawing.Toggle(false, on), on ? "sound_on" : "sound_off", UiPixelsPerUnit));

    /// <summary>The music toggle, 80x80: a note, with a red slash when off.</summary>
    public static Sprite MusicToggle(bool on) => Get($"music_{on}", () => Make(UiDrawing.Toggle(true, on), on ? "music_on" : "music_off", UiPixelsPerUnit));

    /// <summary>Every sprite of the catalogue with its name (the reel frame for 5x3 and 3x3), built on all cores.</summary>
    public static IReadOnlyList<(string name, Sprite sprite)> Catalogue()
    {
        var makers = CatalogueMakers();
        var result = new (string, Sprite)[makers.Length];
        Parallel.For(0, makers.Length, i => result[i] = (makers[i].name, makers[i].make()));
        return result;
    }

    /// <summary>Draws the whole catalogue on all cores so later calls are cache hits.</summary>
    public static void BuildAll() => Catalogue();

    private static (string name, Func<Sprite> make)[] CatalogueMakers()
    {
        var list = new List<(string, Func<Sprite>)>
        {
            ("background", Background),
            ("reel_frame_5x3", () => ReelWindowFrame(5, 3)),
            ("reel_frame_3x3", () => ReelWindowFrame(3, 3)),
            ("reel_bg_3", () => ReelBackground(3)),
            ("panel", Panel),
            ("popup_frame", PopupFrame),
            ("spin", () => SpinButton()),
            ("spin_pressed", () => SpinButton(pressed: true)),
            ("spin_disabled", () => SpinButton(disabled: true)),
            ("spin_blank", () => SpinButtonBlank()),
            ("icon_plus", PlusIcon),
            ("icon_minus", MinusIcon),
            ("hold_off", () => HoldButton(false)),
            ("hold_on", () => HoldButton(true)),
            ("hold_pressed", () => HoldButton(false, true)),
            ("plaque_mini", () => JackpotPlaque(1)),
            ("plaque_maxi", () => JackpotPlaque(2)),
            ("plaque_mega", () => JackpotPlaque(3)),
            ("icon_coin", CoinIcon),
            ("icon_level_star", LevelStar),
            ("level_frame", LevelBarFrame),
            ("level_fill", LevelBarFill),
            ("fx_starburst", StarBurst),
            ("fx_sparkle", Sparkle),
            ("fx_glow", Glow),
            ("fx_line_dot", WinLineDot),
            ("lamp_on", () => Lamp(true)),
            ("lamp_off", () => Lamp(false)),
            ("bulb_warm_lit", () => CabinetBulb(true, true)),
            ("bulb_warm_dark", () => CabinetBulb(false, true)),
            ("bulb_pale_lit", () => CabinetBulb(true, false)),
            ("bulb_pale_dark", () => CabinetBulb(false, false)),
            ("close", () => CloseButton()),
            ("close_pressed", () => CloseButton(true)),
            ("sound_on", () => SoundToggle(true)),
            ("sound_off", () => SoundToggle(false)),
            ("music_on", () => MusicToggle(true)),
            ("music_off", () => MusicToggle(false)),
        };
        foreach (var color in Enum.GetValues<ButtonColor>())
        {
            list.Add(($"pill_{color}", () => PillButton(color)));
            list.Add(($"pill_{color}_pressed", () => PillButton(color, true)));
            list.Add(($"round_{color}", () => RoundButton(color)));
            list.Add(($"round_{color}_pressed", () => RoundButton(color, true)));
        }
        return [.. list];
    }

    /// <summary>Draws the given sprites on all cores, so later calls for them are cache hits.</summary>
    public static void Prepare(IReadOnlyList<Func<Sprite>> sprites) => Parallel.For(0, sprites.Count, i => sprites[i]());

    /// <summary>
    /// A sprite of another scene's art kept like these: made by <paramref name="build"/> (or read from the content cache)
    /// under <paramref name="key"/> while nobody holds one, the key naming everything the drawing depends on.
    /// </summary>
    internal static Sprite Shared(string key, Func<Sprite> build) => Get(key, build);

    private static Sprite Get(string key, Func<Sprite> build)
        => s_cache.Get(key, k => Load(k, build, ContentCache.Current));

    /// <summary>How many UI sprites made are still held by someone.</summary>
    internal static int LiveCount => s_cache.LiveCount;

    /// <summary>The sprite from <paramref name="cache"/> when it holds it, otherwise drawn and stored there.</summary>
    internal static Sprite Load(string key, Func<Sprite> build, ContentCache? cache)
    {
        var sprite = LoadOrBuild(key, build, cache);
        // Finished pictures are never read again: the window lets go of them once it has them.
        sprite.texture.Apply(makeNoLongerReadable: true);
        return sprite;
    }

    private static Sprite LoadOrBuild(string key, Func<Sprite> build, ContentCache? cache)
    {
        if (cache is null) return SafeBuild(key, build, out _);
        if (cache.ReadPictures(CacheKind, key) is { Pictures: [var texture], Texts: [var name], Numbers: [var ppu, var l, var b, var r, var t] })
        {
            var stored = Sprite.Create(texture, ppu, name);
            stored.border = new Vector4(l, b, r, t);
            return stored;
        }
        var sprite = SafeBuild(key, build, out bool built);
        var bd = sprite.border;
        if (built && sprite.rect.width == sprite.texture.width && sprite.rect.height == sprite.texture.height && sprite.pivot == new Vector2(0.5f, 0.5f))
            cache.WritePictures(CacheKind, key, [sprite.texture], [sprite.name], [sprite.pixelsPerUnit, bd.X, bd.Y, bd.Z, bd.W]);
        return sprite;
    }

    private static Sprite SafeBuild(string key, Func<Sprite> build, out bool built)
    {
        built = false;
        try
        {
            var sprite = build();
            built = true;
            return sprite;
        }
        catch (Exception e)
        {
            // A faulty drawing must not stop the game: a small grey square stands in.
            Log.Error($"UiArt: drawing '{key}' failed: {e.Message}");
            var p = new Painter(32, 32);
            p.Fill(Shape.RoundRect(2, 2, 30, 30, 6), Color.gray);
            return Make(p, key, UiPixelsPerUnit);
        }
    }

    private static Sprite Make(Painter p, string name, float ppu, Vector4 border = default)
    {
        var sprite = Sprite.Create(p.ToTexture(name), ppu, name);
        sprite.border = border;
        return sprite;
    }
}

using System.Collections.Concurrent;
using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// The game's sounds and music, synthesised on first use and cached. Safe to call from any thread, so music
/// can be prepared in the background; an unknown name gives a short silent clip and one warning. The effects, small
/// and heard in every scene, are kept for good; a music loop (megabytes of samples, one scene's) is held only while
/// something else holds it (its scene, the music playing), so a long game does not keep the music of every scene it
/// has passed through: a scene come back to reads its loop from the content cache again.
/// </summary>
public static class SoundBank
{
    private const float SilenceSeconds = 0.05f;
    private const string CacheKind = "sound";

    private static readonly string[] s_names =
    [
        "reel_spin", "reel_stop", "win_coins", "big_win", "huge_win", "mega_win", "free_spin_win", "lose", "button_click",
        "popup_open", "popup_close", "jackpot", "level_up", "coin", "bonus_start", "wheel_tick", "chest_open",
        "music_start", "music_lobby", "music_slot", "music_classic", "music_gems", "music_lucky", "music_free_spins",
    ];

    private static readonly Dictionary<string, Func<AudioClip>> s_recipes = new(StringComparer.Ordinal)
    {
        ["reel_spin"] = SoundEffects.ReelSpin,
        ["reel_stop"] = SoundEffects.ReelStop,
        ["win_coins"] = SoundEffects.WinCoins,
        ["big_win"] = SoundEffects.BigWin,
        ["huge_win"] = SoundEffects.HugeWin,
        ["mega_win"] = SoundEffects.MegaWin,
        ["free_spin_win"] = SoundEffects.FreeSpinWin,
        ["lose"] = SoundEffects.Lose,
        ["button_click"] = SoundEffects.ButtonClick,
        ["popup_open"] = SoundEffects.PopupOpen,
        ["popup_close"] = SoundEffects.PopupClose,
        ["jackpot"] = SoundEffects.Jackpot,
        ["level_up"] = SoundEffects.LevelUp,
        ["coin"] = SoundEffects.Coin,
        ["bonus_start"] = SoundEffects.BonusStart,
        ["wheel_tick"] = SoundEffects.WheelTick,
        ["chest_open"] = SoundEffects.ChestOpen,
        ["music_start"] = MusicStart.Build,
        ["music_lobby"] = MusicLobby.Build,
        ["music_slot"] = MusicSlot.Build,
        ["music_classic"] = MusicClassic.Build,
        ["music_gems"] = MusicGems.Build,
        ["music_lucky"] = MusicLucky.Build,
        ["music_free_spins"] = MusicFreeSpins.Build,
    };

    private const string MusicPrefix = "music_";

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<WeakReference<AudioClip>>> s_music = new(StringComparer.Ordinal);

    // The loop asked for last, held until another is asked for: music prepared for a scene on the workers is still
    // there when the scene is built, whatever the collector did in between.
    private static AudioClip? s_lastMusic;

    /// <summary>Every sound the bank can make: the effects, then the music loops.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>True when <paramref name="name"/> is one of <see cref="Names"/>.</summary>
    public static bool Has(string? name) => name is not null && s_recipes.ContainsKey(name);

    /// <summary>The named clip, made on the first request; never null and never throws.</summary>
    public static AudioClip Get(string? name)
    {
        string key = name ?? string.Empty;
        if (!key.StartsWith(MusicPrefix, StringComparison.Ordinal) || !Has(key))
            return s_cache.GetOrAdd(key, static k =>
                new Lazy<AudioClip>(() => Load(k, ContentCache.Current), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        while (true)
        {
            var entry = s_music.GetOrAdd(key, static k => new Lazy<WeakReference<AudioClip>>(
                () => new WeakReference<AudioClip>(Load(k, ContentCache.Current)), LazyThreadSafetyMode.ExecutionAndPublication));
            if (entry.Value.TryGetTarget(out var clip)) return s_lastMusic = clip;
            // Let go of by everyone: made again (the first caller to get here loads it, the others wait for it).
            s_music.TryRemove(new KeyValuePair<string, Lazy<WeakReference<AudioClip>>>(key, entry));
        }
    }

    /// <summary>Makes the named clips on all cores, so later <see cref="Get"/> calls are cache hits.</summary>
    public static void Prepare(IReadOnlyList<string> names) => Parallel.For(0, names.Count, i => Get(names[i]));

    /// <summary>The clip from <paramref name="cache"/> when it holds a sound entry for it, otherwise synthesised and stored there.</summary>
    internal static AudioClip Load(string name, ContentCache? cache)
    {
        if (cache is null || !Has(name)) return Build(name);
        if (cache.ReadClip(CacheKind, name) is { } stored) return stored;
        var clip = Build(name, out bool built);
        if (built) cache.WriteClip(CacheKind, name, clip);
        return clip;
    }

    /// <summary>Synthesises the clip afresh, bypassing the cache (benchmarks and tests).</summary>
    internal static AudioClip Build(string name) => Build(name, out _);

    private static AudioClip Build(string name, out bool built)
    {
        built = false;
        if (!s_recipes.TryGetValue(name, out var recipe))
        {
            Log.Warning($"SoundBank: unknown sound '{name}', using silence");
            return Silence(name);
        }
        try
        {
            var clip = recipe();
            built = true;
            return clip;
        }
        catch (Exception e)
        {
            Log.Error($"SoundBank: could not make '{name}': {e.Message}");
            return Silence(name);
        }
    }

    private static AudioClip Silence(string name) =>
        AudioClip.Create(name, new float[(int)(SoundEffects.SampleRate * SilenceSeconds)], 1, SoundEffects.SampleRate);
}

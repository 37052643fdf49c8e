/*
 * Loads generated sounds and pictures through a ContentCache and checks when the stored copy is
 * used and when it is replaced. Each test works in its own temporary folder, and Cache() opens a
 * new cache object on it, so objects of different versions can meet the same files. The loaders
 * read an entry first and on a refusal make the content and write it. For that reason the tests
 * call ReadClip or ReadPictures directly where they must know whether an entry was accepted.
 */
using Velto.Platform;
using Velto.Game.Content;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Tests;

/// <summary>Generated pictures and sounds on disk: used when sound, rebuilt when damaged or stale, never trusted blindly.</summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velto-cache-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ContentCache Cache(string version = "v1") => new(_folder, version);

    /// <summary>
    /// Compares the name and format as well as the samples, since equal samples at another
    /// frequency would play differently.
    /// </summary>
    private static void AssertSameClip(AudioClip expected, AudioClip actual)
    {
        Assert.Equal((expected.name, expected.channels, expected.frequency), (actual.name, actual.channels, actual.frequency));
        Assert.Equal(expected.Samples, actual.Samples);
    }

    [Fact]
    public void A_second_load_reads_what_the_first_stored_and_matches_synthesis()
    {
        var first = SoundBank.Load("button_click", Cache());
        // Load gives a good clip with or without an entry, so this direct read is what proves that
        // the first load stored one.
        Assert.NotNull(Cache().ReadClip("sound", "button_click"));
        var second = SoundBank.Load("button_click", Cache());
        // Build makes the sound without a cache and gives the reference for both loads.
        AssertSameClip(SoundBank.Build("button_click"), first);
        AssertSameClip(first, second);
    }

    [Fact]
    public void Stored_sprites_and_symbols_come_back_with_their_pixels_scale_and_borders()
    {
        var drawn = UiArt.Load("level_frame", UiArt.LevelBarFrame, Cache());
        var stored = Cache().ReadPictures("ui", "level_frame");
        Assert.NotNull(stored);
        var again = UiArt.Load("level_frame", UiArt.LevelBarFrame, Cache());
        Assert.Equal(drawn.texture.Pixels, again.texture.Pixels);
        Assert.Equal((drawn.name, drawn.pixelsPerUnit, drawn.border, drawn.pivot, drawn.rect), (again.name, again.pixelsPerUnit, again.border, again.pivot, again.rect));
        // Without this the comparison above could pass with borders lost on both sides, as two
        // zero borders are equal too.
        Assert.NotEqual(Vector4.Zero, again.border);

        var symbol = SymbolArt.Load("cherry", 64, Cache());
        var symbolAgain = SymbolArt.Load("cherry", 64, Cache());
        Assert.Equal(symbol.Normal.texture.Pixels, symbolAgain.Normal.texture.Pixels);
        Assert.Equal(symbol.Blur.texture.Pixels, symbolAgain.Blur.texture.Pixels);
        Assert.Equal((symbol.Normal.name, symbol.Blur.name, symbol.Normal.pixelsPerUnit), (symbolAgain.Normal.name, symbolAgain.Blur.name, symbolAgain.Normal.pixelsPerUnit));
        // A placeholder could also be equal on both loads, so the symbol must be a real drawing.
        Assert.False(symbolAgain.IsPlaceholder);
    }

    public enum Damage { FlipPayloadByte, FlipChecksumByte, Truncate, Empty, Garbage, ExtendWithZeros }

    [Theory]
    [InlineData(Damage.FlipPayloadByte)]
    [InlineData(Damage.FlipChecksumByte)]
    [InlineData(Damage.Truncate)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ExtendWithZeros)]
    public void A_damaged_entry_is_ignored_rebuilt_and_rewritten(Damage damage)
    {
        var cache = Cache();
        SoundBank.Load("popup_open", cache);
        string path = cache.PathOf("sound", "popup_open");
        var bytes = File.ReadAllBytes(path);
        // Every case changes the bytes. The middle byte lies in the content and the last one in
        // the checksum. Truncate needs an entry of more than 100 bytes. The garbage pattern wraps
        // at 256, so index 7 gives 259 and is stored as 3.
        byte[] broken = damage switch
        {
            Damage.FlipPayloadByte => Flip(bytes, bytes.Length / 2),
            Damage.FlipChecksumByte => Flip(bytes, bytes.Length - 1),
            Damage.Truncate => bytes[..(bytes.Length - 100)],
            Damage.Empty => [],
            Damage.Garbage => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
            _ => [.. bytes, .. new byte[64]],
        };
        File.WriteAllBytes(path, broken);

        // The refusal is checked before the next Load, which replaces the damaged file.
        Assert.Null(cache.ReadClip("sound", "popup_open"));
        var rebuilt = SoundBank.Load("popup_open", cache);
        AssertSameClip(SoundBank.Build("popup_open"), rebuilt);
        // Equal bytes show that the same content is always stored the same way, with nothing in
        // the file that varies between writes.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_damaged_picture_entry_is_rebuilt_not_shown()
    {
        var cache = Cache();
        var drawn = UiArt.Load("icon_plus", UiArt.PlusIcon, cache);
        string path = cache.PathOf("ui", "icon_plus");
        var bytes = File.ReadAllBytes(path);
        // Forty bytes from the end is 32 bytes before the eight-byte checksum, so the damage is in
        // the content.
        File.WriteAllBytes(path, Flip(bytes, bytes.Length - 40));
        var rebuilt = UiArt.Load("icon_plus", UiArt.PlusIcon, cache);
        Assert.Equal(drawn.texture.Pixels, rebuilt.texture.Pixels);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_entry_of_another_version_is_stale_and_replaced()
    {
        SoundBank.Load("coin", Cache("old"));
        var current = Cache("new");
        Assert.Null(current.ReadClip("sound", "coin"));
        // The version is not part of the path. A new version therefore overwrites the old entry
        // and does not leave a second file beside it.
        Assert.Equal(Cache("old").PathOf("sound", "coin"), current.PathOf("sound", "coin"));

        var rebuilt = SoundBank.Load("coin", current);
        AssertSameClip(SoundBank.Build("coin"), rebuilt);
        Assert.NotNull(current.ReadClip("sound", "coin"));
        // The file now carries the new version's key, so the old version must refuse it in turn.
        Assert.Null(Cache("old").ReadClip("sound", "coin"));
    }

    [Fact]
    public void An_entry_is_only_read_back_under_its_own_recipe()
    {
        var cache = Cache();
        SoundBank.Load("coin", cache);
        // The same file under another recipe's name is someone else's entry.
        File.Copy(cache.PathOf("sound", "coin"), cache.PathOf("sound", "lose"));
        // The copy is whole and its checksum fits; only the key inside, which names "coin", gives
        // it away.
        Assert.Null(cache.ReadClip("sound", "lose"));
        // Here the file is the right one but the reader is for the other kind of content. The next
        // line asks for a clip under a kind where nothing was stored.
        Assert.Null(cache.ReadPictures("sound", "coin"));
        Assert.Null(cache.ReadClip("ui", "coin"));
    }

    /// <summary>
    /// Each row changes one part only: the recipe, the version, the kind, and the size within a
    /// symbol's recipe.
    /// </summary>
    [Theory]
    [InlineData("sound", "coin", "v1", "sound", "lose", "v1")]
    [InlineData("sound", "coin", "v1", "sound", "coin", "v2")]
    [InlineData("sound", "coin", "v1", "ui", "coin", "v1")]
    [InlineData("symbol", "cherry/256", "v1", "symbol", "cherry/128", "v1")]
    public void Keys_differ_when_the_kind_recipe_or_version_does(string kind1, string recipe1, string version1, string kind2, string recipe2, string version2)
        => Assert.NotEqual(Cache(version1).KeyOf(kind1, recipe1), Cache(version2).KeyOf(kind2, recipe2));

    /// <summary>
    /// The module version id identifies one build of the assembly, so entries stored under
    /// CodeVersion go stale when the id changes. The "N" format is 32 hex digits without dashes.
    /// </summary>
    [Fact]
    public void The_code_version_is_the_game_assemblys_build()
        => Assert.Contains(typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"), ContentCache.CodeVersion);

    [Fact]
    public void Without_a_cache_nothing_is_written_and_an_unknown_recipe_is_never_stored()
    {
        // A null cache is allowed and means that the sound is made without touching the disk.
        SoundBank.Load("coin", null);
        // Unknown names must not throw, and what they give must not be stored, or it would be read
        // back as if it were the real content.
        SoundBank.Load("no_such_sound", Cache());
        SymbolArt.Load("no_such_symbol", 32, Cache());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // The mask is not zero, so the byte always changes; the clone keeps the caller's good
        // bytes for the later comparison.
        copy[at] ^= 0x5A;
        return copy;
    }
}

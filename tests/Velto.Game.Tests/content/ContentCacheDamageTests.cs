/*
 * Writes cache entries to a temporary folder, damages the files on disk and checks what the cache
 * then answers. The first tests use tiny hand-made entries and read through ContentCache directly,
 * where a refusal shows as null. The later ones go through the SoundBank and UiArt loaders, which
 * must give the same content as before and restore the file byte for byte. Sealed puts a fitting
 * checksum on altered content, so the layout checks are tested apart from the checksum. The last
 * test works on ContentChecksum alone.
 */
using System.Buffers.Binary;
using System.Text;
using Velto.Platform;
using Velto.Game.Content;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Tests;

/// <summary>
/// Damage anywhere in a cached picture or sound is never shown or played: every single flipped bit, every change of
/// length, and files that fit their checksum but not their layout are refused, and the game makes the content afresh
/// and writes it again. A data folder that has no cache yet gets one.
/// </summary>
public sealed class ContentCacheDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own, and
    /// Dispose removes it with everything in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velto-cache-damage-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The cache sits in a subfolder that is not created here; the first write has to make it.
    /// </summary>
    private ContentCache Cache() => new(Path.Combine(_root, "cache"), "v1");

    /// <summary>A small entry of each kind, written by the cache itself; answers its file.</summary>
    private static string WriteEntry(ContentCache cache, string kind)
    {
        if (kind == "clip")
        {
            // Nine samples on one channel: the forged count of 10 further down is one more than
            // this and depends on it.
            var samples = Enumerable.Range(0, 9).Select(i => MathF.Sin(i * 0.7f) * 0.5f).ToArray();
            cache.WriteClip("sound", "tick", AudioClip.Create("tick", samples, 1, 22050));
            return cache.PathOf("sound", "tick");
        }
        var tex = new Texture2D(3, 2, "dot");
        // With six pixels the red runs from 0 to 200 and the green from 200 down to 50, so no
        // value wraps and no two pixels are alike.
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = new Color32((byte)(i * 40), (byte)(200 - i * 30), 7, 255);
        tex.Apply();
        cache.WritePictures("ui", "dot", [tex], ["dot"], [100f, 1f, 2f, 3f, 4f]);
        return cache.PathOf("ui", "dot");
    }

    /// <summary>
    /// Null is the cache's answer for a refused entry, so this is false for any damage. The names
    /// must match those used in WriteEntry.
    /// </summary>
    private static bool Reads(ContentCache cache, string kind)
        => kind == "clip" ? cache.ReadClip("sound", "tick") != null : cache.ReadPictures("ui", "dot") != null;

    [Theory]
    [InlineData("clip")]
    [InlineData("pictures")]
    public void Every_single_flipped_bit_of_an_entry_is_refused(string kind)
    {
        var cache = Cache();
        string path = WriteEntry(cache, kind);
        var good = File.ReadAllBytes(path);
        // The untouched entry has to read first, or a cache that refuses everything would pass the
        // loop below.
        Assert.True(Reads(cache, kind));

        // Accepted damage is collected instead of asserted at once, so a failure lists all the
        // positions that slipped through.
        var accepted = new List<string>();
        for (int at = 0; at < good.Length; at++)
            for (int bit = 0; bit < 8; bit++)
            {
                // Each round starts from a fresh copy of the good bytes, so exactly one bit
                // differs from the valid file.
                var bad = (byte[])good.Clone();
                bad[at] ^= (byte)(1 << bit);
                File.WriteAllBytes(path, bad);
                if (Reads(cache, kind)) accepted.Add($"byte {at} bit {bit}");
            }
        Assert.Equal(Array.Empty<string>(), accepted.ToArray());
    }

    [Theory]
    [InlineData("clip")]
    [InlineData("pictures")]
    public void Every_shorter_or_longer_file_is_refused(string kind)
    {
        var cache = Cache();
        string path = WriteEntry(cache, kind);
        var good = File.ReadAllBytes(path);

        var accepted = new List<string>();
        // Overwrites the entry with the given bytes and notes the description if the cache still
        // accepts them.
        void Try(string what, byte[] bytes)
        {
            File.WriteAllBytes(path, bytes);
            if (Reads(cache, kind)) accepted.Add(what);
        }
        // Starts with the empty file and stops one byte short of the full one, which would be
        // valid.
        for (int n = 0; n < good.Length; n++) Try("first " + n + " bytes", good[..n]);
        // Cutting from the front moves the magic and all later fields, while the checksum at the
        // end stays whole until fewer than eight bytes are left.
        for (int n = 1; n < good.Length; n++) Try("without the first " + n + " bytes", good[n..]);
        // Padding of 1 to 16 bytes goes past the eight-byte checksum, so the reader cannot simply
        // take the last eight bytes of a longer file as a fitting sum.
        for (int n = 1; n <= 16; n++)
        {
            Try(n + " zeros added", [.. good, .. new byte[n]]);
            Try(n + " copies of the last byte added", [.. good, .. Enumerable.Repeat(good[^1], n)]);
        }
        // Every third position is tried. Leaving out a byte shifts all that follows one place
        // down, and doubling one shifts it one place up.
        for (int at = 0; at < good.Length; at += 3)
        {
            Try("byte " + at + " left out", [.. good[..at], .. good[(at + 1)..]]);
            Try("a byte put in at " + at, [.. good[..at], good[at], .. good[at..]]);
        }
        Assert.Equal(Array.Empty<string>(), accepted.ToArray());
    }

    // The entry's content without its checksum, and a file of new content with a checksum that fits it.
    private static byte[] Content(byte[] file) => file[..^8];

    /// <summary>
    /// Appends the checksum of the content as eight little-endian bytes, the same ending that
    /// Content cuts off. Sealing unchanged content must therefore give a file the cache accepts,
    /// which the forgery test confirms at its end.
    /// </summary>
    private static byte[] Sealed(byte[] content)
    {
        var file = new byte[content.Length + 8];
        content.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(content.Length), ContentChecksum.Of(content));
        return file;
    }

    /// <summary>
    /// Ways to break the layout while the checksum still fits. CountTooLarge is paired only with
    /// the clip, because its offset is worked out from the clip's fields.
    /// </summary>
    public enum Forgery { ExtraByteAtTheEnd, LastByteMissing, OtherMagic, OtherFormat, OtherKindTag, OtherKey, CountTooLarge }

    [Theory]
    [InlineData("clip", Forgery.ExtraByteAtTheEnd)]
    [InlineData("clip", Forgery.LastByteMissing)]
    [InlineData("clip", Forgery.OtherMagic)]
    [InlineData("clip", Forgery.OtherFormat)]
    [InlineData("clip", Forgery.OtherKindTag)]
    [InlineData("clip", Forgery.OtherKey)]
    [InlineData("clip", Forgery.CountTooLarge)]
    [InlineData("pictures", Forgery.ExtraByteAtTheEnd)]
    [InlineData("pictures", Forgery.LastByteMissing)]
    [InlineData("pictures", Forgery.OtherMagic)]
    [InlineData("pictures", Forgery.OtherFormat)]
    [InlineData("pictures", Forgery.OtherKindTag)]
    [InlineData("pictures", Forgery.OtherKey)]
    public void A_file_whose_checksum_fits_but_whose_layout_does_not_is_refused(string kind, Forgery forgery)
    {
        var cache = Cache();
        string path = WriteEntry(cache, kind);
        var content = Content(File.ReadAllBytes(path));
        // Layout: magic, format, key (length and UTF-8), kind tag, then the kind's fields.
        int keyLength = BinaryPrimitives.ReadInt32LittleEndian(content.AsSpan(8));
        // The magic, the format and the key length take four bytes each, so the key text starts at
        // 12 and the kind tag follows it.
        int tagAt = 12 + keyLength;
        byte[] forged = (byte[])content.Clone();
        switch (forgery)
        {
            // One byte is left over after the last field, so the reader must check that it has
            // used up the content.
            case Forgery.ExtraByteAtTheEnd: forged = [.. content, 0]; break;
            case Forgery.LastByteMissing: forged = content[..^1]; break;
            case Forgery.OtherMagic: forged[0] ^= 1; break;
            case Forgery.OtherFormat: forged[4] += 1; break;
            // Only the first byte of the tag is changed, to the letter set here for the other
            // kind. The key still fits, so the tag alone must cause the refusal.
            case Forgery.OtherKindTag: forged[tagAt] = (byte)(kind == "clip" ? 'P' : 'S'); break;
            // Byte 12 is the first byte of the key text; its length stays the same, so the later
            // fields do not move.
            case Forgery.OtherKey: forged[12] = (byte)'x'; break;
            case Forgery.CountTooLarge:
                // The clip's sample count, after its tag, name, channels and frequency.
                int nameLength = BinaryPrimitives.ReadInt32LittleEndian(content.AsSpan(tagAt + 4));
                // The tag and the name length take eight bytes, then come the name and eight bytes
                // of channels and frequency. For "tick" the count is at tagAt + 20, and 10 claims
                // one sample more than the nine stored.
                BinaryPrimitives.WriteInt32LittleEndian(forged.AsSpan(tagAt + 8 + nameLength + 8), 10);
                break;
        }
        File.WriteAllBytes(path, Sealed(forged));
        Assert.False(Reads(cache, kind));
        // The same content sealed as it was reads again: only the forgery was refused.
        File.WriteAllBytes(path, Sealed(content));
        Assert.True(Reads(cache, kind));
    }

    /// <summary>Byte positions to damage: the whole header and the end, and a spread through the body.</summary>
    private static IEnumerable<int> Spread(int length)
    {
        // The set drops positions that the three loops share. A 1000-byte file gives 0 to 95, 976
        // to 999 and every 25th byte; below 80 bytes the step is 1, so all positions are taken.
        var at = new SortedSet<int>();
        for (int i = 0; i < Math.Min(96, length); i++) at.Add(i);
        for (int i = Math.Max(0, length - 24); i < length; i++) at.Add(i);
        for (int i = 0; i < length; i += Math.Max(1, length / 40)) at.Add(i);
        return at;
    }

    [Fact]
    public void A_sound_damaged_anywhere_is_made_afresh_and_stored_again()
    {
        // The first load finds no entry, so it makes the sound and stores it. That result and its
        // file are the reference for all the rounds.
        var cache = Cache();
        var made = SoundBank.Load("coin", cache);
        string path = cache.PathOf("sound", "coin");
        var good = File.ReadAllBytes(path);
        foreach (int at in Spread(good.Length))
        {
            var bad = (byte[])good.Clone();
            bad[at] ^= 0x10;
            File.WriteAllBytes(path, bad);
            // The loader meets the damaged entry, makes the sound again and overwrites the file.
            // Equal samples alone would not prove the rewrite, so the file is compared as well.
            var again = SoundBank.Load("coin", cache);
            Assert.Equal(made.Samples, again.Samples);
            Assert.True(good.AsSpan().SequenceEqual(File.ReadAllBytes(path)), "byte " + at + ": the entry was not written again");
        }
    }

    [Fact]
    public void A_picture_damaged_anywhere_is_drawn_afresh_and_stored_again()
    {
        var cache = Cache();
        var drawn = UiArt.Load("icon_plus", UiArt.PlusIcon, cache);
        string path = cache.PathOf("ui", "icon_plus");
        var good = File.ReadAllBytes(path);
        foreach (int at in Spread(good.Length))
        {
            var bad = (byte[])good.Clone();
            bad[at] ^= 0x01;
            File.WriteAllBytes(path, bad);
            var again = UiArt.Load("icon_plus", UiArt.PlusIcon, cache);
            Assert.Equal(drawn.texture.Pixels, again.texture.Pixels);
            Assert.Equal((drawn.border, drawn.pixelsPerUnit), (again.border, again.pixelsPerUnit));
            Assert.True(good.AsSpan().SequenceEqual(File.ReadAllBytes(path)), "byte " + at + ": the entry was not written again");
        }
        // A file cut in half is tried too, as a write broken off midway would leave it.
        File.WriteAllBytes(path, good[..(good.Length / 2)]);
        Assert.Equal(drawn.texture.Pixels, UiArt.Load("icon_plus", UiArt.PlusIcon, cache).texture.Pixels);
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_data_folder_without_a_cache_gets_one_and_the_next_start_reads_it()
    {
        string folder = Path.Combine(_root, "fresh data", "cache");
        // The parent folder is missing as well, so the cache has to create two levels.
        Assert.False(Directory.Exists(Path.GetDirectoryName(folder)));
        var first = new ContentCache(folder, "v1");
        var sound = SoundBank.Load("coin", first);
        var symbol = SymbolArt.Load("cherry", 64, first);
        var sprite = UiArt.Load("icon_plus", UiArt.PlusIcon, first);

        Assert.True(File.Exists(first.PathOf("sound", "coin")));
        Assert.True(File.Exists(first.PathOf("symbol", "cherry/64")));
        Assert.True(File.Exists(first.PathOf("ui", "icon_plus")));
        // Exactly three files means one for each entry and no temporary file left behind.
        Assert.Equal(3, Directory.GetFiles(folder).Length);

        // A second cache object on the same folder and version plays the next start. It is read
        // directly and not through the loaders, which would hide a missing entry by making the
        // content again.
        var next = new ContentCache(folder, "v1");
        Assert.Equal(sound.Samples, next.ReadClip("sound", "coin")!.Samples);
        Assert.Equal(symbol.Normal.texture.Pixels, next.ReadPictures("symbol", "cherry/64")!.Pictures[0].Pixels);
        Assert.Equal(sprite.texture.Pixels, next.ReadPictures("ui", "icon_plus")!.Pictures[0].Pixels);
    }

    [Fact]
    public void The_checksum_changes_with_every_bit_every_length_and_the_order_of_words()
    {
        // The fixed seed gives the same data on each run of a given runtime, so a failure can be
        // repeated.
        var random = new Random(7);
        for (int length = 0; length <= 80; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            ulong sum = ContentChecksum.Of(data);
            Assert.Equal(sum, ContentChecksum.Of((byte[])data.Clone()));
            for (int at = 0; at < length; at++)
                for (int bit = 0; bit < 8; bit++)
                {
                    data[at] ^= (byte)(1 << bit);
                    Assert.True(sum != ContentChecksum.Of(data), $"length {length}: byte {at} bit {bit} goes unseen");
                    // The same XOR a second time restores the byte, so the next round again
                    // differs from the summed data by one bit.
                    data[at] ^= (byte)(1 << bit);
                }
            for (int n = 0; n < length; n++) Assert.True(sum != ContentChecksum.Of(data.AsSpan(0, n)), $"length {length}: cut to {n}");
            Assert.True(sum != ContentChecksum.Of([.. data, 0]), $"length {length}: a zero added");
            // From 16 bytes on, the first and last eight do not overlap and can change places. If
            // they happen to be equal, the swap changes nothing and the sums may match.
            if (length >= 16)
            {
                var swapped = (byte[])data.Clone();
                for (int i = 0; i < 8; i++) (swapped[i], swapped[length - 8 + i]) = (swapped[length - 8 + i], swapped[i]);
                if (!swapped.AsSpan().SequenceEqual(data)) Assert.True(sum != ContentChecksum.Of(swapped), $"length {length}: words swapped");
            }
        }
        // Runs of zeros of different lengths differ too.
        var sums = Enumerable.Range(0, 70).Select(n => ContentChecksum.Of(new byte[n])).ToHashSet();
        // The lengths 0 to 69 must give 70 different sums, so the length itself has to count, not
        // only the bytes.
        Assert.Equal(70, sums.Count);
        Assert.NotEqual(ContentChecksum.Of(Encoding.UTF8.GetBytes("sound/coin")), ContentChecksum.Of(Encoding.UTF8.GetBytes("sound/coim")));
    }
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Velto.Platform;

namespace Velto.Game.Content;

/// <summary>
/// Generated pictures and sounds kept on disk between runs, so a second start skips drawing and synthesis. Each
/// entry is one file of plain data under a key made of the thing's kind, its recipe and the content version; the
/// file repeats its key and ends with a 64-bit checksum of everything before it. An entry that is damaged, truncated or
/// written under another key or version is treated as absent, and the caller builds afresh and overwrites it. Only a
/// regular file within its kind's <see cref="EntryLimit"/> is read (anything else in its place is skipped with a warning
/// and remade), and nothing is written while the volume's free space is below <see cref="MinimumFreeBytes"/>: it is only a
/// cache, and the last free space belongs to the player's settings.
/// Safe to use from any thread; failures to read or write only cost the rebuild.
/// </summary>
public sealed class ContentCache
{
    private const uint Magic = 0x43544C56; // "VLTC"
    private const int FormatVersion = 1;
    private const int MaxPictureSide = 8192;
    private const int MaxSamples = 64 * 1024 * 1024;
    private const int MaxItems = 16;
    private const int HashBytes = 8;

    /// <summary>The cache the game's art and sounds use; null keeps everything in memory only (tests, tools).</summary>
    public static ContentCache? Current { get; set; }

    /// <summary>
    /// The version of the drawing and synthesis code: the game assembly's build identity, which changes whenever its
    /// code does, so a rebuilt game never trusts what an older one wrote.
    /// </summary>
    public static string CodeVersion { get; } = "1." + typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Free space always left on the cache's volume, whatever the settings file's size.</summary>
    public const long FreeSpaceMargin = 64L << 20;

    /// <summary>How many times the settings file's size is left free: room for its temporary copy and its growth.</summary>
    public const int SettingsFileRoom = 4;

    private int _lowSpaceReported;

    /// <summary>
    /// A cache in <paramref name="folder"/> (made when first written) for content of <paramref name="version"/>;
    /// <paramref name="settingsFile"/>, when given, is the file whose room on the disk the cache leaves alone.
    /// </summary>
    public ContentCache(string folder, string? version = null, string? settingsFile = null)
    {
        Folder = folder;
        Version = version ?? CodeVersion;
        SettingsPath = settingsFile;
    }

    /// <summary>The settings file the cache leaves room for, or null.</summary>
    public string? SettingsPath { get; }

    /// <summary>
    /// Free bytes on the volume holding a path (which may not exist yet); null when unknown. A seam for tests, which
    /// play a full disk.
    /// </summary>
    internal Func<string, long?> FreeSpaceOf { get; init; } = FreeSpaceOnVolume;

    /// <summary>
    /// Largest entry file of a kind that is read: a few times the biggest entry the game makes (a symbol's two
    /// 256-pixel pictures, 0.5 MiB; the classic background, 3.5 MiB; the start music, 8.1 MiB), so an entry in
    /// place of a huge or sparse file is never taken into memory.
    /// </summary>
    public static long EntryLimit(string kind) => kind switch
    {
        "symbol" => 4L << 20,
        "ui" => 16L << 20,
        "sound" => 32L << 20,
        _ => 32L << 20,
    };

    /// <summary>The free space an entry must leave: <see cref="FreeSpaceMargin"/>, or room for the settings file if more.</summary>
    public long MinimumFreeBytes
    {
        get
        {
            long settings = 0;
            try
            {
                if (SettingsPath is { } file && new FileInfo(file) is { Exists: true } info) settings = info.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
            return Math.Max(FreeSpaceMargin, settings * SettingsFileRoom);
        }
    }

    /// <summary>Where the entries live.</summary>
    public string Folder { get; }

    /// <summary>The content version written into every key.</summary>
    public string Version { get; }

    /// <summary>The full key of <paramref name="recipe"/> of <paramref name="kind"/> ("symbol", "ui", "sound" …).</summary>
    public string KeyOf(string kind, string recipe) => $"{kind}/{recipe}@{Version}";

    /// <summary>The file of an entry: readable kind and recipe, and a hash so any recipe text makes a safe name.</summary>
    public string PathOf(string kind, string recipe)
    {
        ulong hash = ContentChecksum.Of(Encoding.UTF8.GetBytes(kind + "/" + recipe));
        var safe = new StringBuilder(recipe.Length);
        foreach (char c in recipe) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        if (safe.Length > 40) safe.Length = 40;
        return Path.Combine(Folder, $"{kind}-{safe}-{(hash & 0xFFFF_FFFF_FFFFUL).ToString("x12", System.Globalization.CultureInfo.InvariantCulture)}.bin");
    }

    /// <summary>Stored pictures of a recipe with their text fields, or null when there is no trustworthy entry.</summary>
    public CachedPictures? ReadPictures(string kind, string recipe)
    {
        var r = OpenEntry(kind, recipe);
        if (r is null) return null;
        try
        {
            if (r.Int() != 'P') return null;
            int textCount = r.Int();
            if (textCount is < 0 or > MaxItems) return null;
            var texts = new string[textCount];
            for (int i = 0; i < textCount; i++) texts[i] = r.Text();
            int numberCount = r.Int();
            if (numberCount is < 0 or > MaxItems) return null;
            var numbers = new float[numberCount];
            for (int i = 0; i < numberCount; i++) numbers[i] = r.Float();
            int count = r.Int();
            if (count is < 1 or > MaxItems) return null;
            var pictures = new Texture2D[count];
            for (int i = 0; i < count; i++)
            {
                string name = r.Text();
                int w = r.Int(), h = r.Int();
                if (w is < 1 or > MaxPictureSide || h is < 1 or > MaxPictureSide) return null;
                var tex = new Texture2D(w, h, name);
                r.Bytes(MemoryMarshal.AsBytes(tex.Pixels.AsSpan()));
                tex.Apply();
                pictures[i] = tex;
            }
            return r.AtEnd ? new CachedPictures(pictures, texts, numbers) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Stores pictures of a recipe with a few text and number fields the caller needs to rebuild its object.</summary>
    public void WritePictures(string kind, string recipe, IReadOnlyList<Texture2D> pictures, IReadOnlyList<string> texts, IReadOnlyList<float> numbers)
    {
        long size = 1024;
        foreach (var p in pictures) size += p.Pixels.Length * 4L + 64;
        var w = StartEntry(kind, recipe, size);
        w.Int('P');
        w.Int(texts.Count);
        foreach (var t in texts) w.Text(t);
        w.Int(numbers.Count);
        foreach (var n in numbers) w.Float(n);
        w.Int(pictures.Count);
        foreach (var p in pictures)
        {
            w.Text(p.name);
            w.Int(p.width);
            w.Int(p.height);
            w.Bytes(MemoryMarshal.AsBytes(p.Pixels.AsSpan()));
        }
        FinishEntry(kind, recipe, w);
    }

    /// <summary>A stored sound, or null when there is no trustworthy entry.</summary>
    public AudioClip? ReadClip(string kind, string recipe)
    {
        var r = OpenEntry(kind, recipe);
        if (r is null) return null;
        try
        {
            if (r.Int() != 'S') return null;
            string name = r.Text();
            int channels = r.Int(), frequency = r.Int(), count = r.Int();
            if (channels is < 1 or > 2 || frequency is < 1 or > 1_000_000 || count is < 0 or > MaxSamples) return null;
            var samples = new float[count];
            r.Bytes(MemoryMarshal.AsBytes(samples.AsSpan()));
            foreach (float s in samples)
                if (!float.IsFinite(s)) return null;
            return r.AtEnd ? AudioClip.Create(name, samples, channels, frequency) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Stores a sound.</summary>
    public void WriteClip(string kind, string recipe, AudioClip clip)
    {
        var w = StartEntry(kind, recipe, clip.Samples.Length * 4L + 1024);
        w.Int('S');
        w.Text(clip.name);
        w.Int(clip.channels);
        w.Int(clip.frequency);
        w.Int(clip.Samples.Length);
        w.Bytes(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
        FinishEntry(kind, recipe, w);
    }

    private Reader? OpenEntry(string kind, string recipe)
    {
        if (!BitConverter.IsLittleEndian) return null;
        string path = PathOf(kind, recipe);
        switch (BoundedFile.TryRead(path, EntryLimit(kind), out var file, out string problem))
        {
            case BoundedFile.Outcome.Read:
                break;
            case BoundedFile.Outcome.Missing:
            case BoundedFile.Outcome.Unreadable:
                return null;
            default:
                Log.Warning($"content cache: skipping '{path}' ({problem}); it is made afresh");
                return null;
        }
        if (file.Length < 12 + HashBytes) return Reject(path, "too short");
        var content = file.AsSpan(0, file.Length - HashBytes);
        if (ContentChecksum.Of(content) != BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(file.Length - HashBytes))) return Reject(path, "checksum mismatch");
        try
        {
            var r = new Reader(file, file.Length - HashBytes);
            if ((uint)r.Int() != Magic || r.Int() != FormatVersion) return Reject(path, "unknown format");
            // Another key in this file is an older version (or, rarely, a name clash): not ours to use.
            if (r.Text() != KeyOf(kind, recipe)) return null;
            return r;
        }
        catch (FormatException)
        {
            return Reject(path, "unreadable header");
        }
    }

    private static Reader? Reject(string path, string why)
    {
        Log.Trace($"content cache: ignoring '{Path.GetFileName(path)}' ({why}); it is rebuilt");
        return null;
    }

    private Writer StartEntry(string kind, string recipe, long size)
    {
        var w = new Writer((int)Math.Min(size, int.MaxValue / 2));
        w.Int(unchecked((int)Magic));
        w.Int(FormatVersion);
        w.Text(KeyOf(kind, recipe));
        return w;
    }

    private void FinishEntry(string kind, string recipe, Writer w)
    {
        if (!BitConverter.IsLittleEndian) return;
        var content = w.Span;
        Span<byte> hash = stackalloc byte[HashBytes];
        BinaryPrimitives.WriteUInt64LittleEndian(hash, ContentChecksum.Of(content));
        string path = PathOf(kind, recipe);
        if (!HasRoomFor(content.Length + HashBytes)) return;
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(content);
                f.Write(hash);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Trace($"content cache: could not write '{Path.GetFileName(path)}': {e.Message}");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether writing <paramref name="bytes"/> leaves the volume its minimum free space; warns once when not.</summary>
    private bool HasRoomFor(long bytes)
    {
        if (FreeSpaceOf(Folder) is not { } free) return true;
        long needed = MinimumFreeBytes;
        if (free - bytes >= needed) return true;
        if (Interlocked.Exchange(ref _lowSpaceReported, 1) == 0)
            Log.Warning($"content cache: only {free >> 20} MiB free on the disk of '{Folder}', less than the {needed >> 20} MiB kept for the settings; pictures and sounds are no longer cached");
        return false;
    }

    /// <summary>Free bytes on the volume of <paramref name="path"/> or of its nearest existing parent; null when unknown.</summary>
    private static long? FreeSpaceOnVolume(string path)
    {
        try
        {
            for (var dir = Path.GetFullPath(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
                if (Directory.Exists(dir)) return new DriveInfo(dir).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        return null;
    }

    private sealed class Writer(int capacity)
    {
        private byte[] _buffer = new byte[Math.Max(256, capacity)];
        private int _length;

        public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);

        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            Int(bytes.Length);
            Bytes(bytes);
        }

        public void Bytes(ReadOnlySpan<byte> data) => data.CopyTo(Grow(data.Length));

        private Span<byte> Grow(int n)
        {
            if (_length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
            var span = _buffer.AsSpan(_length, n);
            _length += n;
            return span;
        }
    }

    /// <summary>Reads fields from the front of <paramref name="data"/> up to <paramref name="end"/>.</summary>
    private sealed class Reader(byte[] data, int end)
    {
        private int _at;

        public bool AtEnd => _at == end;

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public string Text()
        {
            int n = Int();
            if (n is < 0 or > 4096) throw new FormatException("text too long");
            return Encoding.UTF8.GetString(Take(n));
        }

        public void Bytes(Span<byte> into) => Take(into.Length).CopyTo(into);

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || _at + n > end) throw new FormatException("entry ends early");
            var span = data.AsSpan(_at, n);
            _at += n;
            return span;
        }
    }
}

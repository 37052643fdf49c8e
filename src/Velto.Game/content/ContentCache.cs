using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Velto.Platform;

namespace Velto.Game.Content;

/// <summary>
/// Generated pictures and sounds kept on disk between runs, so a second start skips drawing and synthesis. Each
/// entry is one file of plain data under a key made of the thing's kind, its recipe and the content version; the
/// file repeats its key and ends with a 64-bit checksum of everything before it. An entry that is damaged, truncated or
/// written under another key or version is treated as absent, and the caller builds afresh and overwrites it.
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

    /// <summary>A cache in <paramref name="folder"/> (made when first written) for content of <paramref name="version"/>.</summary>
    public ContentCache(string folder, string? version = null)
    {
        Folder = folder;
        Version = version ?? CodeVersion;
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
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

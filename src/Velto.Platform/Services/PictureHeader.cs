namespace Velto.Platform;

/// <summary>The size a PNG or JPEG header claims, read without decoding the picture.</summary>
public static class PictureHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The kind ("png" or "jpeg") and size a picture's header claims; false for any other format or a header cut short.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out string kind, out int width, out int height)
    {
        kind = "";
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
        {
            // The first chunk must be IHDR: width and height as big-endian 32-bit numbers.
            if (data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R') return false;
            long w = BigEndian(data[16..20]), h = BigEndian(data[20..24]);
            if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) return false;
            kind = "png";
            width = (int)w;
            height = (int)h;
            return true;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out kind, out width, out height);
        return false;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out string kind, out int width, out int height)
    {
        kind = "";
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker == 0xD8 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01) { i += 2; continue; }
            if (marker == 0xD9 || marker == 0xDA) return false;
            int length = (data[i + 2] << 8) | data[i + 3];
            if (length < 2) return false;
            // Start-of-frame markers (all but DHT C4, JPG C8 and DAC CC) hold the size.
            if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                if (i + 9 > data.Length) return false;
                height = (data[i + 5] << 8) | data[i + 6];
                width = (data[i + 7] << 8) | data[i + 8];
                if (width <= 0 || height <= 0) return false;
                kind = "jpeg";
                return true;
            }
            i += 2 + length;
        }
        return false;
    }

    private static long BigEndian(ReadOnlySpan<byte> b) => ((long)b[0] << 24) | ((long)b[1] << 16) | ((long)b[2] << 8) | b[3];
}

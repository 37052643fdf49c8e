namespace Velto.Platform;

/// <summary>
/// Reads a whole file from outside the program only when it is a regular file (links followed) of at most a given
/// size: a named pipe in its place would block the read for ever, a device never end, and a huge or sparse file
/// would be taken into memory whole. The size is checked before the read and again while reading, since a file can
/// grow under the reader. Nothing here throws for what the file system does.
/// </summary>
public static class BoundedFile
{
    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>Nothing is there (a dangling link included).</summary>
        Missing,
        /// <summary>A folder is there.</summary>
        Folder,
        /// <summary>A named pipe, a device or a socket is there.</summary>
        NotRegular,
        /// <summary>The file holds more than the limit.</summary>
        TooBig,
        /// <summary>The file could not be opened or read.</summary>
        Unreadable,
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>;
    /// otherwise <paramref name="bytes"/> is empty and <paramref name="problem"/> says what is there, for a message.
    /// </summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        switch (FileNode.Of(path, out string what))
        {
            case FileNode.Kind.Missing:
                problem = "it does not exist";
                return Outcome.Missing;
            case FileNode.Kind.Folder:
                problem = "it is a folder";
                return Outcome.Folder;
            case FileNode.Kind.Other:
                problem = $"it is {what}, not a regular file";
                return Outcome.NotRegular;
        }
        try
        {
            var read = ReadCapped(path, maxBytes);
            if (read is null)
            {
                problem = $"it holds more than {maxBytes} bytes";
                return Outcome.TooBig;
            }
            bytes = read;
            problem = "";
            return Outcome.Read;
        }
        catch (FileNotFoundException)
        {
            problem = "it does not exist";
            return Outcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            problem = "it does not exist";
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Outcome.Unreadable;
        }
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadCapped(string path, long maxBytes)
    {
        int cap = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        long length = fs.CanSeek ? fs.Length : 0;
        if (length > cap) return null;
        // The length is only a hint (it can grow, or read 0 for a device): read one byte past the cap at most.
        var buffer = new byte[Math.Min(Math.Max(4096, length + 1), cap + 1L)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > cap) return null;
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap + 1L));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total > cap) return null;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }
}

namespace Velto.Desktop;

/// <summary>Checks, before the window opens, that a file the run is asked to write can be written.</summary>
public static class OutputFile
{
    /// <summary>
    /// Whether <paramref name="path"/> names a file that can be created or replaced: not a folder, in a folder that
    /// exists or can be made, and open for writing. A file made only for the check is removed again.
    /// </summary>
    public static bool CanWrite(string path, out string error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { error = "it is a folder"; return false; }
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(full);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            error = e.Message;
            return false;
        }
    }
}

/*
 * Gives FontSet a font file path for each weight, or null, on which it falls back to other fonts.
 * Find runs its stages from cheapest and most predictable to last resort and stops at the first
 * file that exists. The path helpers are lazy iterators, so later candidates are not even built
 * once one matches. Failures inside a stage turn into null, which moves the search on to the next
 * one.
 */
using System.Diagnostics;

namespace Velto.Platform.Raylib;

/// <summary>Finds a sans-serif TrueType font on this machine: DejaVu Sans first, then fontconfig's choice, then well-known files.</summary>
internal static class FontLocator
{
    private static readonly string[] s_linuxDirs = { "/usr/share/fonts", "/usr/local/share/fonts" };

    /// <summary>Path of the regular or bold face, or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var dir in FontDirectories())
        {
            // Fixed subpath, tried in all directories before any recursive walk: /usr/share/fonts
            // gives /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf.
            var direct = Path.Combine(dir, "truetype", "dejavu", file);
            if (File.Exists(direct)) return direct;
        }
        foreach (var dir in FontDirectories())
        {
            var found = Search(dir, file);
            if (found is not null) return found;
        }
        // fc-match answers with its closest font, so the bold pattern may yield the regular file;
        // FontSet compares the two paths and then drops the bold one.
        var matched = FontConfigMatch(bold ? "sans-serif:bold" : "sans-serif");
        if (matched is not null) return matched;
        foreach (var known in WellKnown(bold))
            if (File.Exists(known)) return known;
        return null;
    }

    private static IEnumerable<string> FontDirectories()
    {
        foreach (var d in s_linuxDirs) yield return d;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With an empty home the combined paths would be relative and searched under the working
        // directory.
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    private static string? Search(string dir, string file)
    {
        if (!Directory.Exists(dir)) return null;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
            // Enumeration is lazy, so returning the first hit ends the walk; errors surface inside
            // this loop, hence the surrounding try.
            foreach (var f in Directory.EnumerateFiles(dir, file, options)) return f;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Asks fontconfig (when installed) for the file of a pattern; only .ttf and .otf files are taken.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            // Prints the bare file path instead of fc-match's usual description.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // A collection such as "x.ttc" is refused here, and Find goes on to the well-known
            // files.
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Yields nothing on Linux, where Find then returns null.
    /// </summary>
    private static IEnumerable<string> WellKnown(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return bold ? "/Library/Fonts/Arial Bold.ttf" : "/Library/Fonts/Arial.ttf";
        }
    }
}

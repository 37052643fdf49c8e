using Velto.Platform;

namespace Velto.Desktop;

/// <summary>
/// The window's multisample anti-aliasing, kept in the settings store as samples per pixel (0 off, 2 or 4). Off by
/// default: every sprite is drawn with soft, anti-aliased edges of its own, and on a software renderer 4 samples cost
/// about a third of each frame.
/// </summary>
public static class AntiAliasingSetting
{
    /// <summary>The settings key.</summary>
    public const string Key = "velto_antialiasing";

    /// <summary>Samples per pixel when nothing is stored.</summary>
    public const int Default = 0;

    /// <summary>The stored choice, snapped to 0, 2 or 4.</summary>
    public static int Read(ISettingsStore store) => Snap(store.GetInt(Key, Default));

    /// <summary>Stores <paramref name="samples"/> (snapped); the window uses it from the next start.</summary>
    public static void Write(ISettingsStore store, int samples) => store.SetInt(Key, Snap(samples));

    /// <summary>0 and below are off, 1–2 are 2 samples, more are 4.</summary>
    public static int Snap(int samples) => samples <= 0 ? 0 : samples <= 2 ? 2 : 4;
}

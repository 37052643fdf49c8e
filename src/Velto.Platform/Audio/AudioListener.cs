/*
 * Forwards to the current world's audio system, so a change reaches existing voices at that
 * system's next Update; volume is clamped to 0…1.
 */
namespace Velto.Platform;

/// <summary>Master volume and pause of everything heard.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = Mathf.Clamp01(value);
    }

    public static bool pause
    {
        get => World.Current.Audio.Paused;
        set => World.Current.Audio.Paused = value;
    }
}

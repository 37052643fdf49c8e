/*
 * Gives sound tests one SoundMaster in a headless host and the means to read what it did. The
 * constructor makes the host, then two clips, then the master from a prefab, so what the master is
 * handed exists before it does. Tests move time with Step or Seconds and read the host's voices
 * and audio events, or Log once RecordEvents has been called. The rig owns the host, and Dispose
 * ends it.
 */
using Velto.Platform;
using Velto.Game.Sound;

namespace Velto.Game.Tests.Sound;

/// <summary>
/// A headless world with a sound master. Frames of 0.125 s keep time sums exact (a one-second fade is 8 frames);
/// clips are silent, 8 samples per second.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public const float Frame = 0.125f;

    public SoundRig(MemorySettingsStore? store = null, Action<SoundMaster>? configure = null, bool start = true)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(settings: Store, frameTime: Frame);
        Music = Clip("theme", 30f);
        // Two samples at 8 per second, so the click is as long as two frames.
        Click = Clip("click", 0.25f);
        Master = EngineObject.Instantiate<SoundMaster>(new Prefab("sound", go =>
        {
            var m = go.AddComponent<SoundMaster>();
            m.music = Music;
            m.buttonClick = Click;
            // Runs after the default clips are set, so a test can replace them; the rig's Master
            // is still unset here.
            configure?.Invoke(m);
        }))!;
        if (start) Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemorySettingsStore Store { get; }
    public SoundMaster Master { get; }
    public AudioClip Music { get; }
    public AudioClip Click { get; }
    public readonly List<string> Log = new();

    public AudioSource MusicSource => Master.MusicSource!;

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8f)], 1, 8);

    /// <summary>Records every master event as "Name value".</summary>
    public SoundRig RecordEvents()
    {
        // Handlers are added on this call, so events of the frame stepped by the constructor are
        // not in Log.
        var m = Master;
        m.ChangeVolumeEvent += v => Log.Add($"ChangeVolume {v}");
        m.ChangeVolumeMusicEvent += v => Log.Add($"ChangeVolumeMusic {v}");
        m.ChangeMusicOnEvent += v => Log.Add($"ChangeMusicOn {v}");
        m.ChangeSoundOnEvent += v => Log.Add($"ChangeSoundOn {v}");
        m.VolumeMusicOnEvent += v => Log.Add($"VolumeMusicOn {v}");
        m.VolumeOnEvent += v => Log.Add($"VolumeOn {v}");
        return this;
    }

    /// <summary>Voices now playing the clip.</summary>
    public int Playing(AudioClip clip)
    {
        int n = 0;
        // Compares the clip object, so a second clip of the same name is not counted; Count
        // compares names.
        foreach (var v in Host.Audio.ActiveVoices) if (ReferenceEquals(v.Clip, clip)) n++;
        return n;
    }

    public int Count(AudioEventKind kind, AudioClip clip)
    {
        int n = 0;
        foreach (var e in Host.Audio.Events) if (e.Kind == kind && e.Clip == clip.name) n++;
        return n;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Rounds to whole frames: 1 s is 8 frames, 0.3 s is 2.4 and steps 2.
    /// </summary>
    public void Seconds(float s) => Host.Step((int)MathF.Round(s / Frame));

    public void Dispose()
    {
        Host.Dispose();
    }
}

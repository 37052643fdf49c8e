namespace Velto.Platform;

/// <summary>An audio device that plays nothing and records every request, for tests and silent machines.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioEvent> _events = new();
    private readonly HashSet<AudioVoice> _active = new();

    /// <summary>Keeps at most this many events (oldest dropped), so a long run does not grow without bound.</summary>
    public int Capacity { get; init; } = 10_000;

    public bool Available => false;
    public IReadOnlyList<AudioEvent> Events => _events;
    public IReadOnlyCollection<AudioVoice> ActiveVoices => _active;

    public void Clear() => _events.Clear();

    public void Start(AudioVoice v) { _active.Add(v); Add(AudioEventKind.Start, v); }
    public void Stop(AudioVoice v) { _active.Remove(v); Add(AudioEventKind.Stop, v); }
    public void Pause(AudioVoice v) => Add(AudioEventKind.Pause, v);
    public void Resume(AudioVoice v) => Add(AudioEventKind.Resume, v);
    public void SetVolume(AudioVoice v) => Add(AudioEventKind.Volume, v);

    private void Add(AudioEventKind kind, AudioVoice v)
    {
        if (_events.Count >= Capacity) _events.RemoveRange(0, Capacity / 2);
        _events.Add(new AudioEvent(kind, v.Clip.name, v.EffectiveVolume, v.Loop, v.Id, v.Source.name));
    }
}

namespace Velto.Platform;

/// <summary>Plays clips: one main sound (Play, PlayDelayed, Stop) and any number of one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private AudioVoice? _main;
    private AudioVoice? _spent;
    private readonly List<AudioVoice> _shots = new(4);

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public float pitch = 1f;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>The main sound or a one-shot is scheduled or playing.</summary>
    public bool isPlaying
    {
        get
        {
            if (_main is { State: VoiceState.Playing or VoiceState.Scheduled }) return true;
            foreach (var s in _shots) if (s.State is VoiceState.Playing or VoiceState.Scheduled) return true;
            return false;
        }
    }

    /// <summary>Seconds played of the main sound.</summary>
    public float time => _main?.Position ?? 0f;

    internal override void OnEnableInternal()
    {
        if (playOnAwake && clip is not null && !isPlaying) Play();
    }

    internal override void OnDisableInternal()
    {
        Stop();
        StopShots();
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> real seconds (replacing the main sound).</summary>
    public void PlayDelayed(float delay)
    {
        // The voice of the last play is this source's own; once stopped it carries the next.
        var spent = _main ?? _spent;
        Stop();
        _spent = null;
        if (clip is null) return;
        _main = World.Current.Audio.Play(this, clip, 1f, loop, delay, false, spent);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        AudioVoice? spent = null;
        for (int i = 0; i < _shots.Count; i++)
        {
            if (_shots[i].State != VoiceState.Stopped) continue;
            spent = _shots[i];
            _shots.RemoveAt(i);
            break;
        }
        _shots.RemoveAll(static v => v.State == VoiceState.Stopped);
        _shots.Add(World.Current.Audio.Play(this, oneShot, Mathf.Clamp01(volumeScale), false, 0f, true, spent));
    }

    /// <summary>Stops the main sound (one-shots play on).</summary>
    public void Stop()
    {
        if (_main is null) return;
        World.Current.Audio.Stop(_main);
        _spent = _main;
        _main = null;
    }

    private void StopShots()
    {
        foreach (var s in _shots) World.Current.Audio.Stop(s);
        _shots.Clear();
    }

    public void Pause() { if (_main is not null) World.Current.Audio.Pause(_main); }
    public void UnPause() { if (_main is not null) World.Current.Audio.Resume(_main); }
}

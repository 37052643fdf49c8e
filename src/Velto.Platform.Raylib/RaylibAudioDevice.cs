/*
 * Gives each started voice a slot holding a raylib sound and keeps that slot in the voice's
 * DeviceHandle until Stop. Start takes a slot through Acquire, which converts the clip's samples
 * on first use and adds aliases when voices overlap. Update, run once per frame after the world's
 * frame, applies the listener's pause, restarts ended loops and now and then sweeps out clips that
 * were collected. A sound is heard only while neither its own pause nor the listener's holds it.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Platform.Raylib;

/// <summary>
/// Plays the world's voices through raylib: one sound per clip (made once from its samples), sound aliases for
/// overlapping voices of the same clip, looping voices restarted when they end.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Most voices of one clip heard at once; further starts of that clip stay silent.</summary>
    public const int MaxVoicesPerClip = 24;

    private sealed class Slot
    {
        public Sound Sound;
        public bool IsAlias;
        public AudioVoice? Voice;
        public bool Paused;
    }

    /// <summary>
    /// Slot 0 plays Base itself and later slots play aliases of it; the weak Owner lets a clip be
    /// collected while its sounds are still cached.
    /// </summary>
    private sealed class ClipSounds
    {
        public required WeakReference<AudioClip> Owner;
        public Sound Base;
        public readonly List<Slot> Slots = new(2);
    }

    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly List<Slot> _active = new(32);
    private readonly List<int> _dead = new();
    private bool _listenerPaused;
    private int _framesSinceSweep;

    internal RaylibAudioDevice() { }

    /// <summary>Always true: the device exists only when raylib opened an output.</summary>
    public bool Available => true;

    /// <summary>Sounds made for clips, aliases of overlapping voices included.</summary>
    public int SoundCount
    {
        get
        {
            int n = 0;
            // Slot 0 is Base, so three slots mean one base and two aliases; a clip without slots
            // still counts as one.
            foreach (var cs in _clips.Values) n += Math.Max(1, cs.Slots.Count);
            return n;
        }
    }

    /// <summary>Voices currently given to raylib.</summary>
    public int ActiveCount => _active.Count;

    public void Start(AudioVoice voice)
    {
        var slot = Acquire(voice.Clip);
        if (slot is null) return;
        slot.Voice = voice;
        slot.Paused = false;
        voice.DeviceHandle = slot;
        _active.Add(slot);
        RL.SetSoundVolume(slot.Sound, voice.EffectiveVolume);
        RL.PlaySound(slot.Sound);
        // A voice started during the listener's pause is held at once; Update resumes it when that
        // pause ends.
        if (_listenerPaused) RL.PauseSound(slot.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (SlotOf(voice) is not { } slot) return;
        RL.StopSound(slot.Sound);
        slot.Voice = null;
        slot.Paused = false;
        voice.DeviceHandle = null;
        _active.Remove(slot);
    }

    public void Pause(AudioVoice voice)
    {
        if (SlotOf(voice) is not { } slot) return;
        slot.Paused = true;
        RL.PauseSound(slot.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (SlotOf(voice) is not { } slot) return;
        slot.Paused = false;
        // Under the listener's pause only the flag is cleared, and Update resumes the sound later.
        if (!_listenerPaused) RL.ResumeSound(slot.Sound);
    }

    public void SetVolume(AudioVoice voice)
    {
        if (SlotOf(voice) is { } slot) RL.SetSoundVolume(slot.Sound, voice.EffectiveVolume);
    }

    /// <summary>
    /// The handle counts only while its slot still names this voice, so calls for a voice without a
    /// slot do nothing.
    /// </summary>
    private static Slot? SlotOf(AudioVoice voice)
        => voice.DeviceHandle is Slot s && ReferenceEquals(s.Voice, voice) ? s : null;

    /// <summary>Called once per frame: restarts looping voices that reached their end and follows the listener's pause.</summary>
    public void Update(bool listenerPaused)
    {
        if (listenerPaused != _listenerPaused)
        {
            _listenerPaused = listenerPaused;
            foreach (var s in _active)
            {
                // A voice paused on its own stays paused when the listener resumes.
                if (s.Paused) continue;
                if (listenerPaused) RL.PauseSound(s.Sound);
                else RL.ResumeSound(s.Sound);
            }
        }
        if (!_listenerPaused)
        {
            // raylib reports a paused sound as not playing, so without the pause checks a held
            // loop would restart from its beginning.
            foreach (var s in _active)
                if (s.Voice is { Loop: true } && !s.Paused && !RL.IsSoundPlaying(s.Sound)) RL.PlaySound(s.Sound);
        }
        if (++_framesSinceSweep >= 600) { _framesSinceSweep = 0; Sweep(); }
    }

    /// <summary>
    /// Returns null for a clip without frames or when all 24 slots are taken; a slot freed by Stop
    /// is reused before an alias is made.
    /// </summary>
    private Slot? Acquire(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip.Id, out var cs))
        {
            cs = new ClipSounds { Owner = new WeakReference<AudioClip>(clip), Base = MakeSound(clip) };
            _clips.Add(clip.Id, cs);
        }
        if (cs.Base.FrameCount == 0) return null;
        foreach (var s in cs.Slots)
            if (s.Voice is null) return s;
        if (cs.Slots.Count >= MaxVoicesPerClip) return null;
        var slot = new Slot { IsAlias = cs.Slots.Count > 0 };
        slot.Sound = slot.IsAlias ? RL.LoadSoundAlias(cs.Base) : cs.Base;
        cs.Slots.Add(slot);
        return slot;
    }

    /// <summary>A raylib sound from the clip's float samples, as 16-bit PCM.</summary>
    private static Sound MakeSound(AudioClip clip)
    {
        var src = clip.Samples;
        int frames = clip.samples;
        if (frames == 0) return default;
        // Samples are interleaved: 1000 stereo frames fill 2000 shorts, while SampleCount below
        // stays 1000.
        var pcm = new short[frames * clip.channels];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = src[i];
            // Clamp passes NaN through, so it is made silence before the cast to short.
            if (float.IsNaN(v)) v = 0f;
            // Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives -32767.
            pcm[i] = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Unloads the sounds of clips that are gone and have no voice.</summary>
    private void Sweep()
    {
        _dead.Clear();
        foreach (var (id, cs) in _clips)
        {
            if (cs.Owner.TryGetTarget(out _)) continue;
            bool busy = false;
            foreach (var s in cs.Slots) busy |= s.Voice is not null;
            if (!busy) _dead.Add(id);
        }
        // Ids are gathered first so that the dictionary is not changed while it is being
        // enumerated.
        foreach (var id in _dead)
        {
            Unload(_clips[id]);
            _clips.Remove(id);
        }
    }

    private static void Unload(ClipSounds cs)
    {
        foreach (var s in cs.Slots)
        {
            RL.StopSound(s.Sound);
            // Aliases share the base's sample data, so they go before it; slot 0 is only stopped
            // here, since its sound is unloaded once as Base.
            if (s.IsAlias) RL.UnloadSoundAlias(s.Sound);
        }
        if (cs.Base.FrameCount != 0) RL.UnloadSound(cs.Base);
        cs.Slots.Clear();
    }

    /// <summary>
    /// Must run before the audio device is closed, as RaylibHost.Dispose does; a second call finds
    /// no clips and does nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var cs in _clips.Values) Unload(cs);
        _clips.Clear();
        _active.Clear();
    }
}

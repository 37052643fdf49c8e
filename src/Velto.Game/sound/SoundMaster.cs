using System.Collections;
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Sound;

/// <summary>The sound service: effects from a capped pool, one looping music track with fades, and the sound settings.</summary>
public class SoundMaster : Behaviour
{
    /// <summary>Length of every music fade, in seconds.</summary>
    public const float MusicFadeTime = 1f;


    /// <summary>The scene's initial music track.</summary>
    public AudioClip? music;

    /// <summary>Standard click sound.</summary>
    public AudioClip? buttonClick;

    /// <summary>Standard window-open sound.</summary>
    public AudioClip? openWindow;

    /// <summary>Standard window-close sound.</summary>
    public AudioClip? closeWindow;

    /// <summary>Most effect sources alive at once.</summary>
    public uint audioSourcesMaxCount = 10;

    /// <summary>Read the settings at start and write them on change.</summary>
    public bool saveSettings = true;

    /// <summary>Key of the sound-on flag.</summary>
    public string saveNameSound = "velto_soundon";

    /// <summary>Key of the music-on flag.</summary>
    public string saveNameMusic = "velto_musicon";

    /// <summary>Key of the effects volume.</summary>
    public string saveNameVolume = "velto_volume";

    /// <summary>Key of the music volume (used with <see cref="useMusicVolumeControl"/>).</summary>
    public string saveNameVolumeMusic = "velto_volume_music";

    /// <summary>The looping music source, made at start.</summary>
    protected internal AudioSource? musicSource;

    /// <summary>The track that should be playing.</summary>
    protected internal AudioClip? currentMusic;

    /// <summary>Reused by the effect routines.</summary>
    protected internal WaitForEndOfFrame? wff;

    /// <summary>Effect sources alive now, counted from creation to destruction.</summary>
    protected internal readonly List<AudioSource> tempAudioSources = new(10);

    /// <summary>Id of the running music-volume tween, or −1.</summary>
    protected internal int musicVolumeTween = -1;

    /// <summary>Factor between the volume setting and the music source's volume, kept within 0–1.</summary>
    public float musicVolumeMult = 0.1f;

    /// <summary>The music has its own volume setting.</summary>
    public bool useMusicVolumeControl;

    /// <summary>Raised when <see cref="Volume"/> changed.</summary>
    public Action<float>? ChangeVolumeEvent;

    /// <summary>Raised when <see cref="VolumeMusic"/> changed.</summary>
    public Action<float>? ChangeVolumeMusicEvent;

    /// <summary>Raised when <see cref="Volume"/> crosses zero; the argument is <c>Volume &gt; 0</c>.</summary>
    public Action<bool>? VolumeOnEvent;

    /// <summary>Raised when <see cref="VolumeMusic"/> crosses zero; the argument is <c>VolumeMusic &gt; 0</c>.</summary>
    public Action<bool>? VolumeMusicOnEvent;

    /// <summary>Raised when <see cref="SoundOn"/> changed.</summary>
    public Action<bool>? ChangeSoundOnEvent;

    /// <summary>Raised when <see cref="MusicOn"/> changed.</summary>
    public Action<bool>? ChangeMusicOnEvent;

    // Direction and end value of the last music fade, read by the cached tween callbacks.
    private bool _musicFadeOut;
    private float _musicFadeTarget;

    private readonly List<AudioSource> _scratch = new(16);
    private readonly Action<float> _setMusicVolume;
    private readonly Action _fadeInDone;
    private readonly Action _fadeOutDone;

    public SoundMaster()
    {
        _setMusicVolume = SetMusicSourceVolume;
        _fadeInDone = FadeInDone;
        _fadeOutDone = FadeOutDone;
    }

    /// <summary>The live sound master, or null when there is none.</summary>
    public static SoundMaster? Instance => World.Current.Instances.Get<SoundMaster>();

    /// <summary>Effects enabled.</summary>
    public bool SoundOn { get; protected set; } = true;

    /// <summary>Music enabled.</summary>
    public bool MusicOn { get; protected set; } = true;

    /// <summary>Effects volume, 0–1.</summary>
    public float Volume { get; protected set; } = 1f;

    /// <summary>Music volume, 0–1 (follows <see cref="Volume"/> unless <see cref="useMusicVolumeControl"/>).</summary>
    public float VolumeMusic { get; protected set; } = 1f;

    /// <summary>The music source's level when playing: the music or effects volume times <see cref="musicVolumeMult"/>.</summary>
    public float MusicLevel => (useMusicVolumeControl ? VolumeMusic : Volume) * Mathf.Clamp01(musicVolumeMult);

    /// <summary>The music source (null before the first frame).</summary>
    public AudioSource? MusicSource => musicSource;

    /// <summary>The track that should be playing.</summary>
    public AudioClip? CurrentMusic => currentMusic;

    private AudioSource? LiveMusic => musicSource.Exists() ? musicSource : null;

    /// <summary>Number of effect sources alive now.</summary>
    public int EffectSourceCount => tempAudioSources.Count;

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            Destroy(gameObject);
            return;
        }
        wff = WaitForEndOfFrame.Instance;
    }

    protected override void Start()
    {
        // A duplicate waiting for its destruction at the end of the frame stays silent.
        if (!ReferenceEquals(Instance, this)) return;
        OnValidate();
        SoundOn = true;
        MusicOn = true;
        Volume = 1f;
        VolumeMusic = 1f;
        if (saveSettings)
        {
            SoundOn = Prefs.GetInt(saveNameSound, 1) > 0;
            MusicOn = Prefs.GetInt(saveNameMusic, 1) > 0;
            Volume = StoredVolume(saveNameVolume);
            VolumeMusic = useMusicVolumeControl ? StoredVolume(saveNameVolumeMusic) : Volume;
            ChangeVolumeEvent?.Invoke(Volume);
            ChangeVolumeMusicEvent?.Invoke(VolumeMusic);
            ChangeMusicOnEvent?.Invoke(MusicOn);
            ChangeSoundOnEvent?.Invoke(SoundOn);
            VolumeMusicOnEvent?.Invoke(VolumeMusic > 0f);
            VolumeOnEvent?.Invoke(Volume > 0f);
        }

        var go = GameObject.Create("music", transform);
        musicSource = go.AddComponent<AudioSource>();
        musicSource.playOnAwake = false;
        musicSource.loop = true;

        // The pool's sources are made now, asleep, up to its cap: a rare sound heard over others later in play (a
        // fanfare over the coins) wakes one instead of making it.
        for (int i = _effects.Count + _spareEffects.Count; i < audioSourcesMaxCount; i++)
        {
            var sleeper = GameObject.Create("sound", transform);
            var effect = new Effect { go = sleeper, source = sleeper.AddComponent<AudioSource>() };
            effect.source.playOnAwake = false;
            sleeper.SetActive(false);
            _spareEffects.Push(effect);
        }

        // Effects asked for before the settings were read obey them now.
        if (!SoundOn) StopAllClip(false);
        // A track chosen before the first frame (a scene's start music) wins over the initial one.
        currentMusic ??= music;
        ApplyVolume();
        PlayCurrentMusic();
    }

    // A master switched off drops its effects without their callbacks (their sources sleep for later ones).
    protected override void OnDisable()
    {
        foreach (var e in _effects)
        {
            e.done = null;
            e.clip = null;
            PutAway(e);
        }
        _effects.Clear();
        tempAudioSources.Clear();
        _effectsDriver = null;
    }

    protected override void OnDestroy()
    {
        SimpleTween.Cancel(musicVolumeTween, false);
        World.Current.Instances.Release(this);
    }

    /// <summary>Keeps <see cref="musicVolumeMult"/> within 0–1 (editor validation; also run at start).</summary>
    public virtual void OnValidate()
    {
        musicVolumeMult = float.IsNaN(musicVolumeMult) ? 0.1f : Mathf.Clamp01(musicVolumeMult);
    }

    // A stored volume of the wrong kind (text) or not a number reads as 1; others are clamped to 0–1.
    private static float StoredVolume(string key)
    {
        float v = Prefs.GetFloat(key, 1f);
        return float.IsNaN(v) ? 1f : Mathf.Clamp01(v);
    }

    #region effects

    /// <summary>Plays an effect at the master's position after <paramref name="delay"/> seconds.</summary>
    public void PlayClip(float delay, AudioClip? clip)
        => SoundPlayClipAtPos(delay, clip, transform.position, 1f, null);

    /// <summary>Plays an effect at the master's position; the callback runs when it ends or is dropped.</summary>
    public void PlayClip(float delay, AudioClip? clip, Action? completeCallBack)
        => SoundPlayClipAtPos(delay, clip, transform.position, 1f, completeCallBack);

    /// <summary>Plays an effect at the master's position, looping (until stopped) when <paramref name="loop"/> is set.</summary>
    public void PlayClip(float delay, bool loop, AudioClip? clip)
        => StartEffect(delay, clip, transform.position, 1f, loop, null);

    /// <summary>Plays an effect at a world position.</summary>
    public void PlayClip(float delay, AudioClip? clip, Vector3 position, Action? completeCallBack)
        => SoundPlayClipAtPos(delay, clip, position, 1f, completeCallBack);

    /// <summary>Plays an effect at a world position with its volume scaled by <paramref name="volumeMultiplier"/>.</summary>
    public void SoundPlayClipAtPos(float playDelay, AudioClip? aC, Vector3 pos, float volumeMultiplier, Action? callBack)
        => StartEffect(playDelay, aC, pos, volumeMultiplier, false, callBack);

    /// <summary>Plays the standard click sound.</summary>
    public void SoundPlayClick(float playDelay, Action? callBack) => PlayClip(playDelay, buttonClick, callBack);

    /// <summary>Plays the standard window-open sound.</summary>
    public void SoundPlayOpenWindow(float playDelay, Action? callBack) => PlayClip(playDelay, openWindow, callBack);

    /// <summary>Plays the standard window-close sound.</summary>
    public void SoundPlayCloseWindow(float playDelay, Action? callBack) => PlayClip(playDelay, closeWindow, callBack);

    private void StartEffect(float playDelay, AudioClip? aC, Vector3 pos, float volumeMultiplier, bool loop, Action? completeCallBack)
    {
        // A master that is not running (destroyed or inactive) cannot own the effect: drop the request.
        if (!this.Exists() || !gameObject.activeInHierarchy)
        {
            completeCallBack?.Invoke();
            return;
        }
        PlayClipAtPoint(playDelay, aC, pos, volumeMultiplier, loop, completeCallBack);
    }

    // One effect under way: its child source and its course. When the effect ends, the object sleeps (inactive) and
    // carries a later effect: a spin's two or three sounds then make no objects, voices or routines.
    private sealed class Effect
    {
        public GameObject? go;
        public AudioSource? source;
        public AudioClip? clip;
        public float delay, waited;
        public bool started;
        public Action? done;
    }

    private readonly List<Effect> _effects = new(10);
    private readonly Stack<Effect> _spareEffects = new(10);
    private Coroutine? _effectsDriver;

    /// <summary>
    /// One effect: dropped at once (callback called) when sound is off or the pool is full; otherwise a child source
    /// waits its delay (counted at frame ends in scaled time), plays, and is put to sleep at the first frame end at
    /// which it no longer plays, then the callback runs.
    /// </summary>
    protected void PlayClipAtPoint(float playDelay, AudioClip? aC, Vector3 pos, float volumeMultiplier, bool loop, Action? completeCallBack)
    {
        if (!SoundOn || tempAudioSources.Count >= audioSourcesMaxCount)
        {
            completeCallBack?.Invoke();
            return;
        }

        var e = TakeEffect(aC is null ? "sound" : aC.name);
        var source = e.source!;
        e.go!.transform.position = pos;
        tempAudioSources.Add(source);
        float mult = float.IsNaN(volumeMultiplier) ? 1f : MathF.Max(0f, volumeMultiplier);
        source.volume = mult * Volume;
        source.loop = loop;
        source.clip = null;
        e.clip = aC;
        e.delay = playDelay;
        e.waited = 0f;
        e.done = completeCallBack;
        e.started = false;
        if (!(playDelay > 0f)) Begin(e);
        _effects.Add(e);
        if (_effectsDriver is not { IsDone: false }) _effectsDriver = StartCoroutine(DriveEffects());
    }

    private Effect TakeEffect(string name)
    {
        while (_spareEffects.Count > 0)
        {
            var spare = _spareEffects.Pop();
            if (!spare.go.Exists() || !spare.source.Exists()) continue;
            spare.go!.name = name;
            spare.go.SetActive(true);
            return spare;
        }
        var go = GameObject.Create(name, transform);
        return new Effect { go = go, source = go.AddComponent<AudioSource>() };
    }

    // The delay is over: sound switched off meanwhile, the effect is not heard.
    private void Begin(Effect e)
    {
        e.started = true;
        if (e.clip is not null && SoundOn && e.source.Exists())
        {
            e.source!.clip = e.clip;
            e.source.Play();
        }
    }

    // Every effect is looked at once per frame end; those begun during this pass wait for the next one.
    private IEnumerator DriveEffects()
    {
        var wait = wff ?? WaitForEndOfFrame.Instance;
        while (true)
        {
            yield return wait;
            int n = _effects.Count;
            for (int i = 0; i < n && i < _effects.Count; i++)
            {
                var e = _effects[i];
                if (!e.started)
                {
                    e.waited += Time.deltaTime;
                    if (e.waited >= e.delay) Begin(e);
                    continue;
                }
                if (e.source.Exists() && e.source!.isPlaying) continue;
                _effects.RemoveAt(i);
                i--;
                n--;
                End(e);
            }
        }
    }

    private void End(Effect e)
    {
        var done = e.done;
        e.done = null;
        e.clip = null;
        if (e.source.Exists()) tempAudioSources.Remove(e.source!);
        else tempAudioSources.RemoveAll(static s => !s.Exists());
        PutAway(e);
        done?.Invoke();
    }

    private void PutAway(Effect e)
    {
        if (!e.go.Exists() || !e.source.Exists()) return;
        e.source!.Stop();
        e.source.clip = null;
        e.go!.SetActive(false);
        _spareEffects.Push(e);
    }

    /// <summary>Stops every effect source (and fades the music out when <paramref name="stopMusic"/>).</summary>
    public void StopAllClip(bool stopMusic)
    {
        if (stopMusic && musicSource.Exists()) StopMusic();
        CollectSources();
        foreach (var s in _scratch)
            if (!ReferenceEquals(s, musicSource)) s.Stop();
        _scratch.Clear();
    }

    /// <summary>Stops every effect source that plays <paramref name="clip"/>.</summary>
    public void StopClips(AudioClip? clip)
    {
        if (clip is null) return;
        CollectSources();
        foreach (var s in _scratch)
            if (!ReferenceEquals(s, musicSource) && ReferenceEquals(s.clip, clip)) s.Stop();
        _scratch.Clear();
    }

    /// <summary>The music source's volume = the music level; every other source under the master gets <see cref="Volume"/>.</summary>
    public void ApplyVolume()
    {
        CollectSources();
        foreach (var s in _scratch)
        {
            if (!ReferenceEquals(s, musicSource)) s.volume = Volume;
        }
        _scratch.Clear();
        if (LiveMusic is not { } src) return;

        float level = MusicLevel;
        if (MusicFadeRunning())
        {
            // A fade-out keeps its own course; a fade-in towards an old level ends now and the new level applies.
            if (_musicFadeOut || _musicFadeTarget == level) return;
            SimpleTween.Cancel(musicVolumeTween, true);
        }
        src.volume = level;
    }

    // Audio sources on the active objects under the master (its own object included).
    private void CollectSources()
    {
        _scratch.Clear();
        Collect(transform);
    }

    private void Collect(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        go.GetComponents(_scratch);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    #endregion

    #region settings

    /// <summary>Turns effects on or off; off stops every effect now.</summary>
    public virtual void SetSound(bool on)
    {
        if (on == SoundOn) return;
        SoundOn = on;
        if (saveSettings) Prefs.SetInt(saveNameSound, on ? 1 : 0);
        if (!on) StopAllClip(false);
        ChangeSoundOnEvent?.Invoke(on);
    }

    /// <summary>Turns the music on or off (with a fade).</summary>
    public virtual void SetMusic(bool on)
    {
        if (on == MusicOn) return;
        MusicOn = on;
        if (saveSettings) Prefs.SetInt(saveNameMusic, on ? 1 : 0);
        PlayCurrentMusic();
        ChangeMusicOnEvent?.Invoke(on);
    }

    /// <summary>Sets the effects volume (clamped to 0–1; not a number is ignored); without its own setting the music follows.</summary>
    public void SetVolume(float volume)
    {
        if (float.IsNaN(volume)) return;
        float old = Volume;
        Volume = Mathf.Clamp01(volume);
        bool changed = Volume != old;
        bool crossed = (Volume > 0f) != (old > 0f);
        if (changed) ChangeVolumeEvent?.Invoke(Volume);
        if (crossed) VolumeOnEvent?.Invoke(Volume > 0f);
        if (!useMusicVolumeControl)
        {
            VolumeMusic = Volume;
            if (changed) ChangeVolumeMusicEvent?.Invoke(VolumeMusic);
            if (crossed) VolumeMusicOnEvent?.Invoke(VolumeMusic > 0f);
        }
        if (saveSettings) Prefs.SetFloat(saveNameVolume, Volume);
        ApplyVolume();
    }

    /// <summary>Sets the music volume (clamped to 0–1); only when the music has its own volume setting.</summary>
    public void SetVolumeMusic(float volume)
    {
        if (!useMusicVolumeControl || float.IsNaN(volume)) return;
        float old = VolumeMusic;
        VolumeMusic = Mathf.Clamp01(volume);
        if (VolumeMusic != old) ChangeVolumeMusicEvent?.Invoke(VolumeMusic);
        if ((VolumeMusic > 0f) != (old > 0f)) VolumeMusicOnEvent?.Invoke(VolumeMusic > 0f);
        if (saveSettings) Prefs.SetFloat(saveNameVolumeMusic, VolumeMusic);
        ApplyVolume();
    }

    #endregion

    #region music

    /// <summary>Makes <paramref name="newMusic"/> the current track and plays it; an absent clip changes nothing.</summary>
    public void SetMusicAndPlay(AudioClip? newMusic)
    {
        if (newMusic is null) return;
        currentMusic = newMusic;
        PlayCurrentMusic();
    }

    /// <summary>Brings the music source in line with the current track, the music switch and the music level.</summary>
    public void PlayCurrentMusic()
    {
        if (LiveMusic is not { } src || currentMusic is null) return;
        SimpleTween.Cancel(musicVolumeTween, true);
        float target = MusicLevel;
        if (!MusicOn)
        {
            StopMusic();
            return;
        }

        if (src.isPlaying)
        {
            if (!ReferenceEquals(src.clip, currentMusic))
            {
                // Switch at once; the new track starts at the old one's volume.
                src.Stop();
                src.clip = currentMusic;
                src.Play();
            }
            if (src.volume != target) FadeMusic(src.volume, target, false);
            return;
        }

        src.clip = currentMusic;
        src.volume = 0f;
        src.Play();
        FadeMusic(0f, target, false);
    }

    /// <summary>Fades the music out over one second and stops it.</summary>
    public void StopMusic()
    {
        SimpleTween.Cancel(musicVolumeTween, true);
        if (LiveMusic is not { isPlaying: true }) return;
        FadeMusic(MusicLevel, 0f, true);
    }

    /// <summary>Stops the music at once, volume 0.</summary>
    public void ForceStopMusic()
    {
        SimpleTween.Cancel(musicVolumeTween, true);
        if (LiveMusic is not { isPlaying: true } src) return;
        src.Stop();
        src.volume = 0f;
    }

    /// <summary>The music-volume tween is still running.</summary>
    public bool MusicFadeRunning()
    {
        var list = SimpleTween.Instance?.tweenObjects;
        if (list is null || musicVolumeTween < 0) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ID == musicVolumeTween) return !list[i].IsFree;
        return false;
    }

    private void FadeMusic(float from, float to, bool fadeOut)
    {
        _musicFadeOut = fadeOut;
        _musicFadeTarget = to;
        musicVolumeTween = SimpleTween.Value(gameObject, from, to, MusicFadeTime)
            .SetOnUpdate(_setMusicVolume)
            .AddCompleteCallBack(fadeOut ? _fadeOutDone : _fadeInDone)
            .ID;
    }

    private void SetMusicSourceVolume(float v)
    {
        if (LiveMusic is { } src) src.volume = v;
    }

    private void FadeInDone()
    {
        if (LiveMusic is { } src) src.volume = _musicFadeTarget;
    }

    private void FadeOutDone()
    {
        if (LiveMusic is not { } src) return;
        src.Stop();
        src.volume = 0f;
    }

    #endregion
}

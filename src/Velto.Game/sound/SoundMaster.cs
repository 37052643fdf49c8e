using Velto.Platform;

namespace Velto;

/// <summary>The sound service: effects from a capped pool, one looping music track with fades, and the sound settings.</summary>
public class SoundMaster : Behaviour
{
    public AudioClip? music;
    public AudioClip? buttonClick;
    public AudioClip? openWindow;
    public AudioClip? closeWindow;

    /// <summary>The live sound master.</summary>
    public static SoundMaster? Instance { get; protected set; }

    public bool SoundOn { get; protected set; } = true;
    public bool MusicOn { get; protected set; } = true;
    public float Volume { get; protected set; } = 1f;
    public float VolumeMusic { get; protected set; } = 1f;

    public void PlayClip(float delay, AudioClip? clip) { }
    public void PlayClip(float delay, AudioClip? clip, Action? completeCallBack) => completeCallBack?.Invoke();
    public void PlayClip(float delay, bool loop, AudioClip? clip) { }
    public void PlayClip(float delay, AudioClip? clip, Vector3 position, Action? completeCallBack) => completeCallBack?.Invoke();
    public void SoundPlayClick(float playDelay, Action? callBack) => callBack?.Invoke();
    public void SoundPlayOpenWindow(float playDelay, Action? callBack) => callBack?.Invoke();
    public void SoundPlayCloseWindow(float playDelay, Action? callBack) => callBack?.Invoke();
    public virtual void SetSound(bool on) { }
    public virtual void SetMusic(bool on) { }
    public void SetVolume(float volume) { }
    public void SetVolumeMusic(float volume) { }
    public void SetMusicAndPlay(AudioClip? newMusic) { }
    public void PlayCurrentMusic() { }
    public void StopMusic() { }
    public void ForceStopMusic() { }
    public void StopAllClip(bool stopMusic) { }
    public void StopClips(AudioClip? clip) { }
}

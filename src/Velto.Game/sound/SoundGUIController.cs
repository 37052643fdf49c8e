/*
 * Relays sound state between SoundMaster and the panel's wired listeners, in both directions.
 * Start hands Attach to SoundMasterLink; Attach subscribes the handlers, then sends the current
 * settings out once through the Load events. After that the master's events pass through the
 * handlers to the Change and OnOff events, while the toggles and volume setters call the master
 * directly. OnDestroy undoes the subscriptions.
 */
using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>
/// The sound settings panel: forwards the master's settings and their changes to scene-wired listener lists,
/// and gives the panel's buttons and sliders their entry points.
/// </summary>
public class SoundGUIController : Behaviour
{
    public readonly UIEvent<float> LoadVolumeEvent = new();
    public readonly UIEvent<float> LoadMusicVolumeEvent = new();
    public readonly UIEvent<bool> LoadSoundOnEvent = new();
    public readonly UIEvent<bool> LoadMusicOnEvent = new();
    public readonly UIEvent<float> ChangeVolumeEvent = new();
    public readonly UIEvent<float> ChangeMusicVolumeEvent = new();
    public readonly UIEvent<bool> SoundOnOffEvent = new();
    public readonly UIEvent<bool> MusicOnOffEvent = new();

    /// <summary>
    /// One delegate per handler, made in the constructor and used for both += and -=, so Attach and
    /// OnDestroy name the same subscription.
    /// </summary>
    private readonly Action<float> _changeVolume;
    private readonly Action<float> _changeMusicVolume;
    private readonly Action<bool> _volumeOnOff;
    private readonly Action<bool> _musicVolumeOnOff;
    private readonly Action<bool> _soundOnOff;
    private readonly Action<bool> _musicOnOff;
    private readonly Action<SoundMaster> _attach;
    private readonly SoundMasterLink _master = new();

    public SoundGUIController()
    {
        _changeVolume = ChangeVolumeEventHandler;
        _changeMusicVolume = ChangeMusicVolumeEventHandler;
        _volumeOnOff = VolumeOnOffEventHandler;
        _musicVolumeOnOff = VolumeMusikOnOffEventHandler;
        _soundOnOff = SoundOnOffEventHandler;
        _musicOnOff = MusicOnOffEventHandler;
        _attach = Attach;
    }

    private static SoundMaster? MSound => SoundMaster.Instance;

    protected override void Start() => StartCoroutine(_master.AttachWhenReady(_attach));

    private void Attach(SoundMaster m)
    {
        m.ChangeVolumeEvent += _changeVolume;
        m.ChangeVolumeMusicEvent += _changeMusicVolume;
        m.VolumeOnEvent += _volumeOnOff;
        m.VolumeMusicOnEvent += _musicVolumeOnOff;
        m.ChangeSoundOnEvent += _soundOnOff;
        m.ChangeMusicOnEvent += _musicOnOff;
        LoadVolumeEvent.Invoke(m.Volume);
        LoadMusicVolumeEvent.Invoke(m.VolumeMusic);
        // On means switched on and audible: SoundOn with a volume of 0 loads as off. The OnOff
        // handlers keep the same rule.
        LoadSoundOnEvent.Invoke(m.SoundOn && m.Volume > 0f);
        LoadMusicOnEvent.Invoke(m.MusicOn && m.VolumeMusic > 0f);
    }

    protected override void OnDestroy()
    {
        // Null means there is no master to unsubscribe from. Otherwise the removals must mirror
        // Attach, or the master would go on calling a destroyed panel.
        if (_master.Detach() is not { } m) return;
        m.ChangeVolumeEvent -= _changeVolume;
        m.ChangeVolumeMusicEvent -= _changeMusicVolume;
        m.VolumeOnEvent -= _volumeOnOff;
        m.VolumeMusicOnEvent -= _musicVolumeOnOff;
        m.ChangeSoundOnEvent -= _soundOnOff;
        m.ChangeMusicOnEvent -= _musicOnOff;
    }

    private void ChangeVolumeEventHandler(float volume) => ChangeVolumeEvent.Invoke(volume);

    private void ChangeMusicVolumeEventHandler(float volume) => ChangeMusicVolumeEvent.Invoke(volume);

    /// <summary>
    /// The volume side reports here, so the switch is read from the master: with SoundOn false,
    /// even an argument of true sends false. Without a master the pattern fails and false is sent.
    /// </summary>
    private void VolumeOnOffEventHandler(bool on) => SoundOnOffEvent.Invoke(on && MSound is { SoundOn: true });

    private void VolumeMusikOnOffEventHandler(bool on) => MusicOnOffEvent.Invoke(on && MSound is { MusicOn: true });

    /// <summary>
    /// The mirror case: the switch reports and the volume is read, so switching on at volume 0
    /// sends false.
    /// </summary>
    private void SoundOnOffEventHandler(bool on) => SoundOnOffEvent.Invoke(on && MSound is { Volume: > 0f });

    private void MusicOnOffEventHandler(bool on) => MusicOnOffEvent.Invoke(on && MSound is { VolumeMusic: > 0f });

    /// <summary>Switches the sound effects.</summary>
    public void ToggleSound()
    {
        // Only sets the master; SoundOnOffEvent is raised from the handlers, not here. Without a
        // master nothing happens.
        if (MSound is { } m) m.SetSound(!m.SoundOn);
    }

    /// <summary>Switches the music.</summary>
    public void ToggleMusik()
    {
        if (MSound is { } m) m.SetMusic(!m.MusicOn);
    }

    public void SetVolume(float volume) => MSound?.SetVolume(volume);

    public void SetMusicVolume(float volume) => MSound?.SetVolumeMusic(volume);
}

using Velto.Platform;
using Velto.Game.Sound;

namespace Velto.Game.Gui;

/// <summary>Volume bars, touch sliders and plus/minus buttons of the sound settings.</summary>
public class VolumeController : Behaviour
{
    /// <summary>Step of the plus and minus buttons.</summary>
    public const float ButtonStep = 0.1f;

    /// <summary>Bar showing the effects volume.</summary>
    public PSlider? volumeSlider;

    /// <summary>Bar showing the music volume.</summary>
    public PSlider? musicSlider;

    /// <summary>Touch slider for the effects volume (its change list is wired to <see cref="SetVolume"/> in the scene).</summary>
    public Slider? volumeTouchSlider;

    /// <summary>Touch slider for the music volume (wired to <see cref="SetMusicVolume"/> in the scene).</summary>
    public Slider? musicVolumeTouchSlider;

    private readonly Action<float> _changeVolume;
    private readonly Action<float> _changeMusicVolume;
    private readonly Action<SoundMaster> _attach;
    private readonly SoundMasterLink _master = new();

    public VolumeController()
    {
        _changeVolume = ChangeVolumeEventHandler;
        _changeMusicVolume = ChangeMusicVolumeEventHandler;
        _attach = Attach;
    }

    protected override void Start() => StartCoroutine(_master.AttachWhenReady(_attach));

    private void Attach(SoundMaster m)
    {
        m.ChangeVolumeEvent += _changeVolume;
        m.ChangeVolumeMusicEvent += _changeMusicVolume;
        if (volumeSlider.Exists()) volumeSlider!.SetFillAmount(m.Volume);
        if (musicSlider.Exists()) musicSlider!.SetFillAmount(m.VolumeMusic);
        if (volumeTouchSlider.Exists()) volumeTouchSlider!.value = m.Volume;
        if (musicVolumeTouchSlider.Exists()) musicVolumeTouchSlider!.value = m.VolumeMusic;
    }

    protected override void OnDestroy()
    {
        if (_master.Detach() is not { } m) return;
        m.ChangeVolumeEvent -= _changeVolume;
        m.ChangeVolumeMusicEvent -= _changeMusicVolume;
    }

    /// <summary>Shows a new effects volume on the bar and the touch slider (without re-raising its change list).</summary>
    public void ChangeVolumeEventHandler(float volume)
    {
        if (volumeSlider.Exists()) volumeSlider!.SetFillAmount(volume);
        if (volumeTouchSlider.Exists()) volumeTouchSlider!.SetValueWithoutNotify(volume);
    }

    /// <summary>Shows a new music volume on the music bar and touch slider.</summary>
    public void ChangeMusicVolumeEventHandler(float volume)
    {
        if (musicSlider.Exists()) musicSlider!.SetFillAmount(volume);
        if (musicVolumeTouchSlider.Exists()) musicVolumeTouchSlider!.SetValueWithoutNotify(volume);
    }

    /// <summary>One step louder (the master clamps at 1).</summary>
    public void VolumePlusButton_Click()
    {
        if (SoundMaster.Instance is { } m) m.SetVolume(m.Volume + ButtonStep);
    }

    /// <summary>One step quieter (the master clamps at 0).</summary>
    public void VolumeMinusButton_Click()
    {
        if (SoundMaster.Instance is { } m) m.SetVolume(m.Volume - ButtonStep);
    }

    public void SetVolume(float volume) => SoundMaster.Instance?.SetVolume(volume);

    public void SetMusicVolume(float volume) => SoundMaster.Instance?.SetVolumeMusic(volume);
}

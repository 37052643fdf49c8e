using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>An on/off button for the sound effects or the music: switches it on click and shows its state.</summary>
public class GUIMusicSoundButtonBehavior : Behaviour
{
    public Image? iconOnOff;
    public Text? textOnOff;
    public Sprite? buttonSpriteOn;
    public Sprite? buttonSpriteOff;
    public Sprite? iconSpriteOn;
    public Sprite? iconSpriteOff;
    public string textOn = "";
    public string textOff = "";
    public SoundMusic soundOrMusic;

    private readonly Action _click;
    private readonly Action<bool> _refresh;
    private readonly Action<SoundMaster> _attach;
    private readonly SoundMasterLink _master = new();

    public GUIMusicSoundButtonBehavior()
    {
        _click = Button_Click;
        _refresh = _ => Refresh();
        _attach = Attach;
    }

    protected override void Start()
    {
        if (GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveListener(_click);
            b.onClick.AddListener(_click);
        }
        StartCoroutine(_master.AttachWhenReady(_attach));
    }

    private void Attach(SoundMaster m)
    {
        m.ChangeMusicOnEvent += _refresh;
        m.ChangeSoundOnEvent += _refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_master.Detach() is not { } m) return;
        m.ChangeMusicOnEvent -= _refresh;
        m.ChangeSoundOnEvent -= _refresh;
    }

    /// <summary>Switches the sound or the music, by <see cref="soundOrMusic"/>.</summary>
    public void Button_Click()
    {
        if (SoundMaster.Instance is not { } m) return;
        if (soundOrMusic == SoundMusic.Sound) m.SetSound(!m.SoundOn);
        else if (soundOrMusic == SoundMusic.Music) m.SetMusic(!m.MusicOn);
    }

    /// <summary>Shows the current state of this button's own switch (off without a master).</summary>
    public void Refresh()
    {
        var m = SoundMaster.Instance;
        bool on = soundOrMusic switch
        {
            SoundMusic.Sound => m is { SoundOn: true },
            SoundMusic.Music => m is { MusicOn: true },
            _ => false,
        };
        Refresh(on);
    }

    /// <summary>Shows the on or off look.</summary>
    public void Refresh(bool on)
    {
        if (GetComponent<Image>() is { } image) image.sprite = on ? buttonSpriteOn : buttonSpriteOff;
        if (iconOnOff.Exists()) iconOnOff!.sprite = on ? iconSpriteOn : iconSpriteOff;
        if (textOnOff.Exists()) textOnOff!.text = on ? textOn : textOff;
    }
}

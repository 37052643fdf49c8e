using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Sound;

namespace Velto.Game.Tests.Sound;

public class SoundPanelTests
{
    private static T Component<T>(string name, Action<T>? configure = null) where T : Behaviour, new()
        => EngineObject.Instantiate<T>(new Prefab(name, go =>
        {
            var c = go.AddComponent<T>();
            configure?.Invoke(c);
        }, ui: true))!;

    private static (VolumeController c, PSlider bar, PSlider musicBar, Slider touch, Slider musicTouch) Volumes()
    {
        PSlider? bar = null, musicBar = null;
        Slider? touch = null, musicTouch = null;
        var c = EngineObject.Instantiate<VolumeController>(new Prefab("volume", go =>
        {
            var vc = go.AddComponent<VolumeController>();
            vc.volumeSlider = bar = GameObject.CreateUI("bar", go.transform).AddComponent<PSlider>();
            vc.musicSlider = musicBar = GameObject.CreateUI("musicBar", go.transform).AddComponent<PSlider>();
            vc.volumeTouchSlider = touch = GameObject.CreateUI("touch", go.transform).AddComponent<Slider>();
            vc.musicVolumeTouchSlider = musicTouch = GameObject.CreateUI("musicTouch", go.transform).AddComponent<Slider>();
        }, ui: true))!;
        return (c, bar!, musicBar!, touch!, musicTouch!);
    }

    [Theory]
    [InlineData(0.95f, true, 1f, 1)]
    [InlineData(0.5f, true, 0.6f, 1)]
    [InlineData(1f, true, 1f, 0)]
    [InlineData(0.5f, false, 0.4f, 1)]
    [InlineData(0.05f, false, 0f, 1)]
    [InlineData(0f, false, 0f, 0)]
    public void Volume_buttons_step_by_a_tenth_within_range(float start, bool plus, float expected, int changes)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("velto_volume", start);
        using var rig = new SoundRig(store);
        var (c, bar, _, touch, _) = Volumes();
        rig.Step();
        Assert.Equal(start, bar.FillAmount);
        Assert.Equal(start, touch.value);

        int raised = 0;
        rig.Master.ChangeVolumeEvent += _ => raised++;
        if (plus) c.VolumePlusButton_Click(); else c.VolumeMinusButton_Click();
        Assert.Equal(expected, rig.Master.Volume, 5);
        Assert.Equal(changes, raised);
        Assert.Equal(expected, rig.Store.GetFloat("velto_volume"), 5);
        Assert.Equal(expected, bar.FillAmount, 5);
        Assert.Equal(expected, touch.value, 5);
    }

    [Fact]
    public void Volume_controller_waits_for_the_master_and_lets_go_when_destroyed()
    {
        using var host = new HeadlessHost(frameTime: SoundRig.Frame);
        host.World.Settings.SetFloat("velto_volume", 0.3f);
        var (c, bar, musicBar, _, musicTouch) = Volumes();
        host.Step(3);
        Assert.Equal(0f, bar.FillAmount);

        var master = EngineObject.Instantiate<SoundMaster>(new Prefab("sound", go => go.AddComponent<SoundMaster>()))!;
        host.Step();
        Assert.Equal(0.3f, bar.FillAmount);
        Assert.Equal(0.3f, musicBar.FillAmount);
        Assert.Equal(0.3f, musicTouch.value);

        c.SetVolume(0.7f);
        Assert.Equal((0.7f, 0.7f, 0.7f), (master.Volume, bar.FillAmount, musicBar.FillAmount));

        EngineObject.Destroy(c.gameObject);
        host.Step();
        Assert.Null(master.ChangeVolumeEvent);
        Assert.Null(master.ChangeVolumeMusicEvent);
        master.SetVolume(0.2f);
    }

    private static int Listeners(SoundMaster m)
        => (m.ChangeVolumeEvent?.GetInvocationList().Length ?? 0) + (m.ChangeVolumeMusicEvent?.GetInvocationList().Length ?? 0)
         + (m.VolumeOnEvent?.GetInvocationList().Length ?? 0) + (m.VolumeMusicOnEvent?.GetInvocationList().Length ?? 0)
         + (m.ChangeSoundOnEvent?.GetInvocationList().Length ?? 0) + (m.ChangeMusicOnEvent?.GetInvocationList().Length ?? 0);

    [Theory]
    [InlineData("volume", 2)]
    [InlineData("panel", 6)]
    [InlineData("switch", 2)]
    public void Sound_controls_made_before_the_master_attach_once_it_lives_and_let_go_when_destroyed(string kind, int listeners)
    {
        using var host = new HeadlessHost(frameTime: SoundRig.Frame);
        Behaviour c = kind switch
        {
            "volume" => Component<VolumeController>(kind),
            "panel" => Component<SoundGUIController>(kind),
            _ => Component<GUIMusicSoundButtonBehavior>(kind),
        };
        host.Step(3);

        var master = EngineObject.Instantiate<SoundMaster>(new Prefab("sound", go => go.AddComponent<SoundMaster>()))!;
        host.Step(3);
        Assert.Equal(listeners, Listeners(master));

        EngineObject.Destroy(c.gameObject);
        host.Step();
        Assert.Equal(0, Listeners(master));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Touch_sliders_follow_changes_without_echoing_them()
    {
        using var rig = new SoundRig(configure: m => m.useMusicVolumeControl = true);
        var (c, _, musicBar, touch, musicTouch) = Volumes();
        int echoes = 0;
        touch.onValueChanged.AddListener(_ => echoes++);
        musicTouch.onValueChanged.AddListener(c.SetMusicVolume);
        rig.Step();
        echoes = 0;

        rig.Master.SetVolume(0.4f);
        Assert.Equal(0.4f, touch.value);
        Assert.Equal(0, echoes);

        musicTouch.value = 0.25f;
        Assert.Equal(0.25f, rig.Master.VolumeMusic);
        Assert.Equal(0.25f, musicBar.FillAmount);
        Assert.Equal(0.4f, rig.Master.Volume);
    }

    [Fact]
    public void Sound_panel_loads_the_state_and_reports_switches_combined_with_volume()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("velto_volume", 0f);
        using var rig = new SoundRig(store);
        var log = new List<string>();
        var panel = Component<SoundGUIController>("panel", p =>
        {
            p.LoadVolumeEvent.AddListener(v => log.Add($"LoadVolume {v}"));
            p.LoadMusicVolumeEvent.AddListener(v => log.Add($"LoadMusicVolume {v}"));
            p.LoadSoundOnEvent.AddListener(v => log.Add($"LoadSoundOn {v}"));
            p.LoadMusicOnEvent.AddListener(v => log.Add($"LoadMusicOn {v}"));
            p.ChangeVolumeEvent.AddListener(v => log.Add($"Volume {v}"));
            p.ChangeMusicVolumeEvent.AddListener(v => log.Add($"MusicVolume {v}"));
            p.SoundOnOffEvent.AddListener(v => log.Add($"SoundOnOff {v}"));
            p.MusicOnOffEvent.AddListener(v => log.Add($"MusicOnOff {v}"));
        });
        rig.Step();
        Assert.Equal(new[] { "LoadVolume 0", "LoadMusicVolume 0", "LoadSoundOn False", "LoadMusicOn False" }, log);

        log.Clear();
        panel.SetVolume(0.5f);
        Assert.Equal(new[] { "Volume 0.5", "SoundOnOff True", "MusicVolume 0.5", "MusicOnOff True" }, log);

        log.Clear();
        panel.ToggleSound();
        panel.ToggleMusik();
        Assert.Equal(new[] { "SoundOnOff False", "MusicOnOff False" }, log);
        Assert.False(rig.Master.SoundOn || rig.Master.MusicOn);

        // Volume back from zero with the switch off still shows off.
        log.Clear();
        panel.SetVolume(0f);
        panel.SetVolume(0.2f);
        Assert.Equal(new[]
        {
            "Volume 0", "SoundOnOff False", "MusicVolume 0", "MusicOnOff False",
            "Volume 0.2", "SoundOnOff False", "MusicVolume 0.2", "MusicOnOff False",
        }, log);

        log.Clear();
        panel.ToggleSound();
        Assert.Equal(new[] { "SoundOnOff True" }, log);

        EngineObject.Destroy(panel.gameObject);
        rig.Step();
        log.Clear();
        rig.Master.SetVolume(0.9f);
        rig.Master.SetMusic(true);
        Assert.Empty(log);
    }

    [Fact]
    public void Sound_panel_music_volume_goes_to_the_separate_setting()
    {
        using var rig = new SoundRig(configure: m => m.useMusicVolumeControl = true);
        var seen = new List<string>();
        var panel = Component<SoundGUIController>("panel", p =>
        {
            p.ChangeMusicVolumeEvent.AddListener(v => seen.Add($"MusicVolume {v}"));
            p.MusicOnOffEvent.AddListener(v => seen.Add($"MusicOnOff {v}"));
        });
        rig.Step();
        panel.SetMusicVolume(0f);
        Assert.Equal(new[] { "MusicVolume 0", "MusicOnOff False" }, seen);
        Assert.Equal(1f, rig.Master.Volume);
    }

    private static GUIMusicSoundButtonBehavior SwitchButton(SoundMusic kind, Sprite on, Sprite off)
        => EngineObject.Instantiate<GUIMusicSoundButtonBehavior>(new Prefab(kind.ToString(), go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            var b = go.AddComponent<GUIMusicSoundButtonBehavior>();
            b.soundOrMusic = kind;
            b.buttonSpriteOn = on;
            b.buttonSpriteOff = off;
            b.iconSpriteOn = on;
            b.iconSpriteOff = off;
            b.iconOnOff = GameObject.CreateUI("icon", go.transform).AddComponent<Image>();
            b.textOnOff = GameObject.CreateUI("text", go.transform).AddComponent<Text>();
            b.textOn = "ON";
            b.textOff = "OFF";
        }, ui: true))!;

    private static string Shown(GUIMusicSoundButtonBehavior b, Sprite on)
    {
        bool image = ReferenceEquals(b.GetComponent<Image>()!.sprite, on);
        bool icon = ReferenceEquals(b.iconOnOff!.sprite, on);
        return $"{(image ? "on" : "off")}/{(icon ? "on" : "off")}/{b.textOnOff!.text}";
    }

    [Fact]
    public void Switch_buttons_toggle_and_show_only_their_own_state()
    {
        using var rig = new SoundRig();
        var tex = new Texture2D(2, 2);
        var on = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var off = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var sound = SwitchButton(SoundMusic.Sound, on, off);
        var music = SwitchButton(SoundMusic.Music, on, off);
        rig.Step();
        Assert.Equal(("on/on/ON", "on/on/ON"), (Shown(sound, on), Shown(music, on)));
        Assert.Equal(1, sound.GetComponent<Button>()!.onClick.ListenerCount);

        sound.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(rig.Master.SoundOn);
        Assert.Equal(("off/off/OFF", "on/on/ON"), (Shown(sound, on), Shown(music, on)));

        music.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(rig.Master.MusicOn);
        Assert.Equal(("off/off/OFF", "off/off/OFF"), (Shown(sound, on), Shown(music, on)));

        sound.Button_Click();
        Assert.Equal(("on/on/ON", "off/off/OFF"), (Shown(sound, on), Shown(music, on)));

        EngineObject.Destroy(sound.gameObject);
        EngineObject.Destroy(music.gameObject);
        rig.Step();
        Assert.Null(rig.Master.ChangeSoundOnEvent);
        Assert.Null(rig.Master.ChangeMusicOnEvent);
    }

    [Fact]
    public void Click_sound_plays_its_own_clip_or_the_standard_click()
    {
        using var rig = new SoundRig();
        var own = SoundRig.Clip("own", 0.25f);
        var withOwn = Component<ButtonClickSound>("a", c => { c.gameObject.AddComponent<Button>(); c.clickSound = own; });
        var standard = Component<ButtonClickSound>("b", c => c.gameObject.AddComponent<Button>());
        rig.Step();
        Assert.NotNull(withOwn.b);
        withOwn.b!.onClick.Invoke();
        standard.b!.onClick.Invoke();
        Assert.Equal((1, 1), (rig.Playing(own), rig.Playing(rig.Click)));
        Assert.Equal(1, withOwn.b.onClick.ListenerCount);
    }

    [Fact]
    public void Scene_sound_components_play_through_the_master_and_do_nothing_without_one()
    {
        using (var rig = new SoundRig())
        {
            var jingle = SoundRig.Clip("jingle", 0.25f);
            var hit = SoundRig.Clip("hit", 0.25f);
            Component<StartSound>("start", s => { s.startClip = jingle; s.delay = 0.25f; });
            var play = Component<PlaySound>("play", s => s.clip = hit);
            rig.Step();
            Assert.Equal(0, rig.Count(AudioEventKind.Start, jingle));
            rig.Step(2);
            Assert.Equal(1, rig.Count(AudioEventKind.Start, jingle));
            play.PlayClip();
            Assert.Equal(1, rig.Playing(hit));
        }

        using var host = new HeadlessHost();
        var clip = SoundRig.Clip("x", 1f);
        Component<StartSound>("start", s => s.startClip = clip);
        Component<StartMusic>("music", s => s.startClip = clip);
        var p = Component<PlaySound>("play", s => s.clip = clip);
        var c = Component<ButtonClickSound>("click", s => s.gameObject.AddComponent<Button>());
        var v = Component<VolumeController>("volume");
        var g = Component<SoundGUIController>("panel");
        host.Step(2);
        p.PlayClip();
        c.ClickSound();
        v.VolumePlusButton_Click();
        g.ToggleSound();
        g.ToggleMusik();
        Assert.Empty(host.Audio.Events);
        Assert.Equal(0, host.World.ExceptionCount);
    }
}

/*
 * Exercises the components that connect scene and interface objects to the sound master: switch
 * buttons, click sounds, delayed clips and start music. They may come to life before the master or
 * without one, so the tests vary the creation order and count exceptions. They also check that
 * listeners are attached once and released on destruction. Clicks are simulated by invoking the
 * button's onClick directly.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Sound;

namespace Velto.Game.Tests.Sound;

public class SoundPanelTests
{
    /// <summary>
    /// Builds a one-component UI object. The configure callback runs inside the prefab's build
    /// step, so fields and companion components are in place before the caller steps the first
    /// frame.
    /// </summary>
    private static T Component<T>(string name, Action<T>? configure = null) where T : Behaviour, new()
        => EngineObject.Instantiate<T>(new Prefab(name, go =>
        {
            var c = go.AddComponent<T>();
            configure?.Invoke(c);
        }, ui: true))!;

    /// <summary>
    /// Totals the subscriptions over the master's six events. An event without subscribers is null
    /// and counts as 0.
    /// </summary>
    private static int Listeners(SoundMaster m)
        => (m.ChangeVolumeEvent?.GetInvocationList().Length ?? 0) + (m.ChangeVolumeMusicEvent?.GetInvocationList().Length ?? 0)
         + (m.VolumeOnEvent?.GetInvocationList().Length ?? 0) + (m.VolumeMusicOnEvent?.GetInvocationList().Length ?? 0)
         + (m.ChangeSoundOnEvent?.GetInvocationList().Length ?? 0) + (m.ChangeMusicOnEvent?.GetInvocationList().Length ?? 0);

    [Fact]
    public void Sound_switch_made_before_the_master_attaches_once_it_lives_and_lets_go_when_destroyed()
    {
        using var host = new HeadlessHost(frameTime: SoundRig.Frame);
        var c = Component<GUIMusicSoundButtonBehavior>("switch");
        // Several frames pass with no master present; the switch has to keep waiting without
        // throwing.
        host.Step(3);

        var master = EngineObject.Instantiate<SoundMaster>(new Prefab("sound", go => go.AddComponent<SoundMaster>()))!;
        host.Step(3);
        Assert.Equal(2, Listeners(master));

        EngineObject.Destroy(c.gameObject);
        host.Step();
        // Both subscriptions must go with the switch, or the master would go on calling a
        // destroyed object.
        Assert.Equal(0, Listeners(master));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Builds a complete switch with background image, icon and label. Background and icon share
    /// the same two sprites, so one reference is enough to tell the state of both.
    /// </summary>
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

    /// <summary>
    /// Sums up the display as background/icon/label, for example "on/on/ON". The parts are read
    /// separately, so one that failed to update shows up as a mix. Any sprite other than the given
    /// one reads as "off".
    /// </summary>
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
        // The two sprites have identical content and differ only as objects, which is why the
        // display is compared by reference.
        var on = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var off = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var sound = SwitchButton(SoundMusic.Sound, on, off);
        var music = SwitchButton(SoundMusic.Music, on, off);
        rig.Step();
        Assert.Equal(("on/on/ON", "on/on/ON"), (Shown(sound, on), Shown(music, on)));
        // A second listener would toggle the setting twice per click and leave it unchanged.
        Assert.Equal(1, sound.GetComponent<Button>()!.onClick.ListenerCount);

        sound.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(rig.Master.SoundOn);
        // No frame is stepped after the click, so the display has to update within the call
        // itself. The music button must not react to the sound switch.
        Assert.Equal(("off/off/OFF", "on/on/ON"), (Shown(sound, on), Shown(music, on)));

        music.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(rig.Master.MusicOn);
        Assert.Equal(("off/off/OFF", "off/off/OFF"), (Shown(sound, on), Shown(music, on)));

        sound.Button_Click();
        Assert.Equal(("on/on/ON", "off/off/OFF"), (Shown(sound, on), Shown(music, on)));

        EngineObject.Destroy(sound.gameObject);
        EngineObject.Destroy(music.gameObject);
        rig.Step();
        // A delegate event becomes null when its last subscriber leaves, so this proves that both
        // buttons unsubscribed.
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
        // The first button plays the clip assigned to it; the second has none and falls back to
        // the rig's standard click.
        Assert.Equal((1, 1), (rig.Playing(own), rig.Playing(rig.Click)));
        Assert.Equal(1, withOwn.b.onClick.ListenerCount);
    }

    [Fact]
    public void Scene_sound_components_play_through_the_master_and_do_nothing_without_one()
    {
        using (var rig = new SoundRig())
        {
            var hit = SoundRig.Clip("hit", 0.25f);
            var play = Component<PlaySound>("play", s => { s.clip = hit; s.delay = 0.25f; });
            rig.Step();
            play.PlayClip();
            rig.Step();
            // One frame is too early for the 0.25 second delay; two more are enough to reach it.
            Assert.Equal(0, rig.Count(AudioEventKind.Start, hit));
            rig.Step(2);
            Assert.Equal(1, rig.Count(AudioEventKind.Start, hit));
        }

        // The rig above is disposed by now and this host gets no master, so starting, playing and
        // clicking must all pass silently.
        using var host = new HeadlessHost();
        var clip = SoundRig.Clip("x", 1f);
        Component<StartMusic>("music", s => s.startClip = clip);
        var p = Component<PlaySound>("play", s => s.clip = clip);
        var c = Component<ButtonClickSound>("click", s => s.gameObject.AddComponent<Button>());
        host.Step(2);
        p.PlayClip();
        c.ClickSound();
        Assert.Empty(host.Audio.Events);
        Assert.Equal(0, host.World.ExceptionCount);
    }
}

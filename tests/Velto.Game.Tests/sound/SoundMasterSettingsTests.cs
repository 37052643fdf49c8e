/*
 * Covers how the sound master loads its switches and volumes from a settings store, limits them,
 * writes changes back and reports them through events. Values are read when the master starts, so
 * a test fills the store before building the rig, and passes one store to several rigs to imitate
 * separate runs. RecordEvents logs each event as its name and value, which lets the tests compare
 * both content and order. The music source's volume, checked after a one-second fade, is the music
 * volume times a multiplier that is 0.1 by default.
 */
using Velto.Platform;
using Velto.Game.Sound;

namespace Velto.Game.Tests.Sound;

public class SoundMasterSettingsTests
{
    /// <summary>
    /// Events of a start on an empty store, in the order they are raised. The comparison is by
    /// sequence, so reordering the raises in the master breaks it.
    /// </summary>
    private static readonly string[] AllOn =
    {
        "ChangeVolume 1", "ChangeVolumeMusic 1", "ChangeMusicOn True", "ChangeSoundOn True", "VolumeMusicOn True", "VolumeOn True",
    };

    [Fact]
    public void First_run_has_everything_on_and_fades_the_music_in_to_a_tenth()
    {
        using var rig = new SoundRig();
        var m = rig.Master;
        Assert.Same(m, SoundMaster.Instance);
        Assert.Equal((true, true, 1f, 1f), (m.SoundOn, m.MusicOn, m.Volume, m.VolumeMusic));
        var music = rig.MusicSource;
        Assert.Equal("music", music.name);
        Assert.Same(m.transform, music.transform.parent);
        Assert.True(music.loop);
        Assert.Same(rig.Music, music.clip);
        Assert.True(music.isPlaying);
        Assert.Equal(0f, music.volume);

        rig.Seconds(0.5f);
        Assert.Equal(0.05f, music.volume, 4);
        rig.Seconds(0.5f);
        Assert.Equal(0.1f, music.volume, 6);
        Assert.Equal(1, rig.Playing(rig.Music));
        // Reading the defaults writes nothing.
        Assert.Empty(rig.Store.Values);
    }

    [Fact]
    public void Start_raises_the_six_events_in_order_with_the_loaded_values()
    {
        var store = new MemorySettingsStore();
        // With start: false the listeners can be attached before the step that raises the start
        // events. This first run changes no setting, so the store is still empty for the second
        // half.
        using (var rig = new SoundRig(store, start: false))
        {
            rig.RecordEvents().Step();
            Assert.Equal(AllOn, rig.Log);
        }

        store.SetInt("velto_soundon", 0);
        store.SetInt("velto_musicon", 0);
        store.SetFloat("velto_volume", 0f);
        using (var rig = new SoundRig(store, start: false))
        {
            rig.RecordEvents().Step();
            // Only the main volume is stored as 0. The music volume mirrors it, and both volume
            // switches report False because they follow from a volume of 0.
            Assert.Equal(new[]
            {
                "ChangeVolume 0", "ChangeVolumeMusic 0", "ChangeMusicOn False", "ChangeSoundOn False", "VolumeMusicOn False", "VolumeOn False",
            }, rig.Log);
            Assert.False(rig.MusicSource.isPlaying);
        }
    }

    [Fact]
    public void Without_saving_nothing_is_read_or_raised_at_start_and_nothing_is_written()
    {
        var store = new MemorySettingsStore();
        store.SetInt("velto_soundon", 0);
        store.SetFloat("velto_volume", 0.2f);
        // The flag is set in the configure callback, ahead of the start, so the stored 0 and 0.2
        // are never picked up and the defaults of on and 1 remain.
        using var rig = new SoundRig(store, m => m.saveSettings = false, start: false);
        rig.RecordEvents().Step();
        Assert.Empty(rig.Log);
        Assert.Equal((true, 1f), (rig.Master.SoundOn, rig.Master.Volume));
        rig.Master.SetVolume(0.5f);
        rig.Master.SetMusic(false);
        // The old 0.2 is still there, so SetVolume(0.5) did not overwrite it, and no music key was
        // created.
        Assert.Equal(0.2f, store.GetFloat("velto_volume"));
        Assert.False(store.HasKey("velto_musicon"));
    }

    /// <summary>
    /// Pairs a stored value with the volume it should load as; null stands for a missing key.
    /// Out-of-range numbers are clamped, so 1.7 gives 1 and -0.5 gives 0. NaN and text fall back to
    /// 1, while an integer is accepted as a number, so 0 gives silence.
    /// </summary>
    public static TheoryData<SettingValue?, float> StoredVolumes => new()
    {
        { null, 1f },
        { SettingValue.Of(0.35f), 0.35f },
        { SettingValue.Of(1.7f), 1f },
        { SettingValue.Of(-0.5f), 0f },
        { SettingValue.Of(float.NaN), 1f },
        { SettingValue.Of(0), 0f },
        { SettingValue.Of("loud"), 1f },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void Stored_volume_of_the_wrong_kind_or_range_falls_back_or_is_clamped(SettingValue? stored, float expected)
    {
        var store = new MemorySettingsStore();
        if (stored is { } v) Put(store, "velto_volume", v);
        using var rig = new SoundRig(store);
        Assert.Equal(expected, rig.Master.Volume);
        Assert.Equal(expected, rig.Master.VolumeMusic);
        rig.Seconds(1f);
        // For the stored 0.35 the faded-in source ends at 0.035.
        Assert.Equal(expected * 0.1f, rig.MusicSource.volume, 6);
    }

    /// <summary>
    /// Only an integer counts as a switch value: above zero is on, zero or below is off. A float 0
    /// or the text "0" is of the wrong kind and reads as the default, on.
    /// </summary>
    public static TheoryData<SettingValue, bool> StoredSwitches => new()
    {
        { SettingValue.Of(0), false },
        { SettingValue.Of(-3), false },
        { SettingValue.Of(1), true },
        { SettingValue.Of(7), true },
        { SettingValue.Of(0f), true },
        { SettingValue.Of("0"), true },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void Stored_switches_are_on_above_zero_and_of_the_wrong_kind_read_as_on(SettingValue stored, bool expected)
    {
        var store = new MemorySettingsStore();
        // Both switches get the same value, so each row checks the two of them together.
        Put(store, "velto_soundon", stored);
        Put(store, "velto_musicon", stored);
        using var rig = new SoundRig(store);
        Assert.Equal((expected, expected), (rig.Master.SoundOn, rig.Master.MusicOn));
        Assert.Equal(expected, rig.MusicSource.isPlaying);
    }

    [Fact]
    public void Music_volume_is_read_only_with_its_own_control()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("velto_volume", 0.8f);
        store.SetFloat("velto_volume_music", 0.5f);
        using (var rig = new SoundRig(store))
        {
            // Without its own control the stored 0.5 is ignored and the music follows the main
            // volume: 0.8 * 0.1 = 0.08.
            Assert.Equal(0.8f, rig.Master.VolumeMusic);
            rig.Seconds(1f);
            Assert.Equal(0.08f, rig.MusicSource.volume, 6);
        }
        using (var rig = new SoundRig(store, m => { m.useMusicVolumeControl = true; m.musicVolumeMult = 0.5f; }))
        {
            Assert.Equal((0.8f, 0.5f), (rig.Master.Volume, rig.Master.VolumeMusic));
            rig.Seconds(1f);
            // Now the music's own volume and the configured multiplier apply: 0.5 * 0.5 = 0.25.
            // The main volume of 0.8 plays no part.
            Assert.Equal(0.25f, rig.MusicSource.volume, 6);
        }
    }

    [Fact]
    public void Settings_survive_into_a_second_run_on_the_same_store()
    {
        var store = new MemorySettingsStore();
        using (var rig = new SoundRig(store))
        {
            rig.Master.SetSound(false);
            rig.Master.SetMusic(false);
            rig.Master.SetVolume(0.4f);
        }
        Assert.Equal((0, 0, 0.4f), (store.GetInt("velto_soundon", -1), store.GetInt("velto_musicon", -1), store.GetFloat("velto_volume")));

        using (var rig = new SoundRig(store))
        {
            var m = rig.Master;
            Assert.Equal((false, false, 0.4f, 0.4f), (m.SoundOn, m.MusicOn, m.Volume, m.VolumeMusic));
            Assert.False(rig.MusicSource.isPlaying);
            Assert.Equal(0, rig.Playing(rig.Music));
            // Switched back on here so that the third run proves an "on" is stored too, and not
            // just an "off".
            m.SetSound(true);
            m.SetMusic(true);
        }
        using (var rig = new SoundRig(store))
        {
            Assert.True(rig.Master.SoundOn && rig.Master.MusicOn);
            Assert.True(rig.MusicSource.isPlaying);
        }
    }

    /// <summary>
    /// Columns are the starting volume, the value set, the resulting volume and the events of the
    /// second call. The on/off events appear only when the volume reaches or leaves 0: going from
    /// 0.5 to -2 clamps to 0 and raises them, going from 0.5 to 1.3 does not. NaN is ignored and
    /// 0.5 stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.3f, 1f, new[] { "ChangeVolume 1", "ChangeVolumeMusic 1" })]
    [InlineData(1f, 1.3f, 1f, new string[0])]
    [InlineData(0.5f, -2f, 0f, new[] { "ChangeVolume 0", "VolumeOn False", "ChangeVolumeMusic 0", "VolumeMusicOn False" })]
    [InlineData(0f, 0.3f, 0.3f, new[] { "ChangeVolume 0.3", "VolumeOn True", "ChangeVolumeMusic 0.3", "VolumeMusicOn True" })]
    [InlineData(0.5f, float.NaN, 0.5f, new string[0])]
    public void SetVolume_clamps_stores_and_raises_only_what_changed(float start, float set, float expected, string[] events)
    {
        using var rig = new SoundRig();
        rig.Master.SetVolume(start);
        // Recording begins after the starting volume is set, so the log holds just the events of
        // the call under test.
        rig.RecordEvents();
        rig.Master.SetVolume(set);
        Assert.Equal(expected, rig.Master.Volume);
        Assert.Equal(expected, rig.Master.VolumeMusic);
        // Storing does not depend on a change. In the row that goes from 1 to 1.3 the volume is 1
        // throughout and no event is raised, yet the key must hold 1.
        Assert.Equal(expected, rig.Store.GetFloat("velto_volume", -1f));
        Assert.Equal(events, rig.Log);
    }

    [Fact]
    public void Music_volume_setting_is_separate_only_with_its_own_control()
    {
        using (var rig = new SoundRig())
        {
            rig.RecordEvents();
            // Without its own control this call has no effect: no event, no new volume and no
            // stored key.
            rig.Master.SetVolumeMusic(0.2f);
            Assert.Empty(rig.Log);
            Assert.Equal(1f, rig.Master.VolumeMusic);
            Assert.False(rig.Store.HasKey("velto_volume_music"));
        }
        using (var rig = new SoundRig(configure: m => m.useMusicVolumeControl = true))
        {
            // Lets the fade-in finish, so the 0.1 checked below shows that the main volume leaves
            // the music alone.
            rig.Seconds(1f);
            rig.RecordEvents();
            rig.Master.SetVolume(0.5f);
            Assert.Equal(new[] { "ChangeVolume 0.5" }, rig.Log);
            Assert.Equal(0.1f, rig.MusicSource.volume, 6);

            rig.Log.Clear();
            rig.Master.SetVolumeMusic(0f);
            // Clamps to 0, which is already the music volume, so it adds nothing to the log.
            rig.Master.SetVolumeMusic(-1f);
            Assert.Equal(new[] { "ChangeVolumeMusic 0", "VolumeMusicOn False" }, rig.Log);
            Assert.Equal(0f, rig.MusicSource.volume);
            Assert.Equal(0f, rig.Store.GetFloat("velto_volume_music", -1f));
        }
    }

    [Fact]
    public void Switches_store_and_raise_only_on_change()
    {
        using var rig = new SoundRig();
        rig.RecordEvents();
        rig.Master.SetSound(false);
        // Repeating a value raises nothing, which leaves one event per switch in the log.
        rig.Master.SetSound(false);
        rig.Master.SetMusic(false);
        rig.Master.SetMusic(false);
        Assert.Equal(new[] { "ChangeSoundOn False", "ChangeMusicOn False" }, rig.Log);
        Assert.Equal((0, 0), (rig.Store.GetInt("velto_soundon", -1), rig.Store.GetInt("velto_musicon", -1)));
        rig.Master.SetSound(true);
        Assert.Equal(1, rig.Store.GetInt("velto_soundon", -1));
    }

    [Fact]
    public void A_second_master_destroys_itself()
    {
        using var rig = new SoundRig();
        var second = new GameObject("sound2").AddComponent<SoundMaster>();
        // Given a different clip so that any sound from the second master would be recognisable in
        // the event log.
        second.music = SoundRig.Clip("other", 30f);
        rig.Step();
        // The reference outlives the destroyed component, so its state can still be queried. It
        // must have given up before creating a music source.
        Assert.False(second.Exists());
        Assert.Null(second.MusicSource);
        Assert.Equal(1, rig.Count(AudioEventKind.Start, rig.Music));
        Assert.DoesNotContain(rig.Host.Audio.Events, e => e.Clip == "other");
        Assert.Same(rig.Master, SoundMaster.Instance);

        EngineObject.Destroy(rig.Master.gameObject);
        rig.Step();
        // Instance is cleared with the master that held it and does not keep pointing at a
        // destroyed object.
        Assert.Null(SoundMaster.Instance);
    }

    /// <summary>
    /// Stores the value under its own kind, which lets a test place an integer or text where the
    /// master expects a float. Every kind other than integer and float is written as text.
    /// </summary>
    private static void Put(MemorySettingsStore store, string key, SettingValue v)
    {
        switch (v.Kind)
        {
            case SettingKind.Int: store.SetInt(key, v.Int); break;
            case SettingKind.Float: store.SetFloat(key, v.Float); break;
            default: store.SetString(key, v.Text!); break;
        }
    }
}

/*
 * Checks the building blocks of the sounds: note names, melody text, swing timing and the mixer in
 * its looping and one-shot modes. The mixer tests show the working order: an instrument writes
 * into a stem, the stem is added to the mix, reverb follows if wanted, then Master sets the level
 * and ToClip takes the result.
 */
using Velto.Platform;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Tests;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("B1", 35)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_and_pitch(string name, int midi)
    {
        Assert.Equal(midi, Note.Midi(name));
        // Equal temperament around A4 = 69 = 440 Hz: C4 is nine semitones lower, about 261.63 Hz.
        Assert.Equal(440.0 * Math.Pow(2, (midi - 69) / 12.0), Note.Freq(Note.Midi(name)), 6);
    }

    [Fact]
    public void Melody_text_gives_notes_at_their_beats_skipping_rests()
    {
        // Lengths accumulate from beat 4: the rest ends at 4.5, A4 at 5, C#5 at 6.5, the next rest
        // at 7.5. A third field scales the velocity, 0.5 × 0.8 = 0.4, and the bar line takes no
        // time.
        var notes = Melody.Parse("r:.5 A4:.5:0.5 | C#5:1.5 r:1 G3:2", startBeat: 4, velocity: 0.8f);

        Assert.Equal(
            new[] { new NoteEvent(4.5, 69, 0.5, 0.4f), new NoteEvent(5.0, 73, 1.5, 0.8f), new NoteEvent(7.5, 55, 2, 0.8f) },
            notes);
        Assert.Throws<FormatException>(() => Melody.Parse("H4:1"));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.64)]
    [InlineData(1.0, 1.0)]
    [InlineData(2.25, 2.32)]
    [InlineData(3.75, 3.82)]
    public void Swing_delays_the_offbeat_and_keeps_the_beats(double beat, double swung)
    {
        // The offbeat moves from 0.5 to 0.64 and the halves stretch evenly around it: 0.25 becomes
        // 0.32, 0.75 becomes 0.82. Four beats at 120 per minute last 2 s, or 88200 frames.
        var seq = new Sequencer(120, 4, 1, 44100, 0.64);
        Assert.Equal(swung, seq.Swung(beat), 6);
        Assert.Equal(88200, seq.Frames);
    }

    [Fact]
    public void Loop_mix_carries_a_note_and_its_reverb_past_the_end_round_to_the_start()
    {
        const int rate = 44100, frames = rate;
        var mix = new Mixer(frames, rate, 2, loop: true);
        var stem = mix.NewStem();
        // A bell struck just before the end rings on at the beginning of the loop.
        Instruments.Chime(stem, frames - rate / 10, 880, 0.6f, 1f);
        mix.Add(stem, 1f, 0f, 0.5f);
        mix.ApplyReverb(new Reverb(rate, 0.7f, 0.5f), 0.4f);
        mix.Master(0.9f);
        var clip = mix.ToClip("loop");

        float headEnergy = 0;
        // Covers the first 0.2 s of both channels. The bell starts 0.1 s before the end, so energy
        // here can only have wrapped round.
        for (int i = 0; i < rate / 5 * 2; i++) headEnergy += clip.Samples[i] * clip.Samples[i];
        Assert.True(headEnergy > 1f, $"tail wrapped to the start (energy {headEnergy})");
        Assert.Equal(frames * 2, clip.Samples.Length);
    }

    [Fact]
    public void One_shot_mix_is_trimmed_faded_and_normalised()
    {
        const int rate = 44100;
        var mix = new Mixer(rate * 3, rate, 1, loop: false);
        var stem = mix.NewStem();
        Instruments.Coin(stem, 0, 2000, 0.2f, 1f);
        mix.Add(stem, 3f);
        mix.Master(0.8f);
        var clip = mix.ToClip("one");

        Assert.InRange(clip.length, 0.3f, 2.0f);
        Assert.Equal(0.8f, clip.Samples.Max(Math.Abs), 3);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3f);
    }
}

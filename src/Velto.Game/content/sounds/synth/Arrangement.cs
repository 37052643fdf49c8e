using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// A music loop described as data: tempo, swing, chords, an optional four-voice pad and the parts that play
/// over them. Every pad voice and part renders into its own stem in parallel; the stems are mixed in the order
/// listed (pad first), sent through the echo and the reverb, and mastered to a loudness (stereo, 44.1 kHz).
/// </summary>
internal sealed class Arrangement
{
    private const int SampleRate = 44100;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;
    private const int PadVoices = 4;

    /// <summary>Renders one part into its stem.</summary>
    public delegate void PartRenderer(Sequencer seq, RenderTarget target, Chord[] chords);

    /// <summary>One instrument line and where it sits in the mix.</summary>
    public sealed record Part(PartRenderer Render, float Gain, float Pan = 0f, float Reverb = 0f, float Delay = 0f);

    /// <summary>A held chord pad through <see cref="Instruments.PadCore"/>, one stem per voice, centred.</summary>
    public sealed record ChordPad(double Cutoff, float Attack, float Release, float Velocity, float Gain, float Reverb);

    /// <summary>The echo on the delay sends: its time in beats, feedback, damping, wet level and share into the reverb.</summary>
    public sealed record Echo(double Beats, float Feedback, double DampHz, float Wet, float ToReverb);

    /// <summary>The reverb on the reverb sends.</summary>
    public sealed record RoomReverb(float Size, float Damping, float Width, float PreDelaySeconds, float Wet);

    /// <summary>The clip's name.</summary>
    public required string Name { get; init; }
    /// <summary>Tempo in beats per minute.</summary>
    public required double Bpm { get; init; }
    /// <summary>Position of the off-beat eighth inside the beat (0.5 straight).</summary>
    public double Swing { get; init; } = 0.5;
    /// <summary>Voicing, bass note and length in beats of each chord, in order.</summary>
    public required (string voicing, string bass, double beats)[] Chords { get; init; }
    /// <summary>The pad, or none.</summary>
    public ChordPad? Pad { get; init; }
    /// <summary>The parts, in mixing order.</summary>
    public required Part[] Parts { get; init; }
    /// <summary>The echo, or none.</summary>
    public Echo? Delay { get; init; }
    /// <summary>The reverb.</summary>
    public required RoomReverb Room { get; init; }
    /// <summary>Target RMS loudness of the master in dB.</summary>
    public required float Loudness { get; init; }

    /// <summary>Synthesises the loop.</summary>
    public AudioClip Build()
    {
        var seq = new Sequencer(Bpm, BeatsPerBar, Bars, SampleRate, Swing);
        var chords = Chord.Progression(Chords);
        var mix = new Mixer(seq.Frames, SampleRate, 2, true);
        var pad = Pad is null ? [] : mix.NewStems(PadVoices);
        var stems = new RenderTarget[Parts.Length];
        for (int i = 0; i < stems.Length; i++) stems[i] = mix.NewStem();

        Parallel.For(0, pad.Length + stems.Length, i =>
        {
            if (i < pad.Length) RenderPad(seq, pad[i], chords, Pad!, i);
            else Parts[i - pad.Length].Render(seq, stems[i - pad.Length], chords);
        });

        if (Pad is { } p) mix.Add(pad, p.Gain, 0f, p.Reverb);
        for (int i = 0; i < stems.Length; i++)
        {
            var part = Parts[i];
            mix.Add(stems[i], part.Gain, part.Pan, part.Reverb, part.Delay);
        }
        if (Delay is { } e)
            mix.ApplyDelay(new FeedbackDelay(SampleRate, (float)(e.Beats * 60 / seq.Bpm), e.Feedback, e.DampHz), e.Wet, e.ToReverb);
        mix.ApplyReverb(new Reverb(SampleRate, Room.Size, Room.Damping, Room.Width, Room.PreDelaySeconds), Room.Wet);
        mix.MasterToLoudness(Loudness);
        return mix.ToClip(Name);
    }

    private static void RenderPad(Sequencer seq, in RenderTarget target, Chord[] chords, ChordPad pad, int voice) =>
        seq.Chords(target, chords, (in RenderTarget t, int s, double f, float sec, float v) =>
            Instruments.PadCore(t, s, f, sec, v, pad.Cutoff, pad.Attack, pad.Release), pad.Velocity, voice: voice);
}

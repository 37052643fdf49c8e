namespace Velto.Platform;

/// <summary>What happened to a voice.</summary>
public enum AudioEventKind { Start, Stop, Pause, Resume, Volume }

/// <summary>One request made of the audio device, as recorded.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, bool Loop, int VoiceId, string Source);

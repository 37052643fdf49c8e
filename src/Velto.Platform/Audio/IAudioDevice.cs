namespace Velto.Platform;

/// <summary>What plays sounds: the backend's speakers, or a recorder when there are none.</summary>
public interface IAudioDevice
{
    /// <summary>False when no output device could be opened; the game still runs and keeps its sound state.</summary>
    bool Available { get; }

    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void SetVolume(AudioVoice voice);
}

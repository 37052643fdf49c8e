using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>Plays a clip through the sound master when the scene starts.</summary>
public class StartSound : Behaviour
{
    public AudioClip? startClip;

    /// <summary>Seconds before the clip starts.</summary>
    public float delay;

    protected override void Start() => SoundMaster.Instance?.PlayClip(delay, startClip);
}

using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>Plays a clip through the sound master when asked (bound to scene events).</summary>
public class PlaySound : Behaviour
{
    public AudioClip? clip;

    /// <summary>Seconds before the clip starts.</summary>
    public float delay;

    public void PlayClip() => SoundMaster.Instance?.PlayClip(delay, clip);
}

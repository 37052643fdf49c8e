using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>Makes a track the current music when the scene starts.</summary>
public class StartMusic : Behaviour
{
    public AudioClip? startClip;

    protected override void Start() => SoundMaster.Instance?.SetMusicAndPlay(startClip);
}

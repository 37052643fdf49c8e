using Velto.Platform;
using Velto.Game.Content.Sounds;
using Velto.Game.Sound;

namespace Velto.Game.VeltoFW;

/// <summary>The wheel's pointer: clicks when a sector pin hits it.</summary>
public sealed class PointerBehavior : Behaviour
{
    /// <summary>The click; the wheel's tick when the scene sets none.</summary>
    public AudioClip? pointerHit;

    public AudioSource? audioSource;

    /// <summary>Pins that have hit the pointer since it was made.</summary>
    public int HitCount { get; private set; }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        pointerHit ??= SoundBank.Get("wheel_tick");
        var sound = SoundMaster.Instance;
        audioSource.clip = pointerHit;
        audioSource.volume = sound.Exists() ? sound!.Volume : 1f;
    }

    /// <summary>A pin hit the pointer: the click plays unless sound is off or the last click still sounds.</summary>
    public void Hithandler()
    {
        HitCount++;
        var sound = SoundMaster.Instance;
        bool soundOn = !sound.Exists() || sound!.SoundOn;
        if (!soundOn || !audioSource.Exists() || pointerHit is null || audioSource!.isPlaying) return;
        audioSource.clip = pointerHit;
        audioSource.Play();
    }
}

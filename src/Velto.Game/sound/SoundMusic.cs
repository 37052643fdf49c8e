namespace Velto.Game.Sound;

/// <summary>Which of the two switches a sound control works on.</summary>
public enum SoundMusic
{
    Sound = 0,
    Music = 1,
}

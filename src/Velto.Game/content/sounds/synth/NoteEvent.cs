namespace Velto.Game.Content.Sounds;

/// <summary>One note of a part: start and length in beats, MIDI pitch (unused by drums) and velocity 0…1.</summary>
internal readonly record struct NoteEvent(double Beat, int Midi, double Length, float Velocity);

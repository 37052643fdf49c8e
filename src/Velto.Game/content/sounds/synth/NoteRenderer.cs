namespace Velto.Game.Content.Sounds;

/// <summary>An instrument: adds one note of <paramref name="seconds"/> (until release) at sample <paramref name="start"/>.</summary>
internal delegate void NoteRenderer(in RenderTarget target, int start, double freq, float seconds, float velocity);

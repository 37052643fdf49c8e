namespace Velto.Game.Content.Sounds;

/// <summary>A drum: adds one hit at sample <paramref name="start"/>.</summary>
internal delegate void HitRenderer(in RenderTarget target, int start, float velocity);

namespace Velto.Platform;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode { Stretch = 0, Tile = 1 }

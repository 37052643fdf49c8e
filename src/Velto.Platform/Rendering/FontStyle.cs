namespace Velto.Platform;

/// <summary>Weight of drawn text.</summary>
public enum FontStyle { Normal = 0, Bold = 1 }

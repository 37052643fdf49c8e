namespace Velto.Platform;

/// <summary>Kind of a stored value.</summary>
public enum SettingKind { Int = 0, Float = 1, String = 2 }

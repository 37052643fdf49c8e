namespace Velto.Platform;

/// <summary>How an image draws its sprite.</summary>
public enum ImageType { Simple = 0, Sliced = 1, Filled = 3 }

/// <summary>Direction in which a filled image fills.</summary>
public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 4 }

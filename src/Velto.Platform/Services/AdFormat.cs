namespace Velto.Platform;

/// <summary>Kinds of advert.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

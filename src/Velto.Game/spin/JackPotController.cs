using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.Spin;

/// <summary>
/// The jackpot display of a machine: title, amount, the lamp rows around it, its coin fountains and the pictures
/// shown while a jackpot win is on. It has no behaviour of its own; a <see cref="JackPotWin"/> placed under it plays it.
/// </summary>
public class JackPotController : Behaviour
{
    /// <summary>The display's title.</summary>
    public TextMesh? jackPotTitle;

    /// <summary>The display's amount.</summary>
    public TextMesh? jackPotAmount;

    /// <summary>Lamp rows around the display.</summary>
    public LampsController[] lamps = Array.Empty<LampsController>();

    /// <summary>Coin fountains fired, one after another, while a jackpot win is on.</summary>
    public ICoinFountain?[] coinsFountains = Array.Empty<ICoinFountain?>();

    /// <summary>Pictures shown only while a jackpot win is on.</summary>
    public SpriteRenderer[] winRenderers = Array.Empty<SpriteRenderer>();

    public TextMesh? JackPotTitle => jackPotTitle;

    public TextMesh? JackPotAmount => jackPotAmount;

    public LampsController[] Lamps => lamps ?? Array.Empty<LampsController>();

    // The design's spelling.
    public ICoinFountain?[] CoinsFoutains => coinsFountains ?? Array.Empty<ICoinFountain?>();

    public SpriteRenderer[] WinRenderers => winRenderers ?? Array.Empty<SpriteRenderer>();
}

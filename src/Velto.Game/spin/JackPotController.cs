using Velto.Platform;

namespace Velto.Game.Spin;

/// <summary>The jackpot display of a machine: title, amount and the pictures shown while a jackpot win is on.</summary>
public class JackPotController : Behaviour
{
    /// <summary>The display's title.</summary>
    public TextMesh? jackPotTitle;

    /// <summary>The display's amount.</summary>
    public TextMesh? jackPotAmount;

    /// <summary>Pictures shown only while a jackpot win is on.</summary>
    public SpriteRenderer[] winRenderers = Array.Empty<SpriteRenderer>();

    public TextMesh? JackPotTitle => jackPotTitle;

    public TextMesh? JackPotAmount => jackPotAmount;

    public SpriteRenderer[] WinRenderers => winRenderers ?? Array.Empty<SpriteRenderer>();
}

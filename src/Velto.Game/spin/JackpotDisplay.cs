using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Lamps;

namespace Velto.Game.Spin;

/// <summary>
/// The machine's three jackpot plaques (Mini, Maxi, Mega) beside its <see cref="JackPotController"/>: per tier
/// the amount text and the glow shown while that tier's win is on. A win object points the controller at the
/// plaque of its own tier (<see cref="Focus"/>), so the won amount is the one that flashes.
/// </summary>
public sealed class JackpotDisplay : Behaviour
{
    /// <summary>Amount texts, indexed by jackpot type − 1 (Mini, Maxi, Mega).</summary>
    public TextMesh?[] amounts = new TextMesh?[3];

    /// <summary>Glows behind the plaques, indexed like <see cref="amounts"/>; off unless that tier's win is on.</summary>
    public SpriteRenderer?[] glows = new SpriteRenderer?[3];

    /// <summary>The plaque pictures, indexed like <see cref="amounts"/>.</summary>
    public SpriteRenderer?[] plaques = new SpriteRenderer?[3];

    /// <summary>The ring of bulbs round each plaque, indexed like <see cref="amounts"/>.</summary>
    public LampsController?[] rings = new LampsController?[3];

    /// <summary>The amount text of a tier; null for <see cref="JackPotType.None"/>.</summary>
    public TextMesh? AmountOf(JackPotType tier)
    {
        int i = (int)tier - 1;
        return i >= 0 && i < amounts.Length ? amounts[i] : null;
    }

    /// <summary>Points the controller on this object at the plaque of <paramref name="tier"/>.</summary>
    public void Focus(JackPotType tier)
    {
        var controller = GetComponent<JackPotController>();
        int i = (int)tier - 1;
        if (!controller.Exists() || i < 0 || i >= amounts.Length) return;
        controller!.jackPotAmount = amounts[i];
        var glow = i < glows.Length ? glows[i] : null;
        controller.winRenderers = glow.Exists() ? new[] { glow! } : Array.Empty<SpriteRenderer>();
    }
}

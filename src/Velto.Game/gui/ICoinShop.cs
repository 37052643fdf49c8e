namespace Velto.Game.Gui;

/// <summary>
/// The coin shop as the lower rooms see it (the out-of-coins window, a machine's menu): kept in the world's instances
/// by the shop when it is live; null when the game has none.
/// </summary>
public interface ICoinShop
{
    /// <summary>Opens the shop window (an open one is kept).</summary>
    void OpenShop();
}

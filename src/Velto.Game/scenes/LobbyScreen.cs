using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>The lobby's parts for whoever drives it: the machine buttons, the menu and its entries, the hint line.</summary>
public sealed class LobbyScreen : Behaviour
{
    /// <summary>The machine buttons in lobby order.</summary>
    public readonly List<LobbyCard> cards = new();

    public LobbyController? lobby;
    public LobbyMenuController? menu;
    public GameMenuButtonBeh? menuButton;
    public Button? soundButton, musicButton, resetButton;
    public Text? hintText, balanceText, levelText;

    /// <summary>The card of the machine whose scene is <paramref name="sceneName"/>, or null.</summary>
    public LobbyCard? Card(string sceneName)
    {
        foreach (var c in cards)
            if (c.Entry.SceneName == sceneName) return c;
        return null;
    }
}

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

    /// <summary>The top bar's bonus and shop buttons.</summary>
    public Button? bonusButton, shopButton;

    /// <summary>The deal's banner (active while the deal is on) and its text.</summary>
    public Button? dealBanner;
    public Text? dealText;

    /// <summary>The card of the machine whose scene is <paramref name="sceneName"/>, or null.</summary>
    public LobbyCard? Card(string sceneName)
    {
        foreach (var c in cards)
            if (c.Entry.SceneName == sceneName) return c;
        return null;
    }
}

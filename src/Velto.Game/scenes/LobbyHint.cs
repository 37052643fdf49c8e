using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>
/// Explains a lobby button that cannot be used: pointing at it shows <see cref="hint"/> in the lobby's hint line,
/// clicking it shows it again and, when <see cref="detail"/> is set, opens a message with the whole reason. It lives on
/// the card's veil: once the veil goes (the card opens), the hint line no longer says it.
/// </summary>
public sealed class LobbyHint : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>The short explanation.</summary>
    public string hint = "";

    /// <summary>Caption of the message window.</summary>
    public string caption = "";

    /// <summary>The whole reason, shown in a message window on a click; empty for none.</summary>
    public string detail = "";

    /// <summary>The lobby's hint line.</summary>
    public Text? hintText;

    /// <summary>Pulsed on a click.</summary>
    public PopScale? pop;

    /// <summary>What the hint line says when nothing is pointed at.</summary>
    public string idleText = "";

    /// <summary>Times the button was clicked.</summary>
    public int Clicks { get; private set; }

    public void OnPointerEnter(PointerEventData e) => Show(hint);

    public void OnPointerExit(PointerEventData e) => Withdraw();

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Shows the hint and, with a detail, the message window.</summary>
    public void Click()
    {
        Clicks++;
        Show(hint);
        pop?.Pop();
        if (detail.Length > 0) GuiController.Instance?.ShowMessageWithCloseButton(caption, detail, () => { });
    }

    // The veil can be put away under a resting pointer (an open card's lock starts after the first pointer pass of
    // a new lobby): no exit comes then, so the hint is taken back here.
    protected override void OnDisable() => Withdraw();

    // The hint line goes back to its idle text, unless it has moved on to another card's hint meanwhile.
    private void Withdraw()
    {
        if (hintText.Exists() && hintText!.text == hint) hintText.text = idleText;
    }

    private void Show(string text)
    {
        if (hintText.Exists()) hintText!.text = text;
    }
}

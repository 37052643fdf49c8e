using Velto.Platform;

namespace Velto;

/// <summary>
/// Explains a lobby button that cannot be used: pointing at it shows <see cref="hint"/> in the lobby's hint line,
/// clicking it shows it again and, when <see cref="detail"/> is set, opens a message with the whole reason.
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

    public void OnPointerExit(PointerEventData e) => Show(idleText);

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Shows the hint and, with a detail, the message window.</summary>
    public void Click()
    {
        Clicks++;
        Show(hint);
        pop?.Pop();
        if (detail.Length > 0) GuiController.Instance?.ShowMessageWithCloseButton(caption, detail, () => { });
    }

    private void Show(string text)
    {
        if (hintText.Exists()) hintText!.text = text;
    }
}

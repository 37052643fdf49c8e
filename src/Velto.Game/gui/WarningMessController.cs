using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>A message window: a caption, a text and up to three answer buttons; the pressed button closes it and is kept in <see cref="Answer"/>.</summary>
public class WarningMessController : PopUpsController
{
    public Text? caption;
    public Text? message;

    /// <summary>Shown only when a Yes callback is given.</summary>
    public Button? yesButton;

    /// <summary>Shown only when a No callback is given.</summary>
    public Button? noButton;

    /// <summary>Shown only when a Cancel callback is given.</summary>
    public Button? cancelButton;

    /// <summary>The button that closed the message; None until one is pressed.</summary>
    public MessageAnswer Answer { get; private set; }

    /// <summary>The caption's text; empty without a caption element.</summary>
    public string Caption
    {
        get => caption?.text ?? "";
        set { if (caption is not null) caption.text = value; }
    }

    /// <summary>The message's text; empty without a message element.</summary>
    public string Message
    {
        get => message?.text ?? "";
        set { if (message is not null) message.text = value; }
    }

    protected override void Awake()
    {
        yesButton?.onClick.AddListener(Yes_Click);
        cancelButton?.onClick.AddListener(Cancel_Click);
        noButton?.onClick.AddListener(No_Click);
    }

    /// <summary>Sets the caption and the message, then shows or hides the Yes, Cancel and No buttons.</summary>
    public void SetMessage(string caption, string message, bool yesButtonActive, bool cancelButtonActive, bool noButtonActive)
    {
        Caption = caption;
        Message = message;
        if (yesButton.Exists()) yesButton!.gameObject.SetActive(yesButtonActive);
        if (cancelButton.Exists()) cancelButton!.gameObject.SetActive(cancelButtonActive);
        if (noButton.Exists()) noButton!.gameObject.SetActive(noButtonActive);
    }

    /// <summary>Answers Yes and closes the window.</summary>
    public void Yes_Click()
    {
        Answer = MessageAnswer.Yes;
        CloseWindow();
    }

    /// <summary>Answers Cancel and closes the window.</summary>
    public void Cancel_Click()
    {
        Answer = MessageAnswer.Cancel;
        CloseWindow();
    }

    /// <summary>Answers No and closes the window.</summary>
    public void No_Click()
    {
        Answer = MessageAnswer.No;
        CloseWindow();
    }
}

/*
 * Builds the rating dialog and the feedback form as pop-ups, and creates the advertising and login
 * objects a game lacks. RatingDialogService.RequestReview shows the rating prefab through
 * GuiController and reports through its callback; ShowFeedback shows the form the same way. Each
 * prefab wraps a build method that fills the panel from GuiTemplates.WindowFrame and wires the
 * clicks. The form's answers go through a SendData component on the window's root, whose messages
 * land in the status line. OutsideServices.EnsureAll is independent of the windows and can be
 * called again, as it makes only what is missing.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Sound;

namespace Velto.Game.Services;

/// <summary>
/// The rating prompt of a game with no store behind it: an in-game dialog that asks for a rating; RATE US opens the
/// platform's rating page from the settings, LATER closes it. The game learns nothing of the player's choice.
/// </summary>
public sealed class RatingDialogService : IReviewService
{
    public const string Caption = "ENJOYING VELTO SLOTS?";
    public const string Question = "Would you rate the game? It takes a moment and helps us a lot.";

    /// <summary>
    /// True even without a pop-up manager; that case comes out only in RequestReview, as
    /// done(false).
    /// </summary>
    public bool IsAvailable => true;

    /// <summary>
    /// True passed to done does not mean a rating was given: RATE US and LATER both end in the same
    /// CloseWindow(true). False means no window came up, either for want of a GuiController or
    /// because ShowPopUp returned null.
    /// </summary>
    public void RequestReview(Action<bool> done)
    {
        var gui = GuiController.Instance;
        if (!gui.Exists())
        {
            done(false);
            return;
        }
        var window = gui!.ShowPopUp(ServiceWindows.Rating(), null, () => done(true));
        if (window is null) done(false);
    }
}

/// <summary>The small service windows: the rating dialog and the feedback form.</summary>
public static class ServiceWindows
{
    public const string RatingDescription = "rating", FeedbackDescription = "feedback";
    public const string FeedbackCaption = "FEEDBACK", FeedbackQuestion = "How do you like the game?";
    public const string FirstAnswer = "I LIKE IT", SecondAnswer = "COULD BE BETTER";

    public static Prefab Rating() => new("RatingWindow", BuildRating, ui: true);

    public static Prefab Feedback() => new("FeedbackWindow", BuildFeedback, ui: true);

    /// <summary>Opens the feedback form; null without a pop-up manager.</summary>
    public static PopUpsController? ShowFeedback() => GuiController.Instance.Exists() ? GuiController.Instance!.ShowPopUp(Feedback()) : null;

    private static void BuildRating(GameObject root)
    {
        var (w, panel) = GuiTemplates.WindowFrame<PopUpsController>(root, RatingDescription, new Vector2(680f, 400f), 0.65f, 0.3f);
        var title = WindowUi.Label(panel, "Title", RatingDialogService.Caption, 38, WindowUi.Gold, new Vector2(620f, 56f));
        title.outlineColor = WindowUi.Outline;
        WindowUi.Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -52f));
        var stars = WindowUi.Label(panel, "Stars", "\u2605 \u2605 \u2605 \u2605 \u2605", 54, WindowUi.Gold, new Vector2(420f, 70f));
        stars.rectTransform!.anchoredPosition = new Vector2(0f, 56f);
        var q = WindowUi.Label(panel, "Question", RatingDialogService.Question, 24, WindowUi.Ink, new Vector2(560f, 70f));
        q.rectTransform!.anchoredPosition = new Vector2(0f, -20f);
        var rate = WindowUi.PillButton(panel, "Rate", "RATE US", ButtonColor.Green, new Vector2(200f, 60f), 22);
        WindowUi.Anchor(rate.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-120f, 60f));
        var rateBehaviour = rate.gameObject.AddComponent<RateUsButton>();
        // Click comes first, while the window that holds the RateUsButton is still open.
        rate.onClick.AddListener(() => { rateBehaviour.Click(); w.CloseWindow(true); });
        rate.gameObject.AddComponent<ButtonClickSound>();
        var later = WindowUi.PillButton(panel, "Later", "LATER", ButtonColor.Grey, new Vector2(200f, 60f), 22);
        WindowUi.Anchor(later.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(120f, 60f));
        later.onClick.AddListener(() => w.CloseWindow(true));
        later.gameObject.AddComponent<ButtonClickSound>();
    }

    private static void BuildFeedback(GameObject root)
    {
        var (w, panel) = GuiTemplates.WindowFrame<PopUpsController>(root, FeedbackDescription, new Vector2(680f, 380f), 0.65f, 0.3f);
        var title = WindowUi.Label(panel, "Title", FeedbackCaption, 40, WindowUi.Gold, new Vector2(600f, 56f));
        title.outlineColor = WindowUi.Outline;
        WindowUi.Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -52f));
        WindowUi.CloseButton(panel, w).gameObject.AddComponent<ButtonClickSound>();
        var q = WindowUi.Label(panel, "Question", FeedbackQuestion, 28, WindowUi.Ink, new Vector2(560f, 50f));
        q.rectTransform!.anchoredPosition = new Vector2(0f, 40f);
        var status = WindowUi.Label(panel, "Status", "", 24, WindowUi.Gold, new Vector2(560f, 40f));
        status.rectTransform!.anchoredPosition = new Vector2(0f, -20f);
        // UrlSet stays empty here, so the post goes to the FeedbackUrl of the settings.
        var send = root.AddComponent<SendData>();
        // A reply may arrive after the form is gone, so the label is checked before it is written.
        // SendData copies Said when it posts, so this must be set before the first press.
        send.Said = s => { if (status.Exists()) status.text = s; };
        var first = WindowUi.PillButton(panel, "Answer 1", FirstAnswer, ButtonColor.Green, new Vector2(240f, 60f), 22);
        WindowUi.Anchor(first.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-135f, 60f));
        // The returned bool is dropped because the player hears the outcome through Said. The form
        // stays open, and a second press inside FeedbackGap gets the TooSoon text; that wait is
        // kept per world, so reopening the form does not reset it.
        first.onClick.AddListener(() => send.SendDataBtn(1));
        first.gameObject.AddComponent<ButtonClickSound>();
        var second = WindowUi.PillButton(panel, "Answer 2", SecondAnswer, ButtonColor.Orange, new Vector2(240f, 60f), 22);
        WindowUi.Anchor(second.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(135f, 60f));
        second.onClick.AddListener(() => send.SendDataBtn(2));
        second.gameObject.AddComponent<ButtonClickSound>();
    }
}

/// <summary>Makes the outside services of a game when none is live: the ad controller and the login service.</summary>
public static class OutsideServices
{
    /// <summary>Makes what is missing under objects marked to outlive scenes by <paramref name="keep"/>.</summary>
    public static void EnsureAll(Action<GameObject> keep)
    {
        // The two services are checked separately, so a live one is left alone while the other is
        // made. Only a new object is handed to keep, after its component has been added.
        if (!OverridenMax.Instance.Exists())
        {
            var go = new GameObject("OverridenMax");
            go.AddComponent<OverridenMax>();
            keep(go);
        }
        if (!FBholder.Instance.Exists())
        {
            var go = new GameObject("FBholder");
            go.AddComponent<FBholder>();
            keep(go);
        }
    }
}

using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// One day of the daily reward window: shows whether its day is past, the current one or still to come, the day
/// number it stands for in this week of the streak and its coins; TAKE on the current day pays that day once, and
/// after that every TAKE of the window is locked.
/// </summary>
public sealed class DailyRewardLine : Behaviour
{
    public int gameDayNumber;
    public int controlledDaysCount = 7;

    public Action? StartCurrentRewardDayEvent;
    public Action? StartOldRewardDayEvent;
    public Action? StartNextRewardDayEvent;

    /// <summary>Raised after this day's reward was paid, with the coins.</summary>
    public Action<long>? ApplyRewardEvent;

    public Action<string>? UpdateDayNumberText;

    public int rewDay = -1;

    // The window's parts of this day.
    public Text? dayText, coinsText, stateText;
    public Button? takeButton;
    public Image? back;
    public GameObject? glow;

    /// <summary>How this day stands.</summary>
    public LineState State { get; private set; } = LineState.Coming;

    /// <summary>The line of the due day in the window of the current world, or null.</summary>
    public static DailyRewardLine? CurrentLine
    {
        get
        {
            var line = World.Current.Instances.State<Current>().line;
            return line.Exists() ? line : null;
        }
    }

    private sealed class Current
    {
        public DailyRewardLine? line;
    }

    public enum LineState { Past, Current, Coming, Taken }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        var current = World.Current.Instances.State<Current>();
        if (current.line == this) current.line = null;
    }

    /// <summary>Reads the controller: which day is due (or next, when none is) and so how this slot stands.</summary>
    public void Refresh()
    {
        var controller = DailyRewardController.Instance;
        if (!controller.Exists()) return;
        rewDay = controller!.RewardDay;
        bool due = rewDay >= 0;
        int focus = due ? rewDay : controller.NextRewardDay;
        int a = controller.SlotOf(focus, controlledDaysCount);
        int number = controller.RepeatingReward ? focus - a + gameDayNumber + 1 : gameDayNumber + 1;
        UpdateDayNumberText?.Invoke(number.ToString(CultureInfo.InvariantCulture));
        if (dayText.Exists()) dayText!.text = "DAY " + number.ToString(CultureInfo.InvariantCulture);
        long coins = gameDayNumber < controller.rewards.Count ? controller.rewards[gameDayNumber] : 0;
        if (coinsText.Exists()) coinsText!.text = Util.NumberText.Grouped(coins);

        if (gameDayNumber == a && due)
        {
            World.Current.Instances.State<Current>().line = this;
            Show(LineState.Current);
            StartCurrentRewardDayEvent?.Invoke();
        }
        else if (gameDayNumber < a)
        {
            Show(LineState.Past);
            StartOldRewardDayEvent?.Invoke();
        }
        else
        {
            Show(LineState.Coming);
            // With nothing due the window shows the week: the next day's slot says so.
            if (gameDayNumber == a && stateText.Exists()) stateText!.text = "NEXT";
            StartNextRewardDayEvent?.Invoke();
        }
    }

    /// <summary>Pays this day when it is the one due; nothing for a past or coming day, or a second time.</summary>
    public void Apply()
    {
        var controller = DailyRewardController.Instance;
        if (State != LineState.Current || !controller.Exists()) return;
        long paid = controller!.Take(rewDay);
        if (paid <= 0) return;
        Show(LineState.Taken);
        GetComponentInParent<DailyRewardWindow>()?.Taken();
        ApplyRewardEvent?.Invoke(paid);
    }

    /// <summary>Pays the current day's line of the window, if there is one.</summary>
    public static void CurrentRewardApply() => CurrentLine?.Apply();

    /// <summary>Locks this day's TAKE (a day was taken).</summary>
    public void Lock()
    {
        if (takeButton.Exists()) takeButton!.interactable = false;
    }

    private static readonly Color PastTint = new(0.42f, 0.38f, 0.55f, 1f);
    private static readonly Color CurrentTint = new(1f, 0.8f, 0.32f, 1f);
    private static readonly Color ComingTint = new(0.55f, 0.5f, 0.72f, 1f);

    private void Show(LineState state)
    {
        State = state;
        bool take = state == LineState.Current;
        if (takeButton.Exists()) takeButton!.gameObject.SetActive(take);
        if (glow.Exists()) glow!.SetActive(take);
        if (back.Exists()) back!.color = state switch
        {
            LineState.Current => CurrentTint,
            LineState.Past or LineState.Taken => PastTint,
            _ => ComingTint,
        };
        if (stateText.Exists())
        {
            stateText!.gameObject.SetActive(!take);
            stateText.text = state is LineState.Past or LineState.Taken ? "TAKEN" : "";
        }
    }
}

using System.Globalization;
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Bonuses;

/// <summary>
/// The daily reward window: the week's seven days, the streak ("DAY 5 IN A ROW!") or, with nothing due, the time
/// to the next day. Once a day is taken every TAKE is locked and the window closes a moment later.
/// </summary>
public sealed class DailyRewardWindow : PopUpsController
{
    public const string Description = "dailyreward";
    public const string Title = "DAILY BONUS";

    /// <summary>Seconds the window stays after a day was taken.</summary>
    public const float CloseDelay = 1.2f;

    public readonly List<DailyRewardLine> lines = new();
    public Text? streakText;

    private bool taken;
    private long shownSecond = -1;

    /// <summary>A day was taken in this window.</summary>
    public bool IsTaken => taken;

    public override void RefreshWindow()
    {
        foreach (var l in lines) if (l.Exists()) l.Refresh();
        shownSecond = -1;
        RefreshStreak();
    }

    protected override void Update()
    {
        long second = World.Current.Clock.GetUtcNow().ToUnixTimeSeconds();
        if (second == shownSecond) return;
        shownSecond = second;
        RefreshStreak();
    }

    /// <summary>Locks every TAKE and closes the window shortly.</summary>
    public void Taken()
    {
        if (taken) return;
        taken = true;
        foreach (var l in lines) if (l.Exists()) l.Lock();
        RefreshStreak();
        CloseWindow(CloseDelay);
    }

    /// <summary>The line under the streak: "DAY n IN A ROW!" while a day is due, else the wait for the next.</summary>
    public static string StreakText(DailyRewardController c)
    {
        if (c.RewardDay >= 0)
        {
            int n = c.RewardDay + 1;
            return n == 1 ? "YOUR FIRST DAY: TAKE YOUR BONUS!" : "DAY " + n.ToString(CultureInfo.InvariantCulture) + " IN A ROW!";
        }
        return "NEXT BONUS IN " + BonusText.Countdown((int)c.RestDays, (int)c.RestHours, (int)c.RestMinutes, c.RestSeconds);
    }

    private void RefreshStreak()
    {
        var c = DailyRewardController.Instance;
        if (!streakText.Exists() || !c.Exists()) return;
        streakText!.text = taken ? "SEE YOU TOMORROW!" : StreakText(c!);
    }
}

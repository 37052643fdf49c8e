using System.Globalization;

namespace Velto.Game.Bonuses;

/// <summary>The countdown texts of the timed bonuses.</summary>
public static class BonusText
{
    /// <summary>The countdown layout: hours, minutes, seconds, two digits each.</summary>
    public const string CountdownFormat = "{0:00}:{1:00}:{2:00}";

    /// <summary>"02:59:59", or with whole days before it, "2d 23:59:59" (a phase longer than a day shows its days).</summary>
    public static string Countdown(int days, int hours, int minutes, float seconds)
    {
        string hms = string.Format(CultureInfo.InvariantCulture, CountdownFormat, hours, minutes, (int)seconds);
        return days > 0 ? days.ToString(CultureInfo.InvariantCulture) + "d " + hms : hms;
    }
}

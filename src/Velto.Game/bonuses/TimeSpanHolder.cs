namespace Velto.Game.Bonuses;

/// <summary>A span set by a designer as days, hours, minutes and seconds (3 hours unless set); negative parts count as 0.</summary>
public sealed class TimeSpanHolder
{
    public int days;
    public int hours = 3;
    public int minutes;
    public int seconds;

    public TimeSpan GetTimeSpan()
        => TimeSpan.FromSeconds(Math.Max(0, days) * 86400.0 + Math.Max(0, hours) * 3600.0 + Math.Max(0, minutes) * 60.0 + Math.Max(0, seconds));
}

/*
 * Drives GlobalTimer by hand against a fake clock and an in-memory store. Both go to a headless
 * host whose world the constructor enters, which is how timers built from just a name and a span
 * come to use them. A test moves the clock, calls Update, CalcTime or Save, then checks the events
 * raised, the timer's properties and the texts stored under its name plus _startTick, _endTick and
 * _lastTick. Time stands still between those moves, so the expected values are exact.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using Velto.Platform;
using Velto.Game.Bonuses;

namespace Velto.Game.Tests.bonuses;

/// <summary>
/// The stored timer on a fake clock: its stored texts (UTC in the fixed layout, whatever the local zone), the
/// countdown's split, spans of any length, damaged texts, a clock set back, and how often the last tick is written.
/// </summary>
public sealed class GlobalTimerTests : IDisposable
{
    /// <summary>
    /// Ninety minutes before Berlin's clocks go forward at 01:00 UTC on the 28th, so a timer of a
    /// few hours already spans the change.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2027, 3, 27, 23, 30, 0, TimeSpan.Zero);

    private readonly FakeTimeProvider clock = new(Start);
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so rows can reuse a timer name
    /// without meeting an earlier row's keys.
    /// </summary>
    private readonly MemorySettingsStore store = new();
    private readonly HeadlessHost host;
    private readonly World.EnteredWorld entered;

    public GlobalTimerTests()
    {
        // A zone whose clocks go forward during the timer: nothing stored may follow it.
        clock.SetLocalTimeZone(TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
        host = new HeadlessHost(settings: store, clock: clock);
        entered = host.Enter();
    }

    public void Dispose()
    {
        // The world is left before its host is disposed, the reverse of the order in the
        // constructor.
        entered.Dispose();
        host.Dispose();
    }

    private string Text(string key) => store.GetString(key, "<none>");

    [Fact]
    public void A_new_timer_stores_its_start_end_and_last_tick_as_utc_texts_in_the_fixed_layout()
    {
        // One day and six hours from 23:30 on the 27th is 05:30 on the 29th in UTC; adding the
        // span in local time would shift the end by an hour.
        var timer = new GlobalTimer("t_layout", 1, 6, 0, 0);

        Assert.Equal("03/27/2027 23:30:00", Text("t_layout_startTick"));
        Assert.Equal("03/29/2027 05:30:00", Text("t_layout_endTick"));
        Assert.Equal("03/27/2027 23:30:00", Text("t_layout_lastTick"));
        Assert.True(GlobalTimer.Exist("t_layout"));
        // Across the night the local clocks go from +1 to +2: the period is still 30 hours of real time.
        Assert.Equal(TimeSpan.FromHours(30), timer.Period);
        Assert.Equal(new DateTime(2027, 3, 29, 5, 30, 0, DateTimeKind.Utc), GlobalTimer.GetEndTick("t_layout"));
        Assert.Equal(DateTime.MinValue, GlobalTimer.GetEndTick("never_stored"));
    }

    /// <summary>
    /// The part seconds are cut off, not rounded: 1.4 s into three hours leaves 02:59:58.6, shown
    /// as 58.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 600, "00:00:59")]     // 0.6 s gone: the seconds are whole seconds left, never 60
    [InlineData(0, 3, 0, 0, 1_400, "02:59:58")]
    [InlineData(0, 3, 0, 0, 999, "02:59:59")]
    [InlineData(2, 0, 0, 0, 1_000, "1d 23:59:59")] // a 2-day phase shows its days
    [InlineData(0, 30, 0, 0, 1_000, "1d 05:59:59")] // 30 hours stay 30 hours
    public void The_countdown_splits_the_whole_seconds_left_once(int d, int h, int m, int s, int waitMs, string expected)
    {
        var timer = new GlobalTimer("t_split", d, h, m, s);
        clock.Advance(TimeSpan.FromMilliseconds(waitMs));
        timer.CalcTime();
        var now = clock.GetUtcNow().UtcDateTime;
        GlobalTimer.Split(timer.EndUtc - now, out int rd, out int rh, out int rm, out float rs);
        Assert.Equal(expected, BonusText.Countdown(rd, rh, rm, rs));
    }

    [Fact]
    public void It_ticks_about_once_a_second_and_ends_once_in_the_first_update_at_or_after_the_end()
    {
        var timer = new GlobalTimer("t_ticks", 0, 0, 1, 0);
        var rest = new List<string>();
        var passed = new List<(double planned, double real)>();
        timer.TickRestDaysHourMinSecEvent += (d, h, m, s) => rest.Add(BonusText.Countdown(d, h, m, s));
        timer.TimePassedEvent += (a, b) => passed.Add((a, b));

        // 130 half-second steps make 65 seconds, so ten updates follow the end and would expose a
        // second TimePassedEvent or a late tick.
        for (int i = 0; i < 130; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(500));
            timer.Update();
        }

        Assert.Equal("00:00:59", rest[0]);
        Assert.Equal(60, rest.Count);
        Assert.Equal("00:00:00", rest[^1]);
        Assert.Equal(new[] { (60.0, 60.0) }, passed);
        Assert.True(timer.IsTimePassed);
        Assert.False(store.HasKey("t_ticks_endTick"));
    }

    [Fact]
    public void A_running_timer_writes_its_last_tick_about_once_a_minute_and_when_saved()
    {
        var timer = new GlobalTimer("t_last", 1, 0, 0, 0);
        string first = Text("t_last_lastTick");
        for (int i = 0; i < 50; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            timer.Update();
        }
        Assert.Equal(first, Text("t_last_lastTick"));
        // The tick in memory follows each update while the stored text still holds the start.
        Assert.Equal(Start.UtcDateTime.AddSeconds(50), timer.LastTickUtc);

        for (int i = 0; i < 15; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            timer.Update();
        }
        // 65 seconds have passed, but the stored text is from the update at 60, the only write so
        // far.
        Assert.Equal("03/27/2027 23:31:00", Text("t_last_lastTick"));

        clock.Advance(TimeSpan.FromSeconds(7));
        timer.Update();
        timer.Save();
        // 72 seconds in, well short of another minute, so this text can only come from Save.
        Assert.Equal("03/27/2027 23:31:12", Text("t_last_lastTick"));
    }

    /// <summary>
    /// The third text has the right shape but month 13 and hour 25; the last is a valid ISO 8601
    /// time, refused because it is not in the fixed layout.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("13/45/2027 25:00:00")]
    [InlineData("2027-03-27T23:30:00Z")]
    public void A_stored_text_that_does_not_read_makes_the_timer_absent_with_one_warning(string bad)
    {
        var warnings = new ConcurrentQueue<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("'t_bad'")) warnings.Enqueue(message);
        }
        Log.Channel.Written += OnLog;
        try
        {
            _ = new GlobalTimer("t_bad", 0, 1, 0, 0);
            // Only the end is damaged; the start and last tick stay readable, so their absence
            // below shows that Exist removes the whole set.
            store.SetString("t_bad_endTick", bad);

            Assert.False(GlobalTimer.Exist("t_bad"));
            // The second call finds no keys left, which keeps the warning to one.
            Assert.False(GlobalTimer.Exist("t_bad"));
            Assert.Single(warnings);
            Assert.False(store.HasKey("t_bad_startTick"));
            Assert.False(store.HasKey("t_bad_lastTick"));
            // Continued anyway, it neither ends nor pays anything.
            var timer = new GlobalTimer("t_bad");
            bool ended = false;
            timer.TimePassedEvent += (_, _) => ended = true;
            timer.Update();
            Assert.False(ended);
        }
        finally
        {
            // The channel is reached statically, so a handler left on it would outlive this test.
            Log.Channel.Written -= OnLog;
        }
    }

    [Theory]
    [InlineData(-2)]   // set back within the period
    [InlineData(-30)]  // set back beyond its start
    [InlineData(-24 * 10)]
    public void A_clock_set_back_never_leaves_more_than_one_period_to_wait(int hours)
    {
        var timer = new GlobalTimer("t_back", 1, 0, 0, 0);
        clock.Advance(TimeSpan.FromHours(5));
        timer.Update();
        timer.Save();

        // With -30 the clock lands 25 hours before the start; an end left where it was would be 49
        // hours away, so the timer has to move it.
        clock.AdjustTime(clock.GetUtcNow().AddHours(hours));
        timer.Update();
        var now = clock.GetUtcNow().UtcDateTime;
        Assert.True(timer.EndUtc - now <= TimeSpan.FromDays(1), $"{timer.EndUtc - now} left");
        Assert.Equal(TimeSpan.FromDays(1), timer.Period);

        // Continued after a restart with the clock further back: the same.
        clock.AdjustTime(clock.GetUtcNow().AddHours(-3));
        // The constructor that takes just a name continues from the stored texts. In the -2 row
        // the clock is now back at the start exactly, so a full day left must still pass.
        var again = new GlobalTimer("t_back");
        now = clock.GetUtcNow().UtcDateTime;
        Assert.True(again.EndUtc - now <= TimeSpan.FromDays(1));
        Assert.True(GlobalTimer.GetEndTick("t_back") - now <= TimeSpan.FromDays(1));
    }
}

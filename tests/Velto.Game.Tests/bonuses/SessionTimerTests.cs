/*
 * Runs one SessionLocalTimer in a headless host and counts its events while game time is stepped
 * by hand. Objects are made and looked up inside host.Enter(), while the stepping is done outside
 * that block.
 */
using Velto.Platform;
using Velto.Game.Bonuses;

namespace Velto.Game.Tests.bonuses;

/// <summary>The game-time countdown of a scene: it restarts itself, counts only while running, and a second one goes.</summary>
public sealed class SessionTimerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_20_second_timer_ends_every_20_seconds_of_game_time_it_runs_and_a_second_one_goes_at_once()
    {
        SessionLocalTimer timer;
        int ends = 0;
        var rest = new List<float>();
        using (host.Enter())
        {
            timer = new GameObject("Timer").AddComponent<SessionLocalTimer>();
            timer.debugTime = false;
            timer.TimePassedEvent += () => ends++;
            timer.TickRestFullSecondsEvent += s => rest.Add(s);
        }
        // 61 seconds hold three whole periods, ending at 20, 40 and 60, with one second spare so
        // that frame rounding cannot hide the third.
        host.StepSeconds(61f);
        Assert.Equal(3, ends);
        Assert.Equal(20f, rest[0]);
        Assert.Contains(1f, rest);

        timer.PauseTimer();
        host.StepSeconds(30f);
        Assert.Equal(3, ends);
        timer.StartTimer();
        host.StepSeconds(20f);
        Assert.Equal(4, ends);

        using (host.Enter())
        {
            var second = new GameObject("Another").AddComponent<SessionLocalTimer>();
            second.debugTime = false;
        }
        // The lookup comes after two frames, so the surplus timer has had time to go.
        host.Step(2);
        using (host.Enter()) Assert.Same(timer, SessionLocalTimer.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SessionLocalTimer>());
    }
}

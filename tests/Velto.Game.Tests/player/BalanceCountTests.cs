namespace Velto.Game.Tests.player;

public class BalanceCountTests
{
    [Theory]
    [InlineData(1230, "1,230")]   // a bet taken while a win still counts up: shown at once
    [InlineData(1600, null)]      // a further win: the count goes on to it
    public void A_change_during_a_count_up_shows_a_balance_below_its_target_at_once(int next, string? shownAtOnce)
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(1000);
        rig.MakeBalance(out var label);
        rig.Host.Step(2);
        player.SetCoinsCount(1250);
        rig.Host.StepSeconds(0.5f);
        Assert.NotEqual("1,250", label.text);

        player.SetCoinsCount(next);
        if (shownAtOnce != null) Assert.Equal(shownAtOnce, label.text);
        else Assert.NotEqual(next.ToString("#,0"), label.text);
        rig.SecondsUntil(() => label.text == next.ToString("#,0"));
    }
}

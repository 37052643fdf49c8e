namespace Velto.Game.Tests.core;

/// <summary>Holds priced by the machine: the price is the total bet, and a refused hold springs back and says why.</summary>
public class HoldPricingTests
{
    [Theory]
    [InlineData(true, 37, "37", "3.7", "")]
    [InlineData(false, 0, "10", "1", "Hold needs a higher bet")]
    public void A_priced_hold_sets_the_total_bet_and_a_refused_one_is_released_with_its_reason(bool offered, int price, string total,
        string label, string info)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5, configure: r =>
            r.Hold!.quoteHold = _ => new HoldQuote(offered, price, 0.95, price * 0.95, offered ? "" : "BET TOO LOW", 10));
        rig.TapHold(2);
        Assert.Equal(offered, rig.HoldButtons[2].Pressed);
        Assert.Equal(offered ? 1 : 0, rig.Hold!.HeldCount);
        Assert.Equal(total, rig.TotalBetText.text);
        Assert.Equal(label, rig.HoldLabel.text);
        if (!offered) Assert.Equal(info, rig.InfoText.text);
    }
}

/*
 * Pins the exact text NumberText makes of numbers: grouped amounts, amounts with their coin unit,
 * amounts framed by other text, and countdowns. Each theory passes its row to one static call and
 * compares the whole string, so cases share no state and may run in any order.
 */
using Velto.Game.Util;
namespace Velto.Game.Tests.util;

public class NumberTextTests
{
    [Theory]
    [InlineData(0L, null, "0")]
    [InlineData(4L, null, "4")]
    [InlineData(4L, "0,0", "4")]          // the padding format reads as grouping only
    [InlineData(1484L, "0,0", "1,484")]
    [InlineData(3000L, "#,0", "3,000")]
    [InlineData(-1250L, "", "-1,250")]
    [InlineData(2147483647L, null, "2,147,483,647")]
    [InlineData(7L, "000", "007")]        // a deliberate custom format is kept
    [InlineData(1500L, "Q", "1,500")]     // one that does not exist falls back
    public void Numbers_are_grouped_by_thousands_without_leading_zeros(long value, string? format, string text)
        => Assert.Equal(text, NumberText.Format(value, format));

    [Theory]
    [InlineData(1L, "1 coin")]
    [InlineData(0L, "0 coins")]
    [InlineData(3000L, "3,000 coins")]
    public void Coin_amounts_carry_their_unit(long value, string text) => Assert.Equal(text, NumberText.Coins(value));

    /// <summary>
    /// The last two rows take the lowest int and the highest long, so grouping has to hold for all
    /// 19 digits; the "+" is the caller's text.
    /// </summary>
    [Theory]
    [InlineData("You win ", 1L, "!", "You win 1 coin!")]
    [InlineData("You win ", 1484L, "!", "You win 1,484 coins!")]
    [InlineData("", -2147483648L, "", "-2,147,483,648 coins")]
    [InlineData("+", 9223372036854775807L, ".", "+9,223,372,036,854,775,807 coins.")]
    public void A_framed_amount_is_the_text_around_the_amount_with_its_unit(string before, long value, string after, string text)
        => Assert.Equal(text, NumberText.Framed(before, value, after));

    /// <summary>
    /// 59.2 rounds up to 60 seconds and carries into the minute. 3723 = 1 × 3600 + 2 × 60 + 3 gains
    /// an hour field, which 600 does not.
    /// </summary>
    [Theory]
    [InlineData(600.0, "10:00")]
    [InlineData(59.2, "1:00")]      // a started second counts
    [InlineData(5.0, "0:05")]
    [InlineData(3723.0, "1:02:03")]
    [InlineData(-3.0, "0:00")]
    public void A_wait_reads_as_minutes_and_seconds(double seconds, string text)
        => Assert.Equal(text, NumberText.Countdown(TimeSpan.FromSeconds(seconds)));
}

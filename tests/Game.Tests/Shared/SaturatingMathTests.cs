/*
 * Checks that SaturatingMath.Add clamps at both ends of int, whichever argument comes first:
 * 2147483640 + 19 would pass the maximum by 12 and gives 2147483647, while the two extremes
 * together give -1.
 */
namespace Velmora.Game.Tests.Shared;

public class SaturatingMathTests
{
    [Theory]
    [InlineData(2147483640, 19, 2147483647)]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(-2147483648, -1, -2147483648)]
    [InlineData(-2147483648, 2147483647, -1)]
    [InlineData(1000, 19, 1019)]
    [InlineData(-50, 20, -30)]
    public void Sums_stop_at_the_ends_of_the_integer_range_instead_of_wrapping(int total, int amount, int sum)
    {
        Assert.Equal(sum, SaturatingMath.Add(total, amount));
        Assert.Equal(sum, SaturatingMath.Add(amount, total));
    }
}

/// <summary>
/// Sums of stored coins and counts: they stop at the ends of the integer range instead of wrapping, so a balance near
/// the largest integer plus a round's score stays the largest integer, never a negative one. Pure, any thread.
/// </summary>
public static class SaturatingMath
{
    /// <summary><paramref name="total"/> + <paramref name="amount"/>, held to [int.MinValue, int.MaxValue].</summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}

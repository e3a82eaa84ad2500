namespace Velmora.Desktop.Tests;

public class ClickLedgerTests
{
    /// <summary>
    /// Each read as "raw presses counted, window press (1 or 0)", e.g. "1.0 0.0": one raw press at the first read, none
    /// shown by the window; then the lost clicks handed out at each read ('T' one, '-' none).
    /// </summary>
    [Theory]
    [InlineData("1.0 0.0", "-T")]                      // down and up between two reads: lost, handed out a read later
    [InlineData("1.1 0.0", "--")]                      // the window showed it
    [InlineData("1.0 0.1", "--")]                      // counted raw just before the window took it in
    [InlineData("0.1 1.0 0.0", "---")]                 // the window took it in just before it was counted raw
    [InlineData("2.0 0.0 0.0", "-TT")]                 // two lost at once: one a read
    [InlineData("2.1 0.0", "-T")]                      // one shown, one lost
    [InlineData("1.0 0.0 0.0", "-T-")]                 // handed out once
    [InlineData("0.1 0.1 0.0 1.0 0.0", "----T")]       // window presses never counted raw are forgotten, not kept against later losses
    [InlineData("9.0 0.0 0.0 0.0 0.0 0.0 0.0", "-TTTT--")] // no more than a player's few at once
    public void A_raw_press_the_window_never_showed_is_handed_out_once(string reads, string expected)
    {
        var ledger = new ClickLedger();
        var seen = string.Concat(reads.Split(' ').Select(r =>
        {
            var parts = r.Split('.');
            return ledger.Sample(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1] == "1") ? "T" : "-";
        }));
        Assert.Equal(expected, seen);
    }
}

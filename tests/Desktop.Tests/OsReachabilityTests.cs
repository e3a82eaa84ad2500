/*
 * Checks how long OsReachability keeps its probe's answer, using a clock and a probe the test
 * controls, and which IP addresses it counts as a network connection.
 */
using System.Net;

namespace Velmora.Desktop.Tests;

public class OsReachabilityTests
{
    [Fact]
    public void AnswerIsCachedForASecond()
    {
        long now = 5_000;
        int probes = 0;
        var answer = NetworkReachability.ViaLocalArea;
        var reach = new OsReachability(() => { probes++; return answer; }, () => now);

        Assert.Equal(NetworkReachability.ViaLocalArea, reach.Reachability);
        answer = NetworkReachability.NotReachable;
        // At 999 ms the old answer still holds although the probe would now say otherwise; at
        // exactly 1000 ms it is asked again.
        now += 999;
        Assert.Equal(NetworkReachability.ViaLocalArea, reach.Reachability);
        Assert.Equal(1, probes);
        now += 1;
        Assert.Equal(NetworkReachability.NotReachable, reach.Reachability);
        Assert.Equal(2, probes);
    }

    /// <summary>
    /// Private ranges such as 10.x and 192.168.x count, while loopback, link-local and unspecified
    /// addresses don't.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("169.254.10.20", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("2001:db8::5", true)]
    public void LoopbackAndLinkLocalAddressesDoNotCount(string address, bool routable)
    {
        Assert.Equal(routable, OsReachability.IsRoutable(IPAddress.Parse(address)));
    }
}

using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Asks the OS whether the internet may be reachable: some network interface is up and has an address that
/// is not loopback (nor IPv6 link-local). The answer is cached for a second of the clock it is given (the runtime's
/// real-time clock). Safe to read from any thread.
/// </summary>
public sealed class OsReachability : IReachability
{
    private readonly object _gate = new();
    private readonly Func<NetworkReachability> _probe;
    private readonly Func<long> _milliseconds;
    private long _checkedAt = long.MinValue;
    private NetworkReachability _value;

    public OsReachability(IClock clock) : this(Probe, () => (long)(clock.Seconds * 1000)) { }

    /// <summary>For tests: a custom probe and clock (milliseconds).</summary>
    internal OsReachability(Func<NetworkReachability> probe, Func<long> milliseconds)
    {
        _probe = probe;
        _milliseconds = milliseconds;
    }

    public NetworkReachability Reachability
    {
        get
        {
            lock (_gate)
            {
                long now = _milliseconds();
                if (_checkedAt == long.MinValue || now - _checkedAt >= 1000)
                {
                    _value = _probe();
                    _checkedAt = now;
                }
                return _value;
            }
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var info in nic.GetIPProperties().UnicastAddresses)
                {
                    if (!IsRoutable(info.Address)) continue;
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ViaCarrier
                        : NetworkReachability.ViaLocalArea;
                }
            }
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return NetworkReachability.NotReachable;
    }

    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6 && (address.IsIPv6LinkLocal || address.Equals(IPAddress.IPv6None))) return false;
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            if (b[0] == 169 && b[1] == 254) return false; // IPv4 link-local: no DHCP answer
            if (address.Equals(IPAddress.Any)) return false;
        }
        return true;
    }
}

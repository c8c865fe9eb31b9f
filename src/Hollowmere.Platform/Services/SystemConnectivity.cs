using System.Net.NetworkInformation;

namespace Hollowmere.Platform;

/// <summary>The operating system's network state, unless the services file says otherwise.</summary>
internal sealed class SystemConnectivity(ServicesSettings settings) : IConnectivity
{
    public NetworkReachability Reachability =>
        (settings.NetworkReachable ?? NetworkUp()) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public string? ProbeUrl => string.IsNullOrWhiteSpace(settings.ConnectivityProbeUrl) ? null : settings.ConnectivityProbeUrl;

    // The system's answer is asked again only after it reports a change: asking builds the whole interface list.
    // It mirrors the machine, not a game, so one copy serves every engine in the process.
    private static volatile int _cached = Unknown;
    private static int _watching;
    private const int Unknown = -1;

    private static bool NetworkUp()
    {
        if (Interlocked.Exchange(ref _watching, 1) == 0)
        {
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => _cached = Unknown;
                NetworkChange.NetworkAvailabilityChanged += (_, _) => _cached = Unknown;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                // No change reports: the first answer stands.
            }
        }
        var cached = _cached;
        if (cached != Unknown) return cached == 1;
        bool up;
        try
        {
            up = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // Unknown is better treated as up: the probe then decides.
            up = true;
        }
        _cached = up ? 1 : 0;
        return up;
    }
}

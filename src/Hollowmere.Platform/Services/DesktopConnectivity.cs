using System.Net.NetworkInformation;

namespace Hollowmere.Platform;

/// <summary>The operating system's network state, unless the services file says otherwise.</summary>
internal sealed class DesktopConnectivity(ServicesSettings settings) : IConnectivity
{
    public NetworkReachability Reachability =>
        (settings.NetworkReachable ?? NetworkUp()) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public string? ProbeUrl => string.IsNullOrWhiteSpace(settings.ConnectivityProbeUrl) ? null : settings.ConnectivityProbeUrl;

    private static bool NetworkUp()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // Unknown is better treated as up: the probe then decides.
            return true;
        }
    }
}

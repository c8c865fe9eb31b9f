namespace Hollowmere.Platform;

/// <summary>Whether a network is up, and which page a real check asks for.</summary>
public interface IConnectivity
{
    NetworkReachability Reachability { get; }

    /// <summary>The probe page from the services file; null when none is set.</summary>
    string? ProbeUrl { get; }
}

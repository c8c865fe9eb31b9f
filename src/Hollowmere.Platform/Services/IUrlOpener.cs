namespace Hollowmere.Platform;

/// <summary>Opens web pages in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens absolute http and https addresses; anything else is logged and ignored.</summary>
    void Open(string? url);
}

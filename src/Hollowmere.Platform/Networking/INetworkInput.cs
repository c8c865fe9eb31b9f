namespace Hollowmere.Platform;

/// <summary>
/// Marks a per-tick input record. It must be a struct of 32-bit floats only (at most 16), because the host
/// checks every float of a peer's input before a behaviour sees it.
/// </summary>
public interface INetworkInput
{
}

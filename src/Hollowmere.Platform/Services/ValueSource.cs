namespace Hollowmere.Platform;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a remote value: false, 0 or "".</summary>
    Static,
    Default,
    Remote,
}

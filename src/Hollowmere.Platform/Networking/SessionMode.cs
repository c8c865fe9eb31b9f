/*
 * Picks the side a session starts on.
 */
namespace Hollowmere.Platform;

/// <summary>
/// Host is zero, so an unset SessionStartArgs.Mode means Host.
/// </summary>
public enum SessionMode { Host, Client }

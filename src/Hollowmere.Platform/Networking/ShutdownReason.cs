namespace Hollowmere.Platform;

/// <summary>Why a session ended or never started; the player sees the name ("Failed: SessionFull").</summary>
public enum ShutdownReason : byte
{
    Ok = 0,
    ShutdownRequested,
    AddressInUse,
    SessionNotFound,
    SessionFull,
    SessionClosed,
    IncompatibleVersion,
    SceneMismatch,
    Refused,
    HostShutdown,
    ConnectionLost,
    Cancelled,
    AlreadyStarted,
    BadArguments,
    Error,
    /// <summary>A host name typed to join could not be looked up.</summary>
    HostNotFound,
}

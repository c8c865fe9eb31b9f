namespace Hollowmere.Platform;

/// <summary>How a runner's start ended: success, or the reason it failed.</summary>
public readonly record struct SessionStartResult(bool Ok, ShutdownReason Reason, string Message = "")
{
    public static readonly SessionStartResult Success = new(true, ShutdownReason.Ok);

    public static SessionStartResult Failed(ShutdownReason reason, string message = "") => new(false, reason, message);
}

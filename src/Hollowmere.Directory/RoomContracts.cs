namespace Hollowmere.Directory;

/// <summary>A room, keyed by its code. It lives in memory only: a room whose silo dies is claimed again by its host's heartbeat.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Takes a free (or forgotten) code for a new host; false when the code is live.</summary>
    Task<bool> Claim(ulong secret, RoomHost host);

    /// <summary>Keeps the room alive, or claims it again when this silo had forgotten it; refused for a wrong secret.</summary>
    Task<HeartbeatReply> Heartbeat(ulong secret, RoomHost host);

    /// <summary>The host ended its session: the room is forgotten at once.</summary>
    Task Leave(ulong secret);

    /// <summary>A joiner asks for the room: the host's endpoints and a ticket, or not found.</summary>
    Task<JoinReply> Join(ulong joinerPublic, ulong joinerLocal);
}

/// <summary>What a host's packet tells: its endpoints (packed), the face it talks to, its players.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomHost(
    [property: Id(0)] ulong Public,
    [property: Id(1)] ulong Local,
    [property: Id(2)] ulong Face,
    [property: Id(3)] byte Players);

[GenerateSerializer, Immutable]
public sealed record Joiner(
    [property: Id(0)] byte Slot,
    [property: Id(1)] ulong Ticket,
    [property: Id(2)] ulong Public,
    [property: Id(3)] ulong Local);

[GenerateSerializer, Immutable]
public sealed record HeartbeatReply([property: Id(0)] bool Accepted, [property: Id(1)] Joiner[] Joiners);

[GenerateSerializer, Immutable]
public sealed record JoinReply(
    [property: Id(0)] bool Found,
    [property: Id(1)] Joiner? You,
    [property: Id(2)] ulong HostPublic,
    [property: Id(3)] ulong HostLocal,
    [property: Id(4)] ulong Relay)
{
    public static readonly JoinReply NotFound = new(false, null, 0, 0, 0);
}

/// <summary>Every face announces itself here, so hosts learn where to move when their face goes.</summary>
public interface IFaceRegistryGrain : IGrainWithIntegerKey
{
    Task<FaceInfo[]> Announce(FaceInfo face);
}

[GenerateSerializer, Immutable]
public sealed record FaceInfo(
    [property: Id(0)] ulong Face,
    [property: Id(1)] string Silo,
    [property: Id(2)] int Rooms,
    [property: Id(3)] int Players);

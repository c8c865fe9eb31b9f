/*
 * Keeps the state of one room per code in memory, along with a registry of the faces that announce
 * themselves. A host takes a code through Claim or Heartbeat, both of which reset the room with
 * Take; Join hands out slots and tickets; Leave or the timer ends it with Forget. Orleans runs one
 * call at a time on a grain, so the fields need no lock. SiloRooms mirrors the live rooms and must
 * follow each change.
 */
using System.Security.Cryptography;
using Hollowmere.RoomWire;
using Orleans.Placement;

namespace Hollowmere.Directory;

/// <summary>One live room: its host, the joiners it was told about, and when the host last spoke.</summary>
[PreferLocalPlacement]
public sealed class RoomGrain(DirectorySettings settings, SiloRooms rooms) : Grain, IRoomGrain
{
    /// <summary>
    /// 0 means that nobody holds the room, so a secret of 0 is refused in each call.
    /// </summary>
    private ulong _secret;
    private RoomHost _host = new(0, 0, 0, 0);
    private long _lastBeat;
    private readonly List<Joiner> _joiners = new();
    private byte _nextSlot = 1;
    private IGrainTimer? _timer;

    private string Code => this.GetPrimaryKeyString();
    /// <summary>
    /// Expiry counts at once, without waiting for the timer: with 15 seconds, a room is live at
    /// 14999 ms after its last beat and free at 15000.
    /// </summary>
    private bool Live => _secret != 0 && Environment.TickCount64 - _lastBeat < settings.ForgetAfterMs;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // A third of the window, so 15000 ms gives a check every 5000.
        var period = TimeSpan.FromMilliseconds(Math.Max(100, settings.ForgetAfterMs / 3));
        _timer = this.RegisterGrainTimer(ForgetWhenSilent, new GrainTimerCreationOptions(period, period) { Interleave = false, KeepAlive = false });
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        rooms.Remove(Code);
        return Task.CompletedTask;
    }

    public Task<bool> Claim(ulong secret, RoomHost host)
    {
        if (Live || secret == 0) return Task.FromResult(false);
        Take(secret, host);
        return Task.FromResult(true);
    }

    public Task<HeartbeatReply> Heartbeat(ulong secret, RoomHost host)
    {
        // A different secret is refused only while the room is live; a lapsed code goes to whoever
        // beats first.
        if (secret == 0 || (Live && secret != _secret)) return Task.FromResult(new HeartbeatReply(false, []));
        if (!Live) Take(secret, host);
        _host = host;
        _lastBeat = Environment.TickCount64;
        rooms.Set(Code, host.Players);
        // A copy, because an immutable reply may be passed on by reference while the list goes on
        // changing.
        return Task.FromResult(new HeartbeatReply(true, _joiners.ToArray()));
    }

    public Task Leave(ulong secret)
    {
        if (secret != 0 && secret == _secret) Forget();
        return Task.CompletedTask;
    }

    public Task<JoinReply> Join(ulong joinerPublic, ulong joinerLocal)
    {
        if (!Live) return Task.FromResult(JoinReply.NotFound);
        // The list is in order of arrival, so this drops the oldest joiner.
        if (_joiners.Count >= DirectoryWire.MaxJoiners) _joiners.RemoveAt(0);
        var slot = _nextSlot;
        // Goes from 255 back to 1, never to 0.
        _nextSlot = (byte)(_nextSlot == byte.MaxValue ? 1 : _nextSlot + 1);
        var joiner = new Joiner(slot, NewToken(), joinerPublic, joinerLocal);
        _joiners.Add(joiner);
        return Task.FromResult(new JoinReply(true, joiner, _host.Public, _host.Local, _host.Face));
    }

    private void Take(ulong secret, RoomHost host)
    {
        _secret = secret;
        _host = host;
        _lastBeat = Environment.TickCount64;
        _joiners.Clear();
        _nextSlot = 1;
        rooms.Set(Code, host.Players);
    }

    private Task ForgetWhenSilent()
    {
        if (!Live) Forget();
        return Task.CompletedTask;
    }

    private void Forget()
    {
        // Cleared here because the deactivation only happens after the current call.
        _secret = 0;
        _joiners.Clear();
        rooms.Remove(Code);
        DeactivateOnIdle();
    }

    public static ulong NewToken()
    {
        Span<byte> b = stackalloc byte[8];
        ulong v;
        do
        {
            // Drawn again on 0, which stands for no secret.
            RandomNumberGenerator.Fill(b);
            v = BitConverter.ToUInt64(b);
        } while (v == 0);
        return v;
    }
}

/// <summary>Faces seen in the last seconds, with their rooms.</summary>
public sealed class FaceRegistryGrain : Grain, IFaceRegistryGrain
{
    private const long StaleMs = 10_000;
    private readonly Dictionary<ulong, (FaceInfo Info, long Seen)> _faces = new();

    public Task<FaceInfo[]> Announce(FaceInfo face)
    {
        var now = Environment.TickCount64;
        _faces[face.Face] = (face, now);
        // ToList completes the query before entries are removed.
        foreach (var key in _faces.Where(f => now - f.Value.Seen > StaleMs).Select(f => f.Key).ToList()) _faces.Remove(key);
        return Task.FromResult(_faces.Values.Select(f => f.Info).OrderBy(f => f.Face).ToArray());
    }
}

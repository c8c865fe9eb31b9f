using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Online;

/// <summary>
/// Behind the lobby's Host and Join buttons: draws the room code, starts its own runner as host or client, spawns
/// an avatar per player on the host, answers the input polls from the joystick bridge and writes the status line.
/// Only the current runner writes the status: a runner replaced by a later press is never heard again.
/// </summary>
public sealed class ZooTandemManager : Component, INetworkRunnerCallbacks
{
    /// <summary>A typed code longer than this is cut in the field; valid codes are far shorter.</summary>
    public const int JoinCodeLimit = NetworkRunner.MaxSessionNameLength;
    /// <summary>An IPv6 address in brackets with a port fits, as does a host name with one.</summary>
    public const int HostAddressLimit = 64;
    public const string RunnerName = "TandemRunner";

    public InputField? joinCodeInput;
    /// <summary>Optional: an address or host name, with or without a port (empty: this machine only). A host given
    /// one listens on every interface of its kind; a client connects to it.</summary>
    public InputField? hostAddressInput;
    public Text? yourCodeText;
    /// <summary>Beside the code: the port the host listens on, for players on other machines.</summary>
    public Text? yourPortText;
    /// <summary>Under the address field: who can join this host, and at which addresses.</summary>
    public Text? yourAddressesText;
    public Text? statusText;
    public NetworkTemplateRef playerPrefab;
    public Transform[] spawnPoints = [];
    public NetworkRunner? runner;
    public readonly Dictionary<PlayerId, NetworkObject> spawnedPlayers = new();

    /// <summary>Null: LiteNetLib over UDP. Tests put an in-memory network here.</summary>
    public Func<INetTransport>? transport;

    protected override void Awake()
    {
        if (joinCodeInput != null) joinCodeInput.characterLimit = JoinCodeLimit;
        if (hostAddressInput != null) hostAddressInput.characterLimit = HostAddressLimit;
    }

    public async void HostZoo()
    {
        var code = GenerateRoomCode();
        SetText(yourCodeText, "Code: " + code);
        SetText(statusText, "Creating zoo session...");
        await StartSession(SessionMode.Host, code);
    }

    public async void JoinZoo()
    {
        // Only upper-cased here: the runner refuses a code outside the alphabet at once as not found.
        var code = (joinCodeInput?.text ?? "").Trim().ToUpperInvariant();
        if (code.Length == 0)
        {
            SetText(statusText, "Enter a valid code.");
            return;
        }
        SetText(yourCodeText, "");
        SetText(statusText, "Joining " + code + "...");
        await StartSession(SessionMode.Client, code);
    }

    public async Task StartSession(SessionMode mode, string sessionCode)
    {
        if (runner is { IsAlive: true } old) Destroy(old.gameObject);
        runner = null;
        // The last session's avatars went with its runner.
        spawnedPlayers.Clear();
        SetText(yourPortText, "");
        SetText(yourAddressesText, "");

        var go = new GameObject(RunnerName);
        var started = go.AddComponent<NetworkRunner>();
        started.ProvideInput = true;
        runner = started;
        go.AddComponent<RunnerCallbackForwarder>(f => f.target = this);

        var address = (hostAddressInput?.text ?? "").Trim();
        var args = new SessionStartArgs
        {
            Mode = mode,
            SessionName = sessionCode,
            SceneIndex = gameObject.Engine.Scenes.ActiveScene.buildIndex,
            PlayerCount = 4,
            IsOpen = true,
            IsVisible = false,
            Transport = transport?.Invoke(),
        };
        // Nothing but what the player typed is ever contacted; empty means this machine only.
        if (address.Length > 0)
        {
            if (mode == SessionMode.Host) args.BindAddress = address;
            else args.HostAddress = address;
        }

        var result = await started.Start(args);
        if (runner != started) return;
        if (result.Ok)
        {
            SetText(statusText, (mode == SessionMode.Host ? "Zoo hosted. Share code: " : "Joined zoo: ") + sessionCode);
            if (mode == SessionMode.Host)
            {
                SetText(yourPortText, "Port " + started.Port);
                SetText(yourAddressesText, WhoCanJoin(started.BoundAddress, started.Port));
                Log.Info($"Zoo session {sessionCode} hosted on port {started.Port}.");
            }
            return;
        }
        SetText(statusText, $"Failed: {result.Reason}");
        Log.Error($"Zoo session {sessionCode} failed to start: {result.Reason}");
    }

    /// <summary>The line under the address field once hosting: this machine only, or the addresses others can use.</summary>
    internal static string WhoCanJoin(System.Net.IPAddress? bound, int port, IReadOnlyList<System.Net.IPAddress>? reachable = null)
    {
        if (bound is null || System.Net.IPAddress.IsLoopback(bound)) return "Only games on this machine can join.";
        reachable ??= HostAddress.Reachable(bound.AddressFamily);
        if (reachable.Count == 0) return $"Others join with this machine's address and port {port}.";
        return "Others join with " + string.Join(", ", reachable.Select(a => HostAddress.Format(a, port)));
    }

    public string GenerateRoomCode() => RoomCode.Generate(gameObject.Engine.Random);

    public Vector3 GetSpawnPosition(PlayerId player) => SpawnPosition(spawnPoints, player);

    /// <summary>The spawn point at |i| modulo the count, i being the player's number; the origin without points.</summary>
    internal static Vector3 SpawnPosition(Transform[]? points, PlayerId player) =>
        points is { Length: > 0 } ? points[Math.Abs(player.Value % points.Length)].position : Vector3.Zero;

    public void OnPlayerJoined(NetworkRunner r, PlayerId player)
    {
        if (r != runner || !r.IsServer) return;
        var obj = r.Spawn(playerPrefab, GetSpawnPosition(player), 0f, player);
        if (obj != null) spawnedPlayers[player] = obj;
        Log.Info($"Player joined: {player}");
    }

    public void OnPlayerLeft(NetworkRunner r, PlayerId player)
    {
        if (r != runner) return;
        if (spawnedPlayers.Remove(player, out var obj)) r.Despawn(obj);
        Log.Info($"Player left: {player}");
    }

    public void OnInput(NetworkRunner r, InputSlot input) => input.Set(NetworkInputData.FromDirection(TandemJoystickBridge.Move));

    public void OnShutdown(NetworkRunner r, ShutdownReason reason)
    {
        if (r == runner) SetText(statusText, $"Disconnected: {reason}");
    }

    public void OnDisconnectedFromServer(NetworkRunner r, ShutdownReason reason)
    {
        if (r == runner) SetText(statusText, $"Disconnected: {reason}");
    }

    public void OnConnectFailed(NetworkRunner r, string remoteAddress, ShutdownReason reason)
    {
        if (r == runner) SetText(statusText, $"Connect failed: {reason}");
    }

    /// <summary>Back: ends the session, telling the others, before the scene goes.</summary>
    public void LeaveSession()
    {
        if (runner is { IsAlive: true } r) r.Shutdown();
    }

    private static void SetText(Text? field, string text)
    {
        if (field != null) field.text = text;
    }
}

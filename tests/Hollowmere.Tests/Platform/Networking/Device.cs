using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>One player's machine: its own engine with a runner and a recorder on the runner's object.</summary>
internal sealed class Device : IDisposable
{
    public const float Frame = 1f / 60f;

    public Device(string name)
    {
        Host = new TestHost();
        NetworkTemplates.Register(TestAvatar.TemplateId, TestAvatar.Template);
        var go = new GameObject(name);
        Runner = go.AddComponent<NetworkRunner>();
        Runner.ProvideInput = true;
        Recorder = go.AddComponent<SessionRecorder>();
    }

    public TestHost Host { get; }
    public NetworkRunner Runner { get; private set; }
    public SessionRecorder Recorder { get; private set; }
    public Task<SessionStartResult>? Started { get; private set; }

    /// <summary>How the last start ended; the start must have finished.</summary>
    public SessionStartResult Result => Started is { IsCompleted: true } t ? t.Result : throw new InvalidOperationException("The start has not finished.");

    /// <summary>A frozen machine runs no frames: its sockets stay open and it says nothing, as a stopped process.</summary>
    public bool Frozen;

    public void Step()
    {
        if (!Frozen) Host.Engine.Step(Frame);
    }

    public Task<SessionStartResult> Start(SessionStartArgs? args) => Started = Runner.Start(args!);

    /// <summary>Destroys the runner's object and puts a fresh runner in its place, as a second button press does.</summary>
    public void ReplaceRunner(Action<NetworkRunner, SessionRecorder>? configure = null)
    {
        Component.Destroy(Runner.gameObject);
        Step();
        var go = new GameObject("Runner");
        Runner = go.AddComponent<NetworkRunner>();
        Runner.ProvideInput = true;
        Recorder = go.AddComponent<SessionRecorder>();
        configure?.Invoke(Runner, Recorder);
    }

    public Task<SessionStartResult> Start(SessionMode mode, string code, INetTransport? transport = null, int port = 0, string hostAddress = "") =>
        Start(new SessionStartArgs { Mode = mode, SessionName = code, Transport = transport, Port = port, HostAddress = hostAddress });

    public TestAvatar AvatarOf(PlayerId player) =>
        Runner.Objects.Single(o => o.InputAuthority == player).GetComponent<TestAvatar>()!;

    public void Dispose() => Host.Dispose();
}

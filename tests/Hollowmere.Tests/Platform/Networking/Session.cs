using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>A host and its clients in one process, stepped in turn on this thread.</summary>
internal sealed class Session : IDisposable
{
    public readonly List<Device> Devices = new();

    public Device Host => Devices[0];
    public IEnumerable<Device> Clients => Devices.Skip(1);
    public string Code { get; private set; } = "";

    public Device Add(string name)
    {
        var d = new Device(name);
        Devices.Add(d);
        return d;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            foreach (var d in Devices) d.Step();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Hosts on a random code over UDP, on that code's port, drawing again when it is taken.</summary>
    public void HostOnLoopback()
    {
        var random = new RandomSource(Guid.NewGuid().GetHashCode());
        for (var attempt = 0; attempt < 8; attempt++)
        {
            Code = RoomCode.Generate(random);
            var started = Host.Start(SessionMode.Host, Code);
            Step();
            // On the code's own port, so a test may count on it; a taken one moves the host on, so draw again.
            if (started.IsCompleted && started.Result.Ok && Host.Runner.Port == RoomCode.PortFor(Code)) return;
            if (!started.Result.Ok) Assert.Equal(ShutdownReason.AddressInUse, started.Result.Reason);
            Host.ReplaceRunner();
        }
        throw new InvalidOperationException("No free port for a test host.");
    }

    public void HostOnHub(InMemoryHub hub, int port)
    {
        Code = "HUBTST";
        Host.Start(SessionMode.Host, Code, hub.CreateTransport(), port);
        Step();
        Assert.True(Host.Started!.Result.Ok);
    }

    public void Dispose()
    {
        foreach (var d in Devices) d.Dispose();
    }
}

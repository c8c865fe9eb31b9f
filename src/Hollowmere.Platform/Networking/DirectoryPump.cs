namespace Hollowmere.Platform;

/// <summary>Updates a directory transport every frame until a runner takes it over; one it never handed on is stopped with it.</summary>
public sealed class DirectoryPump : Component
{
    public DirectoryTransport? transport;

    protected override void Update() => transport?.Pump(gameObject.Engine.Clock.UnscaledDelta);

    /// <summary>Stops pumping and gives the transport to whoever runs it next.</summary>
    public DirectoryTransport? HandOver()
    {
        var t = transport;
        transport = null;
        Destroy(this);
        return t;
    }

    protected override void OnDestroy()
    {
        transport?.Stop();
        transport = null;
    }
}

/*
 * Serves a JSON health report over HTTP for as long as the host runs. StartAsync opens the
 * listener and leaves Serve looping in the background; Serve passes each request to Answer without
 * waiting for it, and Answer sends what Report builds. Report joins the cluster's silo list, the
 * faces known to the UDP face and this silo's own counts. StopAsync stops the listener, which also
 * ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Hosting;

namespace Hollowmere.Directory;

/// <summary>
/// GET /health on the listen address: the silos of the cluster and, per face, how many rooms and players it holds.
/// Room codes are never listed: a code is all a stranger needs to join.
/// </summary>
public sealed class HealthServer(DirectorySettings settings, IGrainFactory grains, UdpFace face, SiloRooms rooms) : IHostedService
{
    private HttpListener? _listener;
    /// <summary>
    /// Stays 0 until the listener has started, and for good when health is off; Program prints the
    /// health address only when it is above 0.
    /// </summary>
    public int Port { get; private set; }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (settings.Options.HealthPort < 0) return Task.CompletedTask;
        var address = settings.Options.Listen.Address;
        // HttpListener writes "every address" as "+".
        var host = address.Equals(IPAddress.Any) ? "+" : address.ToString();
        var port = settings.Options.HealthPort == 0 ? FreeTcpPort(address) : settings.Options.HealthPort;
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://{host}:{port}/");
        try { listener.Start(); }
        catch (HttpListenerException e)
        {
            // OneLine stops unwrapping at this exception type, so the text naming the port is what
            // gets printed.
            throw new DirectoryStartException($"cannot serve health on port {port}: {e.Message}");
        }
        _listener = listener;
        Port = port;
        // Not awaited, because the host waits for StartAsync to return before it goes on.
        _ = Task.Run(() => Serve(listener), CancellationToken.None);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        try { _listener?.Stop(); }
        catch (ObjectDisposedException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a port. The probe is closed before returning so that
    /// the caller can bind the number itself.
    /// </summary>
    internal static int FreeTcpPort(IPAddress address)
    {
        var probe = new TcpListener(address.Equals(IPAddress.Any) ? IPAddress.Loopback : address, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, which is the normal way out of
            // the loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a slow client does not hold up the next; Answer catches its own
            // exceptions.
            _ = Answer(ctx);
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            if (ctx.Request.HttpMethod != "GET" || ctx.Request.Url?.AbsolutePath != "/health")
            {
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
                return;
            }
            // Built before the response is touched, so a failing report ends in an abort and not
            // in half a body.
            var body = Encoding.UTF8.GetBytes(await Report());
            ctx.Response.ContentType = "application/json";
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); }
            catch (Exception) { }
        }
    }

    internal async Task<string> Report()
    {
        var silos = new List<object>();
        try
        {
            // When this call fails the silo list is empty or partial, and the rest of the report
            // is still sent.
            var hosts = await grains.GetGrain<IManagementGrain>(0).GetHosts(onlyActive: true);
            foreach (var (address, status) in hosts.OrderBy(h => h.Key.ToString()))
                silos.Add(new { address = address.Endpoint.ToString(), status = status.ToString() });
        }
        catch (Exception)
        {
            // The report still says what this silo knows.
        }
        var faces = face.Faces.Select(f => new { face = Endpoints.Unpack(f.Face)?.ToString(), rooms = f.Rooms, players = f.Players });
        return JsonSerializer.Serialize(new
        {
            face = face.Announced.ToString(),
            rooms = rooms.Count,
            players = rooms.Players,
            relayedRooms = face.Relay.Rooms,
            silos,
            faces,
        });
    }
}

/*
 * Serves scripted HTTP replies to tests on a loopback port. The constructor finds a port, starts
 * the listener and leaves Serve running in the background; Serve hands each request to its own
 * Answer task, which asks the handler for a Reply and writes it. Handlers thus run on pool
 * threads, possibly several at once, and must guard any state they share with the test. Dispose
 * cancels the token first and then closes the listener, which ends both the loop and the replies
 * left hanging.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with what the test's handler says.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, Reply> _handler;
    /// <summary>
    /// Raised by parallel Answer tasks and read from the test's thread, hence the interlocked and
    /// volatile access.
    /// </summary>
    private int _requests;

    /// <summary>
    /// Hang keeps the request open without an answer until the server is disposed; Location is sent
    /// as the redirect target when it is set.
    /// </summary>
    public sealed record Reply(int Status, byte[] Body, string ContentType = "application/json", bool Hang = false, string? Location = null)
    {
        public static Reply Redirect(string location, int status = 302) => new(status, [], Location: location);
        public static Reply Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));
        public static Reply Bytes(byte[] body, string type) => new(200, body, type);
        public static readonly Reply Hanging = new(200, [], Hang: true);
    }

    public LocalServer(Func<string, Reply> handler)
    {
        _handler = handler;
        // A free port can be taken by a test running beside this one before the listener binds it: try another.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                // Reached only with a bound listener. The filter below lets a tenth failure
                // through to the test instead of retrying for ever.
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                _listener.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);
    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}/";

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a hanging reply does not hold up the requests behind it.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // Counted before the handler runs, so hanging and failing requests are included.
        Interlocked.Increment(ref _requests);
        try
        {
            // Only the path is passed on, with its leading slash and without a query, so handlers
            // match on texts such as "/config.json".
            var reply = _handler(context.Request.Url!.AbsolutePath);
            if (reply.Hang)
            {
                try { await Task.Delay(Timeout.Infinite, _stop.Token); }
                catch (OperationCanceledException) { }
                return;
            }
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = reply.ContentType;
            if (reply.Location is not null) context.Response.RedirectLocation = reply.Location;
            await context.Response.OutputStream.WriteAsync(reply.Body);
            context.Response.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released again at once, so the number is
        // only likely, not certain, to be free afterwards.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelled before the listener closes, so that errors the closing causes in a running
        // Answer are recognised as part of the shutdown and ignored.
        _stop.Cancel();
        // Closing can report a socket error of its own (seen under load); the server is gone either way.
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }
}

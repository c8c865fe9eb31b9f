/*
 * Turns a web address into a ServiceOperation that is returned at once and finished through
 * NextFrame. Both public methods check the address, then hand Run a fetch and a conversion; Get
 * passes the response through, GetImage decodes its body.
 */
namespace Hollowmere.Platform;

/// <summary>HTTP on the desktop: requests run off the main thread and their answers are handed back on a later frame.</summary>
internal sealed class HttpWebRequests : IWebRequests
{
    private readonly PlatformServices _services;

    public HttpWebRequests(PlatformServices services) => _services = services;

    public ServiceOperation<WebResponse> Get(string url, double timeoutSeconds)
    {
        var op = new ServiceOperation<WebResponse>();
        if (!WebAddress.IsWeb(url, out var uri))
        {
            // Failing on the next frame gives a bad address the same timing as a network answer,
            // so callers handle both alike.
            _services.NextFrame(() => op.Fail($"Not an http or https address: \"{url}\""));
            return op;
        }
        Run(op, () => _services.Http.GetAsync(uri, timeoutSeconds, _services.Settings.HttpMaxBytes), r => r);
        return op;
    }

    public ServiceOperation<RgbaImage> GetImage(string url)
    {
        var op = new ServiceOperation<RgbaImage>();
        if (!WebAddress.IsWeb(url, out var uri))
        {
            _services.NextFrame(() => op.Fail($"Not an http or https address: \"{url}\""));
            return op;
        }
        Run(op, () => _services.Http.GetAsync(uri, _services.Settings.HttpTimeoutSeconds, _services.Settings.HttpMaxBytes), r => Decode(r.Body));
        return op;
    }

    private void Run<TAnswer>(ServiceOperation<TAnswer> op, Func<Task<WebResponse>> fetch, Func<WebResponse, TAnswer> convert)
    {
        // The conversion runs inside the task too, so decoding a picture does not hold up the main
        // thread and its exceptions end in op.Fail.
        Task.Run(async () => convert(await fetch().ConfigureAwait(false))).ContinueWith(t => _services.NextFrame(() =>
        {
            // A cancelled task has a null Exception, hence the fixed message.
            if (t.IsCompletedSuccessfully) op.Complete(t.Result);
            else op.Fail(t.Exception?.GetBaseException().Message ?? "The request was cancelled.");
        }), TaskScheduler.Default);
    }

    private static RgbaImage Decode(byte[] bytes)
    {
        try
        {
            return PngReader.Decode(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException)
        {
            // The message becomes the operation's Error, so it must make sense alone.
            throw new InvalidDataException($"Cannot decode the picture: {e.Message}", e);
        }
    }
}

namespace Hollowmere.Platform;

/// <summary>The one HTTP client of the stand-ins; callers run it off the main thread.</summary>
internal sealed class HttpFetch
{
    private const int MaxRedirects = 5;

    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly HttpClient _noRedirects = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>GET with a time-out and a cap on the body; an error status, a time-out or a big body throws.</summary>
    public Task<WebResponse> GetAsync(Uri uri, double timeoutSeconds, long maxBytes) =>
        Fetch(_http, uri, timeoutSeconds, maxBytes, strict: false);

    /// <summary>
    /// GET of a document the game takes values from: redirects are followed only on the same scheme, host and port,
    /// and an answer without a body (204, a redirect not followed) is a failure with its own message.
    /// </summary>
    public Task<WebResponse> GetDocumentAsync(Uri uri, double timeoutSeconds, long maxBytes) =>
        Fetch(_noRedirects, uri, timeoutSeconds, maxBytes, strict: true);

    private static async Task<WebResponse> Fetch(HttpClient client, Uri uri, double timeoutSeconds, long maxBytes, bool strict)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, timeoutSeconds)));
        try
        {
            for (var hops = 0; ; hops++)
            {
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status >= 400)
                    throw new HttpRequestException($"HTTP/{response.Version} {status} {response.ReasonPhrase}", null, response.StatusCode);
                if (strict && status is >= 300 and < 400)
                {
                    var location = response.Headers.Location is { } l ? new Uri(uri, l) : null;
                    if (location is null)
                        throw new HttpRequestException($"HTTP {status}: a redirect without a location is not an answer.", null, response.StatusCode);
                    if (!SameOrigin(uri, location))
                        throw new HttpRequestException($"HTTP {status}: redirected to {location.GetLeftPart(UriPartial.Authority)}, another host; not followed.", null, response.StatusCode);
                    if (hops >= MaxRedirects)
                        throw new HttpRequestException($"HTTP {status}: more than {MaxRedirects} redirects.", null, response.StatusCode);
                    uri = location;
                    continue;
                }
                if (strict && status == 204)
                    throw new HttpRequestException("HTTP 204: the answer is empty.", null, response.StatusCode);
                if (response.Content.Headers.ContentLength > maxBytes)
                    throw new HttpRequestException($"The answer is larger than {maxBytes} bytes.");
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                using var body = new MemoryStream();
                var buffer = new byte[81920];
                int read;
                while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > maxBytes) throw new HttpRequestException($"The answer is larger than {maxBytes} bytes.");
                    body.Write(buffer, 0, read);
                }
                return new WebResponse(status, body.ToArray());
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"Request timeout after {timeoutSeconds:0.###} s");
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}

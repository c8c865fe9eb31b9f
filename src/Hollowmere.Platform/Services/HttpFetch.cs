namespace Hollowmere.Platform;

/// <summary>The one HTTP client of the stand-ins; callers run it off the main thread.</summary>
internal sealed class HttpFetch
{
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>GET with a time-out and a cap on the body; an error status, a time-out or a big body throws.</summary>
    public async Task<WebResponse> GetAsync(Uri uri, double timeoutSeconds, long maxBytes)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, timeoutSeconds)));
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status >= 400)
                throw new HttpRequestException($"HTTP/{response.Version} {status} {response.ReasonPhrase}", null, response.StatusCode);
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
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"Request timeout after {timeoutSeconds:0.###} s");
        }
    }
}

namespace Hollowmere.Platform;

/// <summary>HTTP GET of http and https addresses, with a time-out and a size cap; answers arrive on a later frame.</summary>
public interface IWebRequests
{
    /// <summary>Fails on no connection, time-out, an error status, a body over the cap or an address that is not http(s).</summary>
    ServiceOperation<WebResponse> Get(string url, double timeoutSeconds);

    /// <summary>Downloads and decodes a PNG picture, with the services file's time-out.</summary>
    ServiceOperation<RgbaImage> GetImage(string url);
}

namespace Hollowmere.Platform;

/// <summary>A successful answer: its status (below 400, after redirects) and its body.</summary>
public sealed record WebResponse(int StatusCode, byte[] Body);

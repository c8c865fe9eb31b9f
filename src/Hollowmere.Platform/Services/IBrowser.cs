namespace Hollowmere.Platform;

/// <summary>The host's web browser; it is only ever given absolute http and https addresses.</summary>
public interface IBrowser
{
    void Show(Uri address);
}

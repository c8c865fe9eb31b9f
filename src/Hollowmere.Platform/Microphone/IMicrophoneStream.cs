namespace Hollowmere.Platform;

/// <summary>A running capture; read on the main thread only. Disposing stops it and releases the device.</summary>
public interface IMicrophoneStream : IDisposable
{
    /// <summary>Moves up to <c>into.Length</c> captured mono frames (-1..1) into <paramref name="into"/>; returns how many.</summary>
    int Read(Span<float> into);

    /// <summary>False once the device has gone away (unplugged); what it captured before can still be read.</summary>
    bool Connected { get; }
}

namespace Hollowmere.Platform;

/// <summary>What a command from the main thread asks of the mixer.</summary>
internal enum AudioCommandKind
{
    PlayMain,
    PlayOneShot,
    StopSource,
    SetSource,
    Seek,
    SetGroup,
    SetEffect,
}

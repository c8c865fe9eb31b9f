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

    /// <summary>Mixer to main thread: a source's main voice was taken over by another sound.</summary>
    VoiceTaken,
}

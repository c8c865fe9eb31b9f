using Hollowmere.Platform;

namespace Hollowmere.Modes;

/// <summary>The party's own manager; the party itself is still to come, so it does nothing yet.</summary>
public sealed class PartyModeManager : Component
{
}

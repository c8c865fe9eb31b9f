/*
 * Stands in for an advert format whose load and show finish before the call returns, so callers
 * meet their callbacks while still inside their own call. Load marks a unit as ready and raises
 * Loaded; Show uses that readiness up and raises Displayed, then Hidden. A unit must therefore be
 * loaded again before IsReady holds once more.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>One format of <see cref="InstantAdvertNetwork"/>: every callback is raised inside the call it answers.</summary>
internal sealed class InstantAdvertFormat : IAdvertFormat
{
    private readonly HashSet<string> _ready = new();

    public event Action<string, AdvertInfo>? Loaded;
    /// <summary>
    /// The interface asks for this event, but it is not raised here, so the empty accessors drop
    /// the handlers.
    /// </summary>
    public event Action<string, AdvertError>? LoadFailed { add { } remove { } }
    public event Action<string, AdvertInfo>? Displayed;
    public event Action<string, AdvertError, AdvertInfo>? DisplayFailed { add { } remove { } }
    public event Action<string, AdvertInfo>? Clicked { add { } remove { } }
    public event Action<string, AdvertInfo>? Hidden;
    public event Action<string, AdvertInfo>? RevenuePaid { add { } remove { } }
    public event Action<string, AdvertReward, AdvertInfo>? ReceivedReward { add { } remove { } }

    public void Load(string unitId)
    {
        // Marked before the event, so a Loaded handler that asks IsReady or calls Show at once
        // finds the unit ready.
        _ready.Add(unitId);
        Loaded?.Invoke(unitId, Info(unitId));
    }

    public bool IsReady(string unitId) => _ready.Contains(unitId);

    public void Show(string unitId)
    {
        // Removed before the events: a Hidden handler that loads the next advert at once would
        // otherwise have its fresh readiness wiped out.
        _ready.Remove(unitId);
        Displayed?.Invoke(unitId, Info(unitId));
        Hidden?.Invoke(unitId, Info(unitId));
    }

    private static AdvertInfo Info(string unitId) => new(unitId, "Instant", 0);
}

/*
 * Turns trigger callbacks into text entries; tests hand one list to several of these components,
 * so entry order shows the order in which callbacks ran across objects.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Physics;

/// <summary>Writes "self:Kind:other" for every trigger callback into a shared journal.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Journal { get; set; } = new();

    protected override void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{name}:Enter:{other.name}");
    protected override void OnTriggerStay2D(Collider2D other) => Journal.Add($"{name}:Stay:{other.name}");
    protected override void OnTriggerExit2D(Collider2D other) => Journal.Add($"{name}:Exit:{other.name}");
}

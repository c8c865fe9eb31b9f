namespace Hollowmere.Platform;

/// <summary>The running engine's networked templates by id; host and clients must register the same ones.</summary>
public static class NetworkTemplates
{
    private static readonly EngineLocal<Dictionary<Guid, Template>> _templates = new(() => new Dictionary<Guid, Template>());

    /// <summary>Registers (or replaces) a template whose root carries a <see cref="NetworkObject"/>.</summary>
    public static NetworkTemplateRef Register(Guid id, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (id == Guid.Empty) throw new ArgumentException("A networked template needs a non-empty id.", nameof(id));
        _templates.Value[id] = template;
        return new NetworkTemplateRef(id);
    }

    public static bool TryGet(NetworkTemplateRef reference, out Template template) =>
        _templates.Value.TryGetValue(reference.Id, out template!);
}

namespace Hollowmere.Platform;

/// <summary>A networked template by its stable id, the same on every device.</summary>
public readonly record struct NetworkTemplateRef(Guid Id)
{
    public bool IsValid => Id != Guid.Empty;

    public override string ToString() => Id.ToString("N");
}

namespace Hollowmere.Platform;

/// <summary>The remote-configuration dependency check's answer: available, or the name of a problem.</summary>
public readonly record struct DependencyStatus(string Name)
{
    public const string AvailableName = "Available";

    public bool IsAvailable => Name == AvailableName;

    public override string ToString() => Name;
}

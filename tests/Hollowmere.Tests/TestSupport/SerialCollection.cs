namespace Hollowmere.Tests.TestSupport;

/// <summary>Tests on a real window or the sound server, which the machine has one of: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}

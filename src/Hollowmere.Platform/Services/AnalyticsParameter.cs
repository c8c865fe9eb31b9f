namespace Hollowmere.Platform;

/// <summary>One event parameter: a name with either a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    public string Name { get; }
    public string? Text { get; }
    public long? Integer { get; }
}

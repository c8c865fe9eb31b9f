namespace Hollowmere.Services;

/// <summary>The "featured_game" object of remote configuration: a game to promote. Members missing from the text stay at their defaults.</summary>
public sealed class FeaturedGameData
{
    public bool show;
    public string? name;
    public string? description;
    public string? icon_url;
    public string? android_url;
    public string? ios_url;
}

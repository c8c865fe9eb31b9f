namespace Hollowmere.Content;

/// <summary>The hat, hair or creature feature on top of a character's head.</summary>
public enum AvatarTopper
{
    Cap,
    Bun,
    Sprout,
    StrawHat,
    Beanie,
    Antennae,
}

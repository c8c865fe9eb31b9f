using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>What sets one character apart: its colours and what it wears on its head.</summary>
public sealed record AvatarLook(string Name, Color Skin, Color Outfit, Color Accent, Color Hair, AvatarTopper Topper, bool Ears = false);

namespace Hollowmere.Platform;

/// <summary>Simple draws the whole image; Filled cuts it by the image's fill method and amount.</summary>
public enum ImageType { Simple, Filled }

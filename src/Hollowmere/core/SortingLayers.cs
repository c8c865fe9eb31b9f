namespace Hollowmere.Core;

/// <summary>World drawing layers, bottom to top.</summary>
public static class SortingLayers
{
    public const int Ground = 0;
    public const int Objects = 10;
    public const int Effects = 20;

    /// <summary>Lower things on screen draw later, so they stand in front.</summary>
    public static int DepthOrder(float y) => (int)Math.Round(y * -100f, MidpointRounding.ToEven);
}

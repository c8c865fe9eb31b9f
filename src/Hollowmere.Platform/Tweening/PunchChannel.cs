namespace Hollowmere.Platform;

/// <summary>The transform value a punch shakes.</summary>
internal enum PunchChannel
{
    Scale,
    LocalPosition,
}

namespace Hollowmere.Platform;

/// <summary>How an update is to be installed: immediate (the store takes over the screen) or in the background.</summary>
public sealed record StoreUpdateOptions(bool Immediate, bool AllowAssetPackDeletion)
{
    public static StoreUpdateOptions ImmediateUpdate(bool allowAssetPackDeletion = false) => new(true, allowAssetPackDeletion);
}

namespace Hollowmere.Platform;

/// <summary>The store's in-app review service.</summary>
public interface IStoreReviewService
{
    ServiceOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Launches the flow; fails (never throws) without review information.</summary>
    ServiceOperation<bool> LaunchReviewFlow(ReviewInfo? info);
}

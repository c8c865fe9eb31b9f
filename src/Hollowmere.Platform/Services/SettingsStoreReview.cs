/*
 * Simulates the store's two review steps from settings. Each method returns a pending operation,
 * which a callback settles after StoreAnswerSeconds. The ReviewInfo from a completed request is
 * meant to be passed to the launch, which checks only that it is not null.
 */
namespace Hollowmere.Platform;

/// <summary>Store reviews on the desktop: requests and launches succeed, or end with the error the services file names.</summary>
internal sealed class SettingsStoreReview(PlatformServices services) : IStoreReviewService
{
    public ServiceOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ServiceOperation<ReviewInfo>();
        services.AfterRealSeconds(services.Settings.StoreAnswerSeconds, () =>
        {
            // A null or empty error setting means success; it is read when the callback runs, not
            // at the call.
            if (services.Settings.StoreReviewRequestError is { Length: > 0 } error) op.Fail(error);
            else op.Complete(new ReviewInfo(Guid.NewGuid()));
        });
        return op;
    }

    public ServiceOperation<bool> LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ServiceOperation<bool>();
        services.AfterRealSeconds(services.Settings.StoreAnswerSeconds, () =>
        {
            if (info is null) op.Fail("ErrorInvalidRequest");
            else if (services.Settings.StoreReviewLaunchError is { Length: > 0 } error) op.Fail(error);
            else
            {
                Log.Info("Store: the review flow was shown.");
                op.Complete(true);
            }
        });
        return op;
    }
}

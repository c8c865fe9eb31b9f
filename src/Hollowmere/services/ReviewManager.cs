using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// Asks the player to rate the game: the review-now button launches the store's review flow, the later button just
/// closes. Closing reports false to the caller; a review flow that fails to launch reports true afterwards.
/// </summary>
public sealed class ReviewManager : Component
{
    private static readonly EngineLocal<ReviewManager?> _instance = new();
    public static ReviewManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The prompt panel, shown and hidden as a whole.</summary>
    public GameObject? m_ReviewPanelAnimator;
    public Button? m_ReviewNowButton;
    public Button? m_LaterButton;

    private IStoreReviewService? _reviewManager;
    private ReviewInfo? playReviewInfo;
    private Action<bool> ratingAction = _ => { };

    protected override void Awake()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
        _reviewManager = PlatformServices.Of(gameObject.Engine).StoreReview;
    }

    // Removed again on disable, so a disable and enable does not double the presses.
    protected override void OnEnable()
    {
        m_ReviewNowButton?.onClick.AddListener(OnReviewNowButtonClicked);
        m_LaterButton?.onClick.AddListener(OnLaterButtonClicked);
    }

    protected override void OnDisable()
    {
        m_ReviewNowButton?.onClick.RemoveListener(OnReviewNowButtonClicked);
        m_LaterButton?.onClick.RemoveListener(OnLaterButtonClicked);
    }

    protected override void Start() => StartRoutine(RequestReviewInfo());

    public void OpenPanel(Action<bool>? callback)
    {
        ratingAction = callback ?? (_ => { });
        m_ReviewPanelAnimator?.SetActive(true);
    }

    public void ClosePanel()
    {
        m_ReviewPanelAnimator?.SetActive(false);
        ratingAction(false);
    }

    private IEnumerator RequestReviewInfo()
    {
        var request = _reviewManager!.RequestReviewFlow();
        yield return request;
        if (!request.Succeeded) yield break;
        playReviewInfo = request.Result;
        yield return null;
    }

    private void OnReviewNowButtonClicked()
    {
        AnalyticsManager.LogReviewNow();
        // Without the store's review information there is no flow to launch; the listing takes the rating instead.
        if (playReviewInfo is null) StoreLink.OpenStorePage();
        else StartRoutine(LaunchReview());
        ClosePanel();
    }

    private void OnLaterButtonClicked()
    {
        AnalyticsManager.LogReviewLater();
        ClosePanel();
    }

    private IEnumerator LaunchReview()
    {
        var launch = _reviewManager!.LaunchReviewFlow(playReviewInfo);
        yield return launch;
        playReviewInfo = null;
        if (launch.Succeeded)
        {
            yield return null;
            yield break;
        }
        Log.Info(launch.Error!);
        var services = PlatformServices.Of(gameObject.Engine);
        services.Urls.Open(services.App.AbsoluteUrl);
        ratingAction(true);
    }
}

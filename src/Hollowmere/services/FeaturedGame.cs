using System.Globalization;
using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// The featured-game panel's view: icon, title, description, a get-now button that opens the store listing and a
/// skip button that unlocks after a countdown shown on it.
/// </summary>
public sealed class FeaturedGame : Component
{
    /// <summary>Shows the downloaded icon.</summary>
    public RawImage? m_FeaturedGameImage;
    public Text? m_FeaturedGameTitle;
    public Text? m_FeaturedGameDescription;
    public float m_SkipTimer = 7f;
    public Button? m_GetNowButton;
    public Button? m_SkipButton;
    public Text? m_SkipButtonText;

    public event Action onSkipButtonClicked = () => { };

    private string? gameLink;
    private TweenHandle? _countdown;

    /// <summary>The downloaded icon; null until it arrives, or when its download failed.</summary>
    public RgbaImage? iconTexture { get; private set; }

    public void Init(FeaturedGameData featuredGameData)
    {
        // Replaced rather than added, so a second Init does not double every press.
        if (m_GetNowButton != null)
        {
            m_GetNowButton.onClick.RemoveListener(OnGetNowButtonClicked);
            m_GetNowButton.onClick.AddListener(OnGetNowButtonClicked);
        }
        if (m_SkipButton != null)
        {
            m_SkipButton.onClick.RemoveListener(OnSkipButtonClicked);
            m_SkipButton.onClick.AddListener(OnSkipButtonClicked);
        }

        iconTexture = null;
        ImageLoader.LoadTexture(featuredGameData.icon_url ?? "", texture =>
        {
            iconTexture = texture;
            if (m_FeaturedGameImage != null) m_FeaturedGameImage.texture = texture;
        });

        if (m_FeaturedGameTitle != null) m_FeaturedGameTitle.text = featuredGameData.name ?? "";
        if (m_FeaturedGameDescription != null) m_FeaturedGameDescription.text = featuredGameData.description ?? "";
        gameLink = featuredGameData.android_url;

        if (m_SkipButton != null) m_SkipButton.interactable = false;
        ShowCount(m_SkipTimer);
        _countdown?.Kill();
        _countdown = Tween.Value(m_SkipTimer, 0f, m_SkipTimer, ShowCount)
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (m_SkipButtonText != null) m_SkipButtonText.text = "Later!";
                if (m_SkipButton != null) m_SkipButton.interactable = true;
            });
    }

    private void ShowCount(float value)
    {
        // Clamped: a value a hair below zero would print as "-0".
        if (m_SkipButtonText != null) m_SkipButtonText.text = MathF.Max(0f, value).ToString("0", CultureInfo.InvariantCulture);
    }

    // The opener takes only http and https addresses; the link comes from remote configuration.
    private void OnGetNowButtonClicked() => PlatformServices.Of(gameObject.Engine).Urls.Open(gameLink);

    private void OnSkipButtonClicked() => onSkipButtonClicked();
}

using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>Opens the featured-game panel when remote configuration asks for it, and closes it on skip.</summary>
public sealed class FeaturedGameManager : Component
{
    public GameObject? m_FeaturedGamePanel;
    public FeaturedGame? m_FeaturedGame;

    protected override void Start()
    {
        if (m_FeaturedGame != null) m_FeaturedGame.onSkipButtonClicked += HandleOnSkipButtonClicked;
        LiveConfigManager.onFeaturedGameLoaded += ShowFeaturedGame;
    }

    protected override void OnDestroy()
    {
        // The event outlives the scene; a destroyed panel must not be opened by a later raise.
        LiveConfigManager.onFeaturedGameLoaded -= ShowFeaturedGame;
    }

    private void ShowFeaturedGame(FeaturedGameData data)
    {
        if (!data.show || m_FeaturedGame is null) return;
        m_FeaturedGame.Init(data);
        m_FeaturedGamePanel?.SetActive(true);
    }

    private void HandleOnSkipButtonClicked() => m_FeaturedGamePanel?.SetActive(false);
}

using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// Shows what is new once per app version: pages stepped through with next and previous. The preference key holds
/// the version text, so each new version shows its notice once.
/// </summary>
public sealed class UpdateNoticeManager : Component
{
    public string PREF_KEY = "UPDATE_NOTICE";

    /// <summary>The notice panel, shown and hidden as a whole.</summary>
    public GameObject? m_UpdateNoticePanelAnimator;
    public Button? m_NextButton;
    public Button? m_PreviousButtn;
    public CanvasGroup[] m_NoticesArray = [];

    private bool canShowUpdateNotice = true;
    private int currentNoticeIndex;

    protected override void Awake()
    {
        PREF_KEY = PREF_KEY + "_" + PlatformServices.Of(gameObject.Engine).App.Version;
        canShowUpdateNotice = !Prefs.HasKey(PREF_KEY);
    }

    protected override void Start()
    {
        m_NextButton?.onClick.AddListener(OnNextButtonClicked);
        m_PreviousButtn?.onClick.AddListener(PreviousButtonClicked);
        UpdateNoticesUI();
        ShowUpdateNotice();
    }

    public void ShowUpdateNotice()
    {
        if (!canShowUpdateNotice) return;
        m_UpdateNoticePanelAnimator?.SetActive(true);
        // Seen the moment it is shown, even if the game is quit on the first page.
        Prefs.SetInt(PREF_KEY, 1);
        Prefs.Save();
    }

    public void HideUpdateNotice() => m_UpdateNoticePanelAnimator?.SetActive(false);

    public void UpdateNoticesUI()
    {
        for (var i = 0; i < m_NoticesArray.Length; i++)
        {
            var page = m_NoticesArray[i];
            var current = i == currentNoticeIndex;
            page.alpha = current ? 1f : 0f;
            page.interactable = current;
            page.blocksRaycasts = current;
        }
        var nextText = m_NextButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (m_NoticesArray.Length >= 2)
        {
            if (m_PreviousButtn != null) m_PreviousButtn.interactable = currentNoticeIndex > 0;
            if (nextText != null) nextText.text = currentNoticeIndex == m_NoticesArray.Length - 1 ? "Close" : "Next";
        }
        else
        {
            if (m_PreviousButtn != null)
            {
                m_PreviousButtn.interactable = false;
                m_PreviousButtn.gameObject.SetActive(false);
            }
            if (nextText != null) nextText.text = "Close";
        }
    }

    public void OnNextButtonClicked()
    {
        if (currentNoticeIndex >= m_NoticesArray.Length - 1)
        {
            HideUpdateNotice();
            return;
        }
        currentNoticeIndex++;
        UpdateNoticesUI();
    }

    public void PreviousButtonClicked()
    {
        if (currentNoticeIndex <= 0) return;
        currentNoticeIndex--;
        UpdateNoticesUI();
    }
}

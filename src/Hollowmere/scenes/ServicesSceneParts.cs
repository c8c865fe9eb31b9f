/*
 * Creates the objects behind remote configuration, adverts, updates, reviews and the connection
 * check, and hands the managers the panels and buttons they work with. The two public methods are
 * the entry points, one per scene; the game scene's one makes a single canvas and passes it to one
 * private method per feature. Those methods follow the same path: a hidden modal from
 * ServicePanelKit, its labels and buttons, then a manager on an object of its own whose fields are
 * filled in the AddComponent callback. No method here activates a panel, so each stays hidden
 * until something holding the reference shows it.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Services;

namespace Hollowmere.Scenes;

/// <summary>
/// The service objects of the two scenes: in the start scene the managers kept for the whole run and the update gate;
/// in the game scene the advert break, the review prompt, the featured game, the connectivity check and the update
/// notice, each with its panel on a canvas above the HUD.
/// </summary>
public static class ServicesSceneParts
{
    /// <summary>Above the HUD, below the advert itself.</summary>
    public const int GamePanelsSortingOrder = 50;

    /// <summary>Start scene: remote configuration and adverts (kept across loads) and the update gate with its panel.</summary>
    public static void BuildStartScene(Transform canvas)
    {
        new GameObject("Live Config").AddComponent<LiveConfigManager>();

        // The three advert components share one object, so they live and are destroyed together.
        var ads = new GameObject("Ads");
        ads.AddComponent<InterstitialAds>();
        ads.AddComponent<RewardedAds>();
        ads.AddComponent<AdsManager>();

        // The panel comes back already inactive, and the later button is already the one Escape
        // presses, so neither needs setting up here.
        var (panel, update, later) = ChoicePanel(canvas, "Update", cardHeight: 900,
            ("Update Title", "Update available"),
            ("Update Text", "A new version of Hollowmere is ready. Update now for the newest animals and fixes.", 300f),
            ("Update Button", "Update"), ("Update Later Button", "Later"));

        // The manager sits on its own object rather than on the panel, because the panel is
        // inactive and would take a component on it out of action too.
        new GameObject("Update Gate").AddComponent<UpdateManager>(m =>
        {
            m.m_UpdatePanelAnimator = panel;
            m.m_UpdateButton = update;
            m.m_LaterUpdate = later;
        });
    }

    /// <summary>Game scene: the lead calls this from the game scene's builder.</summary>
    public static void BuildGameScene()
    {
        // All five modals become children of this one canvas and share its sorting order, so only
        // their creation order tells them apart: the update notice is the first child and the
        // advert break the last.
        var canvas = ServicePanelKit.Canvas("Services Canvas", GamePanelsSortingOrder).transform;
        BuildUpdateNotice(canvas);
        BuildReviewPrompt(canvas);
        BuildFeaturedGame(canvas);
        BuildInternetCheck(canvas);
        BuildAdBreak(canvas);
    }

    /// <summary>
    /// Builds the paged notice. Vertical positions are measured from the card's centre, so the
    /// 1100-high card runs from 550 to -550: the title fills 480 to 380, the pages 340 to -220 and
    /// the buttons -330 to -470. A taller page has to keep clear of both neighbours.
    /// </summary>
    private static void BuildUpdateNotice(Transform canvas)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, "Update Notice Panel", new Vector2(900, 1100));
        ServicePanelKit.Label(card.transform, "Update Notice Title", "What's new", new Vector2(0, 430), new Vector2(800, 100), ServicePanelKit.TitleSize);
        (string Heading, string Body)[] pages =
        [
            ("Welcome to Hollowmere!", "Walk your keeper around the zoo with the joystick or the arrow keys."),
            ("Give every animal a voice", "Record three seconds, and your new animal talks with your voice."),
            ("Collect coins", "Animals drop coins. Walk close and the coins fly to you."),
        ];
        // Sized from the page list, so adding or removing a page only means editing that list; the
        // order of the array is the order of the list.
        var groups = new CanvasGroup[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // Every page is placed on the same spot, so the pages overlap completely. Each gets
            // its own CanvasGroup, which lets the manager treat a page's heading and text as one
            // unit; nothing is hidden at this point.
            var page = ServicePanelKit.Box(card.transform, $"Update Notice Page {i + 1}", new Vector2(0, 60), new Vector2(820, 560));
            groups[i] = page.AddComponent<CanvasGroup>();
            ServicePanelKit.Label(page.transform, $"Update Notice Page {i + 1} Heading", pages[i].Heading, new Vector2(0, 180), new Vector2(800, 90), 52f, UiPalette.Coral);
            ServicePanelKit.Label(page.transform, $"Update Notice Page {i + 1} Text", pages[i].Body, new Vector2(0, -40), new Vector2(780, 300), ServicePanelKit.BodySize);
        }
        var previous = ServicePanelKit.Button(card.transform, "Update Notice Previous", "Previous", new Vector2(-200, -400), new Vector2(340, 140), UiPalette.Teal);
        var next = ServicePanelKit.Button(card.transform, "Update Notice Next", "Next", new Vector2(200, -400), new Vector2(340, 140), UiPalette.Coral);

        // The component is kept in a variable because the Escape handler below needs a method of
        // this very instance, so the manager has to exist before the handler is set.
        var notice = new GameObject("Update Notice").AddComponent<UpdateNoticeManager>(m =>
        {
            m.m_UpdateNoticePanelAnimator = panel;
            m.m_NextButton = next;
            m.m_PreviousButtn = previous;
            m.m_NoticesArray = groups;
        });
        // Escape finishes it, as its last page's Close does.
        panel.GetComponent<ModalPanel>()!.onEscape = notice.HideUpdateNotice;
    }

    /// <summary>
    /// With a card height of 820, ChoicePanel puts the title at 260 and the buttons at -260. The
    /// 220-high text then spans 170 to -50, which leaves 40 below the title.
    /// </summary>
    private static void BuildReviewPrompt(Transform canvas)
    {
        var (panel, now, later) = ChoicePanel(canvas, "Review", cardHeight: 820,
            ("Review Title", "Enjoying Hollowmere?"),
            ("Review Text", "A rating helps the zoo grow. It takes a moment.", 220f),
            ("Review Now Button", "Rate now"), ("Review Later Button", "Later"));

        new GameObject("Review Prompt").AddComponent<ReviewManager>(m =>
        {
            m.m_ReviewPanelAnimator = panel;
            m.m_ReviewNowButton = now;
            m.m_LaterButton = later;
        });
    }

    /// <summary>A hidden modal with a title, a text, a coral yes button on the right and a teal later button on the left.</summary>
    private static (GameObject Panel, Button Yes, Button Later) ChoicePanel(Transform canvas, string name, float cardHeight,
        (string Name, string Text) title, (string Name, string Text, float Height) body, (string Name, string Label) yes, (string Name, string Label) later)
    {
        // Title and buttons follow the card height, 150 in from the top and bottom edges, while
        // the body stays centred at 60. A height of 900 gives top = 450, the title at 300 and the
        // buttons at -300. The title's lower edge is top - 200, so the body fits beneath it only
        // while 60 + body.Height / 2 is at most that: for the update panel, 210 against 250.
        var (panel, card) = ServicePanelKit.Modal(canvas, name + " Panel", new Vector2(900, cardHeight));
        var top = cardHeight / 2f;
        ServicePanelKit.Label(card.transform, title.Name, title.Text, new Vector2(0, top - 150), new Vector2(800, 100), ServicePanelKit.TitleSize);
        ServicePanelKit.Label(card.transform, body.Name, body.Text, new Vector2(0, 60), new Vector2(780, body.Height), ServicePanelKit.BodySize);
        var buttonY = -(top - 150);
        // At 190 either side of the centre with a width of 340, the buttons run from 20 to 360,
        // which leaves 40 between them and 90 to the card's edge.
        var yesButton = ServicePanelKit.Button(card.transform, yes.Name, yes.Label, new Vector2(190, buttonY), new Vector2(340, 140), UiPalette.Coral);
        // CloseWith searches the button's parents for the ModalPanel, so the button has to be
        // built under the card first. It returns the same button, which is why the call can wrap
        // the creation.
        var laterButton = ServicePanelKit.CloseWith(
            ServicePanelKit.Button(card.transform, later.Name, later.Label, new Vector2(-190, buttonY), new Vector2(340, 140), UiPalette.Teal));
        return (panel, yesButton, laterButton);
    }

    /// <summary>
    /// Stacks the parts down a 1300-high card: icon 480 to 180, title 160 to 60, description 40 to
    /// -260, get button -290 to -430, skip button -470 to -590. The gaps are only 20 to 40, so
    /// enlarging one part means moving those below it.
    /// </summary>
    private static void BuildFeaturedGame(Transform canvas)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, "Featured Game Panel", new Vector2(900, 1300));
        ServicePanelKit.Label(card.transform, "Featured Game Heading", "Featured game", new Vector2(0, 560), new Vector2(800, 70), 36f, UiPalette.Coral);
        var icon = ServicePanelKit.Box(card.transform, "Featured Game Icon", new Vector2(0, 330), new Vector2(300, 300)).AddComponent<RawImage>(i =>
        {
            i.placeholderColor = UiPalette.Teal;
            i.cornerRadius = 48f;
            i.raycastTarget = false;
        });
        // Title and description start empty and reach the FeaturedGame component as references, so
        // their text can be set later.
        var title = ServicePanelKit.Label(card.transform, "Featured Game Title", "", new Vector2(0, 110), new Vector2(820, 100), ServicePanelKit.TitleSize);
        var description = ServicePanelKit.Label(card.transform, "Featured Game Description", "", new Vector2(0, -110), new Vector2(800, 300), ServicePanelKit.BodySize);
        var getNow = ServicePanelKit.Button(card.transform, "Featured Get Now Button", "Get it now", new Vector2(0, -360), new Vector2(560, 140), UiPalette.Coral);
        var skip = ServicePanelKit.Button(card.transform, "Featured Skip Button", "7", new Vector2(0, -530), new Vector2(340, 120), UiPalette.Gold, UiPalette.Ink);

        // The view goes on the card, inside the hidden panel, while its manager below gets a
        // separate object and holds both the panel and the view.
        var view = card.AddComponent<FeaturedGame>(f =>
        {
            f.m_FeaturedGameImage = icon;
            f.m_FeaturedGameTitle = title;
            f.m_FeaturedGameDescription = description;
            f.m_GetNowButton = getNow;
            f.m_SkipButton = skip;
            // Button returns only the Button, so its label is looked up among the children. The
            // modal is already inactive by now, so the search has to include inactive objects to
            // find it.
            f.m_SkipButtonText = skip.GetComponentInChildren<Text>(includeInactive: true);
        });
        new GameObject("Featured Game").AddComponent<FeaturedGameManager>(m =>
        {
            m.m_FeaturedGamePanel = panel;
            m.m_FeaturedGame = view;
        });
    }

    /// <summary>
    /// This modal gets neither a close button nor an onEscape handler, so the player has nothing to
    /// press and the panel depends on InternetCheck to hide it.
    /// </summary>
    private static void BuildInternetCheck(Transform canvas)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, "No Connection Panel", new Vector2(860, 640));
        ServicePanelKit.Label(card.transform, "No Connection Title", "No connection", new Vector2(0, 190), new Vector2(780, 100), ServicePanelKit.TitleSize, UiPalette.Coral);
        ServicePanelKit.Label(card.transform, "No Connection Text", "Check your internet connection. This closes by itself once you are back online.",
            new Vector2(0, -50), new Vector2(760, 300), ServicePanelKit.BodySize);
        new GameObject("Internet Check").AddComponent<InternetCheck>(c => c.m_InternetPanel = panel);
    }

    /// <summary>
    /// Like the connection panel, this one has no button and no Escape handler; AdBreak holds the
    /// only reference passed on from here.
    /// </summary>
    private static void BuildAdBreak(Transform canvas)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, "Ad Break Panel", new Vector2(800, 480));
        ServicePanelKit.Label(card.transform, "Ad Break Title", "Advert break", new Vector2(0, 100), new Vector2(720, 100), ServicePanelKit.TitleSize, UiPalette.Coral);
        ServicePanelKit.Label(card.transform, "Ad Break Text", "A short advert is coming up.", new Vector2(0, -60), new Vector2(720, 120), ServicePanelKit.BodySize);
        new GameObject("Advert Break").AddComponent<AdBreak>(b => b.m_AdBreakPanel = panel);
    }
}

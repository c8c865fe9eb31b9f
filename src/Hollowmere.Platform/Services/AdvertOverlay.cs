/*
 * Runs a full-window advert on an object that Create builds, keeps across scene loads and leaves
 * inactive. Open resets the state and activates it, Update adds real time, and Refresh turns the
 * elapsed time into the countdown text and the close button's state. Closing hides the object and
 * tells the format whether the full time had passed. A null _format means that no advert is open,
 * and the update and click handlers then do nothing.
 */
using System.Globalization;
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The desktop advert: a full-window canvas above everything, timed on real time (game time stands still behind it),
/// with a countdown and a close button; its backdrop takes every press, so nothing below it can be touched.
/// </summary>
internal sealed class AdvertOverlay : Component
{
    private const int SortingOrder = 30000;

    private OverlayAdvertFormat? _format;
    private string _unitId = "";
    private AdvertInfo? _info;
    private double _seconds;
    private double _closableAfter;
    private double _elapsed;
    // The countdown last written (whole seconds, -1 once over), so its text is built once a second, not every frame.
    private double _shown;
    private Text? _title;
    private Text? _countdown;
    private Button? _close;
    private GameObject? _content;
    // Opened under a press: it shows once that press ends, so the press still lands where it began.
    private bool _waitingForRelease;

    public bool IsOpen => _format != null && gameObject.activeSelf;

    public static AdvertOverlay Create()
    {
        var root = new GameObject("Advert Overlay");
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        var overlay = root.AddComponent<AdvertOverlay>();
        // Build fills the label and button fields that Open and Refresh use without a null check,
        // so it has to run before the overlay is handed out.
        overlay.Build(root);
        root.SetActive(false);
        return overlay;
    }

    public void Open(OverlayAdvertFormat format, string unitId, AdvertInfo info, double seconds, double closableAfter)
    {
        _format = format;
        _unitId = unitId;
        _info = info;
        // Negative times become 0, and an advert of 0 seconds counts as watched at once.
        _seconds = Math.Max(0, seconds);
        _closableAfter = Math.Max(0, closableAfter);
        _elapsed = 0;
        // NaN differs from every number, so the next Refresh writes the text even when the new
        // advert starts at the value the last one showed.
        _shown = double.NaN;
        _title!.text = format.IsRewarded ? "Rewarded advert" : "Advert";
        _waitingForRelease = gameObject.Engine.Input.PointerHeld;
        // Only the content is hidden during a held press. The root still becomes active, because
        // Update has to run to notice the release.
        _content?.SetActive(!_waitingForRelease);
        gameObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (_format is null) return;
        if (_waitingForRelease)
        {
            if (gameObject.Engine.Input.PointerHeld) return;
            _waitingForRelease = false;
            _content?.SetActive(true);
            // The frame of the release adds no time, so the countdown starts with the full
            // duration on the next update.
            return;
        }
        _elapsed += gameObject.Engine.Clock.UnscaledDelta;
        Refresh();
    }

    private void Refresh()
    {
        if (_format is null) return;
        var left = Math.Max(0, _seconds - _elapsed);
        // Rounds up, so 4.5 seconds left reads 5. The small subtraction keeps a rounding residue
        // such as 4.0000000001 from reading 5 instead of 4.
        var whole = Math.Ceiling(left - 1e-9);
        var shown = left > 0 ? whole : -1;
        if (shown != _shown)
        {
            _shown = shown;
            var seconds = whole.ToString("0", CultureInfo.InvariantCulture);
            _countdown!.text = _format.IsRewarded
                ? left > 0 ? $"Reward in {seconds}" : "Reward earned!"
                : left > 0 ? $"Advert ends in {seconds}" : "Advert finished";
        }
        // Closing has its own threshold: with 30 seconds and closable after 5, the button works
        // from second 5, but a close before second 30 reports the advert as not watched.
        _close!.interactable = _elapsed >= _closableAfter - 1e-9;
    }

    private void OnCloseClicked()
    {
        if (_format is null) return;
        var format = _format;
        var watched = _elapsed >= _seconds - 1e-9;
        // The state is cleared and the object hidden before the callback, so a callback that opens
        // another advert does not have it closed again by these lines.
        _format = null;
        gameObject.SetActive(false);
        format.OnClosed(_unitId, _info!, watched);
    }

    /// <summary>
    /// Reports the click and leaves the advert open with its countdown running.
    /// </summary>
    private void OnCardClicked()
    {
        if (_format is null) return;
        _format.OnClicked(_unitId, _info!);
    }

    private void Build(GameObject root)
    {
        _content = Child(root, "Advert Content");
        _content.GetComponent<RectTransform>()!.FillParent();
        // From here on root means the content object, so everything built below is hidden and
        // shown with it.
        root = _content;
        var backdrop = Child(root, "Advert Backdrop");
        backdrop.GetComponent<RectTransform>()!.FillParent();
        backdrop.AddComponent<Image>(i => i.color = new Color(24, 26, 38, 240));

        var card = Child(root, "Advert Card", new Vector2(900, 1100));
        card.AddComponent<Image>(i =>
        {
            i.color = Color.Hex("#F4F1FA");
            i.cornerRadius = 36;
        });
        card.AddComponent<Button>().onClick.AddListener(OnCardClicked);

        _title = Label(card, "Advert Title", new Vector2(0, 400), 72);
        Label(card, "Advert Body", new Vector2(0, 80), 44).text = "Your advert would play here.\nGame time is paused.";
        _countdown = Label(card, "Advert Countdown", new Vector2(0, -220), 48);

        var close = Child(card, "Advert Close", new Vector2(420, 140));
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -420);
        close.AddComponent<Image>(i =>
        {
            i.color = Color.Hex("#3C3F58");
            i.cornerRadius = 28;
        });
        _close = close.AddComponent<Button>();
        _close.onClick.AddListener(OnCloseClicked);
        var closeText = Label(close, "Advert Close Label", Vector2.Zero, 48);
        closeText.text = "Close";
        closeText.color = Color.White;
    }

    /// <summary>
    /// Without a size the sizeDelta is zero; the callers that leave it out stretch the child with
    /// FillParent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>(r => r.sizeDelta = size ?? Vector2.Zero);
        return go;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, float fontSize)
    {
        var go = Child(parent, name, new Vector2(820, fontSize * 3f));
        go.GetComponent<RectTransform>()!.anchoredPosition = position;
        return go.AddComponent<Text>(t =>
        {
            t.fontSize = fontSize;
            t.color = Color.Hex("#2A2C3E");
            // Labels take no pointer hits, so a press on the words goes to the card or close
            // button under them.
            t.raycastTarget = false;
        });
    }
}

/*
 * Builds the adoption feature's objects in code and wires them together. Build makes the recorder
 * and the off-map animal root, then one canvas that AdoptionPanel, UnlockPanels and AnimalsList
 * fill in turn. Each of those works in the same order: create the widgets, keep them in locals,
 * then add the controlling component and assign its fields in the callback, so a widget must exist
 * before the component that refers to it. The next-animal widget and the list button go on the
 * HUD's safe area instead of the canvas.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Content;

namespace Hollowmere.Scenes;

/// <summary>
/// The adoption screens: the recorder, the adoption panel with the stage the animal stands on, the next-animal
/// widget under the coin counter's row, the locked-animal and reveal panels, and the adopted-animals list with
/// its button in the right-hand column. Every panel is a modal over a dimmed backdrop.
/// </summary>
internal static class AdoptionSceneParts
{
    /// <summary>
    /// Taken from CounterButtonKit so these panels share a layer with the counted tools' panels;
    /// changing the value there moves them all.
    /// </summary>
    public const int PanelsSortingOrder = CounterButtonKit.PanelsSortingOrder;
    public static readonly Vector2 AdoptionCardSize = new(940f, 1560f);
    public static readonly Vector2 LockedCardSize = new(860f, 1180f);
    public static readonly Vector2 RevealCardSize = new(860f, 1000f);
    public static readonly Vector2 ListCardSize = new(940f, 1480f);
    public static readonly Vector2 WidgetSize = new(460f, 150f);
    /// <summary>
    /// Three cards and two gaps make 3 × 250 + 2 × 30 = 810 units, which fits the 860 left of the
    /// 940-wide list card after its 40-unit side insets. A fourth column would need 1090.
    /// </summary>
    public const float CardSize = 250f;
    public const float CardSpacing = 30f;
    public const int CardColumns = 3;

    // The next animal is shown dark until it is adopted.
    private static readonly Color Silhouette = Color.Hex("#3A2C22");

    /// <summary>Far outside the map, so the world camera never draws the animal a second time behind the panel.</summary>
    public static readonly Vector3 AnimalRootPosition = new(-1000f, -1000f, 0f);

    /// <summary>
    /// The safe area has to exist already, because the next-animal widget and the list button
    /// become its children. The caller gets the recorder, the three controlling components and the
    /// animal root's transform.
    /// </summary>
    public static AdoptionParts Build(Transform hudSafeArea)
    {
        // The AudioSource goes on first, so it is already on the object when VoiceManager is
        // added.
        var voice = new GameObject("Voice Manager");
        voice.AddComponent<AudioSource>();
        var recorder = voice.AddComponent<VoiceManager>();

        var root = new GameObject("Adoption Panel Animal Root");
        root.transform.position = AnimalRootPosition;

        // One canvas carries the four modals, in the order adoption, locked, reveal, list.
        // Reordering the calls below changes their sibling order on it.
        var canvas = ServicePanelKit.Canvas("Adoption Panels", PanelsSortingOrder).transform;
        var panel = AdoptionPanel(canvas);
        var animals = UnlockPanels(hudSafeArea, canvas);
        var list = AnimalsList(hudSafeArea, canvas);
        return new AdoptionParts(recorder, panel, animals, list, root.transform);
    }

    // ---- the adoption panel ----

    private static AdoptionPanel AdoptionPanel(Transform canvas)
    {
        // The panel is the modal's root, which takes the AdoptionPanel component below; the card
        // is the visible sheet. Positions are measured from the card's centre, so y runs from 780
        // at its top edge to -780 at the bottom.
        var (panel, card) = ServicePanelKit.Modal(canvas, "Adoption Panel", AdoptionCardSize);
        var c = card.transform;
        var field = NameField(c, new Vector2(0f, 650f));

        // The stage spans y -50 to 550, just under the name field, whose lower edge is at 590. The
        // backing panel ignores presses, and the AnimalStage sits on a child stretched over it.
        var stageBox = ServicePanelKit.Box(c, "Adoption Stage", new Vector2(0f, 250f), new Vector2(640f, 600f));
        UiKit.Panel(stageBox, UiPalette.Row, depth: 0f, shadow: false).raycastTarget = false;
        var stage = UiKit.Stretch("Adoption Stage Animal", stageBox.transform).AddComponent<AnimalStage>();

        var meter = Bar(c, "Recording Level", new Vector2(0f, -110f), new Vector2(640f, 40f), UiPalette.Teal);
        // Starts hidden and empty. It wraps because the wording is filled in later and may not fit
        // 820 units on one line.
        var message = ServicePanelKit.Label(c, "Adoption Message", "", new Vector2(0f, -200f), new Vector2(820f, 110f), 36f, UiPalette.Coral);
        message.wrap = true;
        message.gameObject.SetActive(false);

        // The prompt (y -470 to -370) and the timer (-585 to -495) lie over the record button
        // (-610 to -390), so showing them together makes them overlap. None is hidden here;
        // AdoptionPanel gets a reference to each.
        var prompt = ServicePanelKit.Label(c, "Recording Prompt", "Speak now!", new Vector2(0f, -420f), new Vector2(700f, 100f), ServicePanelKit.TitleSize);
        // A child of the prompt, so hiding the prompt hides the mark as well.
        UiKit.Icon("Recording Mark", prompt.transform, AdoptionIcons.Stop, new Vector2(-230f, 2f), 60f, UiPalette.Coral);
        var timer = ServicePanelKit.Label(c, "Recording Time", "0.0s / 3s", new Vector2(0f, -540f), new Vector2(500f, 90f), 52f);

        var record = UiKit.RoundButton(ServicePanelKit.Box(c, "Record Button", new Vector2(0f, -500f), new Vector2(220f)),
            AdoptionIcons.Record, UiPalette.Coral, 220f);
        // The two labelled groups flank the record button: each is 220 wide at x -300 or 300,
        // which leaves 80 units between a group and the 220-unit button in the middle.
        var play = LabelledRound(c, "Play", new Vector2(-300f, -480f), AdoptionIcons.Play, UiPalette.Teal);
        var confirm = LabelledRound(c, "Confirm", new Vector2(300f, -480f), UiIcons.Check, UiPalette.Gold);
        // CloseButton also ties Escape to this button. It starts inactive, and m_CloseButton below
        // is how the panel reaches it.
        var close = CounterButtonKit.CloseButton(c, "Adoption Close Button");
        close.gameObject.SetActive(false);

        return panel.AddComponent<AdoptionPanel>(p =>
        {
            p.m_RecordingSlider = meter;
            p.m_RecordingPromptText = prompt;
            p.m_RecordingTimeText = timer;
            p.m_InputField = field;
            p.m_RecordButton = record;
            p.m_PlayRecordingButton = play;
            p.m_ConfirmRecordingButton = confirm;
            p.m_MessageText = message;
            p.m_AnimalStage = stage;
            p.m_CloseButton = close;
        });
    }

    private static InputField NameField(Transform card, Vector2 position)
    {
        var box = ServicePanelKit.Box(card, "Animal Name Field", position, new Vector2(680f, 120f));
        UiKit.Icon("Pencil", box.transform, AdoptionIcons.Pencil, new Vector2(-280f, 0f), 64f, UiPalette.Ink);
        // Text and hint have the same insets, so the hint sits exactly where typed letters appear.
        // The left inset of 100 clears the pencil: the field's left edge is at x -340, the icon
        // ends at -248 and the text begins at -240.
        var text = UiKit.Label(UiKit.Stretch("Animal Name", box.transform, left: 100f, right: 30f), "", 52f, UiPalette.Ink, TextAnchor.MiddleLeft);
        text.wrap = false;
        var hint = UiKit.Label(UiKit.Stretch("Animal Name Hint", box.transform, left: 100f, right: 30f), "Name your animal", 52f,
            UiPalette.Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        return box.AddComponent<InputField>(f =>
        {
            f.color = UiPalette.Row;
            // Half the field's 120-unit height, which rounds the ends fully; change the two
            // together.
            f.cornerRadius = 60f;
            f.caretColor = UiPalette.Ink;
            f.caretWidth = 4f;
            f.textComponent = text;
            f.placeholder = hint;
            // The namespace is spelled out because, inside this class, AdoptionPanel in an
            // expression means the method above and not the type. Reading the limit from the panel
            // class keeps one number for both.
            f.characterLimit = Adoption.AdoptionPanel.NameLimit;
        });
    }

    /// <summary>A round button inside its group, with its name under it; the group is what the panel shows and hides.</summary>
    private static Button LabelledRound(Transform card, string name, Vector2 position, VectorArt icon, Color color)
    {
        // Only the button is returned, so the group has to be reached from it by going up the
        // hierarchy; keep the button's box a direct child of the group. Inside, the button spans y
        // -40 to 120 and the label -120 to -60, leaving 20 units between them.
        var group = ServicePanelKit.Box(card, name + " Group", position, new Vector2(220f, 260f));
        var button = UiKit.RoundButton(ServicePanelKit.Box(group.transform, name + " Button", new Vector2(0f, 40f), new Vector2(160f)), icon, color, 160f);
        ServicePanelKit.Label(group.transform, name + " Label", name, new Vector2(0f, -90f), new Vector2(220f, 60f), 40f);
        return button;
    }

    /// <summary>A display-only bar: a rounded groove with a fill from the left.</summary>
    private static Slider Bar(Transform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var box = ServicePanelKit.Box(parent, name, position, size);
        box.AddComponent<Image>(i =>
        {
            i.color = UiPalette.SwitchOff;
            // Half the height turns groove and fill into capsules: a 40-unit bar gets a radius of
            // 20.
            i.cornerRadius = size.Y / 2f;
            i.raycastTarget = false;
        });
        var bar = UiKit.Stretch(name + " Fill", box.transform);
        bar.AddComponent<Image>(i =>
        {
            i.color = fill;
            i.cornerRadius = size.Y / 2f;
            i.raycastTarget = false;
        });
        // The Slider serves only to turn a value into a fill width. It is not interactable and
        // neither image takes raycasts, so a press on the bar reaches what lies beneath, such as
        // the next-animal widget.
        return box.AddComponent<Slider>(s =>
        {
            s.interactable = false;
            s.fillRect = bar.GetComponent<RectTransform>();
        });
    }

    // ---- the unlock road ----

    private static AnimalsManager UnlockPanels(Transform safeArea, Transform canvas)
    {
        // Top centre, under the coin counter's row.
        var top = -(HudBuilder.Margin + HudBuilder.CounterSize.Y + 24f);
        // Anchor and pivot are both the top centre, so the offset is negative: the margin, the
        // counter's height and a 24-unit gap, measured down from the safe area's top edge.
        var widget = UiKit.Box("Next Animal", safeArea, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, top), WidgetSize);
        UiKit.Panel(widget, UiPalette.Panel, radius: WidgetSize.Y / 2f, depth: 8f);
        // The centre is at x -230 + 80 = -150, so the 120-wide picture starts 20 units inside the
        // widget's left end.
        var picture = ServicePanelKit.Box(widget.transform, "Next Animal Picture", new Vector2(-WidgetSize.X / 2f + 80f, 4f), new Vector2(120f))
            .AddComponent<Image>(i =>
            {
                i.preserveAspect = true;
                // A silhouette until it is adopted.
                i.color = Silhouette;
                i.raycastTarget = false;
            });
        var progressText = ServicePanelKit.Label(widget.transform, "Next Animal Progress", "", new Vector2(70f, 30f), new Vector2(280f, 50f), 36f);
        var slider = Bar(widget.transform, "Next Animal Progress Bar", new Vector2(70f, -30f), new Vector2(270f, 30f), UiPalette.Gold);
        // Takes the same area as the progress text and bar: the button spans y -50 to 50, the text
        // 5 to 55 and the bar -45 to -15. All three are left active here and handed to the
        // manager.
        var unlock = UiKit.LabelButton(ServicePanelKit.Box(widget.transform, "Unlock Button", new Vector2(70f, 0f), new Vector2(270f, 100f)),
            "Unlock", UiPalette.Coral, Color.White, 44f, UiIcons.Coin);
        // Makes the whole widget pressable. The returned button is not kept, as the manager is
        // given the widget object that carries it.
        UiKit.Pressable(widget);

        var (locked, lockedCard) = ServicePanelKit.Modal(canvas, "Locked Animal Panel", LockedCardSize);
        var l = lockedCard.transform;
        ServicePanelKit.Label(l, "Locked Animal Title", "Next animal", new Vector2(0f, 480f), new Vector2(640f, 100f), ServicePanelKit.TitleSize);
        var lockedPicture = ServicePanelKit.Box(l, "Locked Animal Picture", new Vector2(0f, 230f), new Vector2(320f)).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.color = Silhouette;
            i.raycastTarget = false;
        });
        // What the animal earns: its coins' worth, said in words so the number is not left bare.
        ServicePanelKit.Label(l, "Locked Animal Reward Caption", "Earns", new Vector2(-150f, 20f), new Vector2(180f, 70f), 44f);
        UiKit.Icon("Locked Animal Reward Coin", l, UiIcons.Coin, new Vector2(-20f, 20f), 70f);
        // Reward, price and coins start empty; the manager holds the three labels and supplies
        // their numbers.
        var reward = ServicePanelKit.Label(l, "Locked Animal Reward", "", new Vector2(90f, 20f), new Vector2(160f, 70f), 44f);
        var price = ServicePanelKit.Label(l, "Locked Animal Price", "", new Vector2(0f, -70f), new Vector2(700f, 70f), ServicePanelKit.BodySize);
        var coins = ServicePanelKit.Label(l, "Locked Animal Coins", "", new Vector2(0f, -140f), new Vector2(700f, 70f), ServicePanelKit.BodySize);
        // Its icon starts as CounterIcons.Play, the same art given below as m_RewardedVideoSprite,
        // so the button begins in its advert form.
        var adverts = UiKit.LabelButton(ServicePanelKit.Box(l, "Unlock With Ads Button", new Vector2(0f, -280f), new Vector2(560f, 140f)),
            "Unlock", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, CounterIcons.Play);
        // CloseWith makes Escape press this button, which matters because the locked panel has no
        // round close button.
        var keepPlaying = ServicePanelKit.CloseWith(ServicePanelKit.Button(l, "Keep Playing Button", "Keep playing", new Vector2(0f, -460f), new Vector2(560f, 130f), UiPalette.Teal));

        var (reveal, revealCard) = ServicePanelKit.Modal(canvas, "Unlocked Animal Panel", RevealCardSize);
        var r = revealCard.transform;
        ServicePanelKit.Label(r, "Unlocked Animal Title", "New animal!", new Vector2(0f, 390f), new Vector2(640f, 100f), ServicePanelKit.TitleSize);
        UiKit.Icon("Unlocked Animal Sparkle", r, UiIcons.Sparkle, new Vector2(220f, 250f), 110f, UiPalette.Gold);
        // No colour is set, so the silhouette tint of the other two pictures does not apply and
        // the animal shows in its own colours.
        var revealed = ServicePanelKit.Box(r, "Unlocked Animal Picture", new Vector2(0f, 100f), new Vector2(380f)).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        // Its one button is its way out, Escape included.
        var carryOn = ServicePanelKit.CloseWith(ServicePanelKit.Button(r, "Unlocked Animal Button", "Give it a voice", new Vector2(0f, -340f), new Vector2(600f, 140f), UiPalette.Coral));

        // The manager has an object of its own, outside the panels it controls, so hiding a panel
        // does not deactivate it.
        var manager = new GameObject("Animals Manager");
        manager.AddComponent<AudioSource>();
        return manager.AddComponent<AnimalsManager>(m =>
        {
            m.m_UnlockedAnimalsPanel = reveal;
            m.m_UnlockedAnimalImage = revealed;
            m.m_UnlockedAnimalsPanelButton = carryOn;
            m.m_NextAnimalLockedUI = widget;
            m.m_NextAnimalLockedUIImage = picture;
            m.m_NextAnimalUnlockProgressSlider = slider;
            m.m_NextAnimalUnlockProgressText = progressText;
            m.m_LockedAnimalPanel = locked;
            m.m_AnimalImage = lockedPicture;
            m.m_AnimalRewardText = reward;
            m.m_AnimalUnlockPriceText = price;
            m.m_CurrentCoinsText = coins;
            m.m_KeepPlayingButton = keepPlaying;
            m.m_UnlockButton = unlock;
            m.m_UnlockWithAdsButton = adverts;
            // First throws when no child is called "Icon", so this line depends on the name
            // UiKit.LabelButton gives its icon. The image goes with the two sprites assigned
            // below.
            m.m_UnlockImage = adverts.transform.Children.First(t => t.gameObject.name == "Icon").gameObject.GetComponent<Image>();
            // The panel is hidden by now, so a search without includeInactive could miss the
            // label.
            m.m_UnlockButtonText = adverts.GetComponentInChildren<Text>(includeInactive: true);
            m.m_RewardedVideoSprite = CounterIcons.Play;
            m.m_CheckMarkSprite = UiIcons.Check;
        });
    }

    // ---- the adopted-animals list ----

    private static AnimalsListManager AnimalsList(Transform safeArea, Transform canvas)
    {
        var show = HudBuilder.ColumnButton(safeArea, "Animals List Button", HudBuilder.AnimalsListSlot, AdoptionIcons.List, UiPalette.Coral);

        var (panel, card) = ServicePanelKit.Modal(canvas, "Animals List Panel", ListCardSize);
        var c = card.transform;
        var title = ServicePanelKit.Label(c, "Animals List Title", AnimalsListManager.DefaultTitle, new Vector2(0f, ListCardSize.Y / 2f - 90f),
            new Vector2(620f, 100f), ServicePanelKit.TitleSize);
        var hide = CounterButtonKit.CloseButton(c, "Animals List Close Button");

        // The insets keep the grid clear of its neighbours: 180 at the top, where the title ends
        // 140 below the edge, and 230 at the bottom, where the Edit button reaches up to 185.
        var (gridRect, scroll) = UiKit.ScrollGrid("Animals List", c, 40f, 230f, 40f, 180f, CardSize, CardSpacing, CardColumns);

        // -740 + 120 = -620, the common centre line of the coin, the price and the Edit button,
        // 120 units above the card's bottom edge.
        var y = -ListCardSize.Y / 2f + 120f;
        UiKit.Icon("Edit Price Coin", c, UiIcons.Coin, new Vector2(-330f, y), 76f);
        var price = ServicePanelKit.Label(c, "Edit Price", "", new Vector2(-200f, y), new Vector2(180f, 80f), 48f);
        var edit = UiKit.LabelButton(ServicePanelKit.Box(c, "Edit Button", new Vector2(170f, y), new Vector2(380f, 130f)),
            "Edit", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, AdoptionIcons.Record);

        return new GameObject("Animals List Manager").AddComponent<AnimalsListManager>(m =>
        {
            m.m_AnimalListCardUIPrefab = ListCard();
            m.m_AnimalListCardContent = gridRect.transform;
            m.m_Panel = panel;
            m.m_ScrollRect = scroll;
            m.m_PanelTitleText = title;
            m.m_ShowButton = show;
            m.m_EditPriceText = price;
            m.m_HideButton = hide;
            m.m_EditButton = edit;
        });
    }

    /// <summary>One card: an outline that turns gold when chosen, the animal's picture, and a padlock until adopted.</summary>
    private static Template ListCard() => new("Animal List Card", () =>
    {
        // The template holds this function, not a finished object. Each run makes new objects and
        // wires its own component, so cards share no images.
        var go = new GameObject("Animal List Card");
        go.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(CardSize));
        // The outline is the full-size base, and the face inset by 10 leaves a 10-unit rim of it
        // showing. The face, picture and lock cover ignore raycasts, so a press on them reaches
        // this base.
        var outline = UiKit.Panel(go, UiPalette.Row, depth: 8f);
        UiKit.Stretch("Animal List Card Face", go.transform, 10f, 10f, 10f, 10f).AddComponent<Image>(i =>
        {
            i.color = UiPalette.Panel;
            i.cornerRadius = UiKit.CornerRadius - 8f;
            i.raycastTarget = false;
        });
        var picture = UiKit.Stretch("Animal List Card Picture", go.transform, 28f, 28f, 28f, 20f).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        // Added after the picture so that it covers it, and left active: a new card looks locked
        // until its component changes that. The padlock is a child, so cover and padlock come and
        // go together.
        var lockCover = UiKit.Stretch("Animal List Card Lock", go.transform, 10f, 10f, 10f, 10f);
        lockCover.AddComponent<Image>(i =>
        {
            i.color = UiPalette.Backdrop;
            i.cornerRadius = UiKit.CornerRadius - 8f;
            i.raycastTarget = false;
        });
        UiKit.Icon("Padlock", lockCover.transform, AdoptionIcons.Lock, Vector2.Zero, 110f);
        go.AddComponent<AnimalListCardUI>(card =>
        {
            card.m_OutlineImage = outline;
            card.m_AnimalImage = picture;
            card.m_LockedGameObject = lockCover;
            // The outline is built in the Row colour, so a new card already matches
            // m_LockedOutlineColor.
            card.m_UnlockedOutlineColor = UiPalette.Gold;
            card.m_LockedOutlineColor = UiPalette.Row;
        });
        return go;
    });
}

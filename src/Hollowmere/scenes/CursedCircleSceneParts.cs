/*
 * Builds the slot panel, the unlock panel and the manager that drives them. Build lays the slot
 * panel out from the top edge down: Slots makes the numbered places by calling Slot, a scroll grid
 * takes the space under them, and the two action buttons sit at the bottom. UnlockPanel then adds
 * its modal to the same canvas. The manager is created last because its fields take the finished
 * widgets; no animal card is made here, only the template from Card that produces them.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Modes;

namespace Hollowmere.Scenes;

/// <summary>
/// The cursed circle's slot panel (six numbered slots over a scrolling list of animal cards, Random and Confirm) and
/// its unlock sub-panel, both hidden; their manager sits on an object of its own that is always active.
/// </summary>
internal static class CursedCircleSceneParts
{
    /// <summary>
    /// Six slots over three columns make two rows. The card list's top inset in Build relies on
    /// that, so a third row would run into the list.
    /// </summary>
    public const int SlotCount = 6;
    public const int SlotColumns = 3;
    public static readonly Vector2 PanelSize = new(980f, 1700f);
    public static readonly Vector2 SlotSize = new(270f, 230f);
    public const float SlotSpacing = 30f;
    public const float CardSize = 200f;
    public const float CardSpacing = 20f;
    /// <summary>
    /// Four cards and three gaps take 4 × 200 + 3 × 20 = 860 units, inside the 900 left of the
    /// panel after its 40-unit side insets.
    /// </summary>
    public const int CardColumns = 4;
    public const float PlusButtonSize = 130f;
    public const float SmallButtonSize = 80f;

    public static readonly Color SlotDefaultColor = UiPalette.SwitchOff;
    public static readonly Color SlotHighlightColor = UiPalette.Teal;

    /// <returns>The manager, and the slot panel's object, which the circle mode shows and hides.</returns>
    public static (CursedCircleUIManager Manager, GameObject SlotPanel) Build()
    {
        var canvas = CounterButtonKit.PanelsCanvas("Cursed Circle Panels").transform;
        var (panel, card) = ServicePanelKit.Modal(canvas, "Cursed Circle Panel", PanelSize);
        // Positions are measured from the card's centre, so this is 850, the top edge. Subtracting
        // from it moves down, and -top + 150 is 150 units above the bottom edge.
        var top = PanelSize.Y / 2f;
        ServicePanelKit.Label(card.transform, "Cursed Circle Title", "Cursed Circle", new Vector2(0f, top - 90f), new Vector2(660f, 100f),
            ServicePanelKit.TitleSize);
        ServicePanelKit.Label(card.transform, "Cursed Circle Hint", "Pick an animal for every spot", new Vector2(0f, top - 190f),
            new Vector2(760f, 70f), ServicePanelKit.BodySize);
        var close = CounterButtonKit.CloseButton(card.transform, "Cursed Circle Close Button");
        // The first row starts 245 below the top edge, which clears the hint: that is centred at
        // 190 and 70 high, so it ends at 225.
        var slots = Slots(card.transform, top - 245f);
        // Hidden cards leave the grid, so the list closes up as cards are placed.
        var (grid, _) = UiKit.ScrollGrid("Cursed Circle Cards", card.transform, 40f, 290f, 40f, 770f, CardSize, CardSpacing, CardColumns);
        var random = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Cursed Circle Random Button", new Vector2(-215f, -top + 150f), new Vector2(400f, 140f)),
            "Random", UiPalette.Teal, Color.White, ServicePanelKit.ButtonTextSize, CircleIcons.Dice);
        var confirm = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Cursed Circle Confirm Button", new Vector2(215f, -top + 150f), new Vector2(400f, 140f)),
            "Confirm", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, UiIcons.Check);

        // A sibling of the slot panel, not a child: it opens while the slot panel is hidden.
        var unlock = UnlockPanel(canvas);

        var manager = new GameObject("Cursed Circle UI Manager").AddComponent<CursedCircleUIManager>(m =>
        {
            m.AnimalSlotUICardsArray = slots;
            m.m_ConfirmButton = confirm;
            m.m_CloseButton = close;
            m.m_RandomButton = random;
            m.m_UnlockPanel = unlock.Panel;
            m.m_UnlockWithCurrencyButton = unlock.Coins;
            m.m_UnlockWithAdButton = unlock.Watch;
            m.m_CloseUnlockPanelButton = unlock.Close;
            m.m_UnlockPriceText = unlock.Price;
            m.m_CursedCircleAnimalCardUIPrefab = Card();
            m.m_AnimalsCardUIListContainer = grid;
            m.m_PlaceClip = SoundLibrary.UiClick;
        });
        return (manager, panel);
    }

    /// <summary>The slots in rows of three, the first row's top at <paramref name="top"/>.</summary>
    private static AnimalSlotUICard[] Slots(Transform card, float top)
    {
        // Index i holds slot number i + 1, and the manager receives the array in that order.
        var slots = new AnimalSlotUICard[SlotCount];
        // Three slots and two gaps: 3 × 270 + 2 × 30 = 870. Starting half of this to the left of
        // centre centres the row.
        var rowWidth = SlotColumns * SlotSize.X + (SlotColumns - 1) * SlotSpacing;
        for (var i = 0; i < SlotCount; i++)
        {
            // The quotient is the row and the remainder the column. For i = 4 both are 1, so slot
            // 5 lands at x -435 + 135 + 300 = 0 and, with top at 605, y 605 - 115 - 260 = 230.
            var (row, column) = Math.DivRem(i, SlotColumns);
            var position = new Vector2(-rowWidth / 2f + SlotSize.X / 2f + column * (SlotSize.X + SlotSpacing),
                top - SlotSize.Y / 2f - row * (SlotSize.Y + SlotSpacing));
            slots[i] = Slot(card, i + 1, position);
        }
        return slots;
    }

    private static AnimalSlotUICard Slot(Transform card, int number, Vector2 position)
    {
        // The number is used here only to name the objects. The badge's text starts empty and is
        // left to AnimalSlotUICard through m_NumberText.
        var name = $"Cursed Circle Slot {number}";
        var go = ServicePanelKit.Box(card, name, position, SlotSize);
        UiKit.Panel(go, UiPalette.Row, depth: 8f, shadow: false).raycastTarget = false;
        var picture = UiKit.Stretch(name + " Picture", go.transform, left: 24f, bottom: 20f, right: 24f, top: 20f).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        // Built in the same colour as m_DefaultColor below, so an untouched slot already shows its
        // resting colour.
        var plus = UiKit.RoundButton(ServicePanelKit.Box(go.transform, name + " Plus Button", Vector2.Zero, new Vector2(PlusButtonSize)),
            CircleIcons.Plus, SlotDefaultColor, PlusButtonSize);
        // The badge's centre is 44 units in from the top-left corner, and the delete button's is
        // the same distance from the top-right, so the two mirror each other.
        var badge = UiKit.Box(name + " Number Badge", go.transform, new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(44f, -44f),
            new Vector2(CounterButtonKit.BadgeSize));
        UiKit.Panel(badge, UiPalette.Gold, radius: CounterButtonKit.BadgeSize / 2f, depth: 4f, shadow: false).raycastTarget = false;
        var numberText = UiKit.Label(UiKit.Stretch(name + " Number", badge.transform, bottom: 3f), "", CounterButtonKit.BadgeFontSize, UiPalette.Ink);
        var delete = UiKit.RoundButton(UiKit.Box(name + " Delete Button", go.transform, new Vector2(1f), new Vector2(0.5f), new Vector2(-44f, -44f),
            new Vector2(SmallButtonSize)), UiIcons.Close, UiPalette.Coral, SmallButtonSize);
        // Empty to begin with: the picture and the delete button show once an animal is placed.
        picture.gameObject.SetActive(false);
        delete.gameObject.SetActive(false);
        return go.AddComponent<AnimalSlotUICard>(s =>
        {
            s.m_PlusButton = plus;
            s.m_DefaultColor = SlotDefaultColor;
            s.m_PlusHighlightedColor = SlotHighlightColor;
            s.m_DeleteButton = delete;
            s.m_NumberText = numberText;
            s.m_AnimalSpriteImage = picture;
        });
    }


    /// <summary>
    /// One card: the talking picture on a pressable tile, a voice button in its corner and a hidden marker. The tile's
    /// button keeps to its drawn press shrink, so the card's own scale is free for its shrink and grow.
    /// </summary>
    private static Template Card() => new("Cursed Circle Card", () =>
    {
        // Runs anew for each card the template makes, so the picture, marker and play button wired
        // below belong to that card alone.
        var go = new GameObject("Cursed Circle Card");
        go.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(CardSize));
        UiKit.Panel(go, UiPalette.Row, depth: 8f);
        // The picture and the marker both ignore raycasts, so a press on either falls through to
        // the tile. The deeper bottom inset lifts the picture away from the voice button's corner.
        var picture = UiKit.Stretch("Cursed Circle Card Picture", go.transform, left: 18f, bottom: 40f, right: 18f, top: 14f).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var marker = UiKit.Stretch("Cursed Circle Card Marker", go.transform);
        marker.AddComponent<Image>(i =>
        {
            i.color = UiPalette.Gold.WithAlpha(0.35f);
            i.cornerRadius = UiKit.CornerRadius;
            i.raycastTarget = false;
        });
        // Not among the fields assigned below; it sits on the same object as
        // CursedCircleAnimalCardUI, where a component lookup can find it.
        go.AddComponent<Button>();
        // Added after the marker, so it lies above it in the corner and takes its own presses
        // apart from the tile's.
        var play = UiKit.RoundButton(UiKit.Box("Cursed Circle Card Play Button", go.transform, new Vector2(1f, 0f), new Vector2(0.5f),
            new Vector2(-42f, 42f), new Vector2(SmallButtonSize)), UiIcons.Speaker, UiPalette.Teal, SmallButtonSize);
        go.AddComponent<CursedCircleAnimalCardUI>(c =>
        {
            c.m_AnimalSprite = picture;
            c.m_PlayAudioButton = play;
            c.m_SelectedGameObject = marker;
        });
        return go;
    });

    /// <summary>
    /// Carries UnlockPanel's results to Build by name. Price is the label inside the Coins button,
    /// not a separate text.
    /// </summary>
    private readonly record struct Unlock(GameObject Panel, Button Coins, Text Price, Button Watch, Button Close);

    /// <summary>A hidden modal offering one play for coins (the price on the button) or a rewarded advert.</summary>
    private static Unlock UnlockPanel(Transform canvas)
    {
        var size = CounterButtonKit.FreePanelSize;
        var (panel, card) = ServicePanelKit.Modal(canvas, "Cursed Circle Unlock Panel", size);
        ServicePanelKit.Label(card.transform, "Cursed Circle Unlock Title", "Cursed Circle", new Vector2(0f, 360f), new Vector2(640f, 100f),
            ServicePanelKit.TitleSize);
        var badge = ServicePanelKit.Box(card.transform, "Cursed Circle Unlock Icon", new Vector2(0f, 160f), new Vector2(220f));
        // The radius is half the 220-unit box, which makes the badge a circle; resize the two
        // together.
        UiKit.Panel(badge, UiPalette.Coral, radius: 110f, depth: 8f, shadow: false).raycastTarget = false;
        UiKit.Icon("Icon", badge.transform, CircleIcons.Circle, Vector2.Zero, 150f);
        ServicePanelKit.Label(card.transform, "Cursed Circle Unlock Text", "Buy a play with coins or watch a short advert.", new Vector2(0f, -20f),
            new Vector2(760f, 130f), ServicePanelKit.BodySize);
        // The label starts empty; it is returned as Price and reaches the manager as
        // m_UnlockPriceText, which is where the amount gets shown.
        var coins = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Cursed Circle Unlock Coins Button", new Vector2(0f, -190f), new Vector2(560f, 130f)),
            "", UiPalette.Teal, Color.White, ServicePanelKit.ButtonTextSize, UiIcons.Coin);
        var watch = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Cursed Circle Unlock Watch Button", new Vector2(0f, -350f), new Vector2(560f, 130f)),
            "Watch advert", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, CounterIcons.Play);
        var close = CounterButtonKit.CloseButton(card.transform, "Cursed Circle Unlock Close Button");
        // The search includes inactive objects because the modal is already hidden. The ! does no
        // check at run time: the line relies on LabelButton creating a Text even for an empty
        // label.
        return new Unlock(panel, coins, coins.GetComponentInChildren<Text>(includeInactive: true)!, watch, close);
    }
}

/*
 * Shows toasts through the ToastManager of a running game and checks them by what is drawn:
 * colour, opacity, place and lifetime. TextOf finds a toast by its message among the frame's draw
 * commands, and Background finds the panel behind that text. Time moves only when a test steps the
 * host, so the run lengths in each test add up to the toast's age. A two-second toast fades in
 * within a quarter of a second, and its fade-out comes on top of the two seconds.
 */
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

public sealed class ToastTests : IDisposable
{
    private readonly GameWorld _world = new(GameWorldStart.GameScene, GameWorldServices.QuickStore);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the current instance after a scene load.
    /// </summary>
    private static ToastManager Toasts => ToastManager.Instance!;

    /// <summary>
    /// Null when the message is not drawn; a message drawn twice makes SingleOrDefault throw.
    /// DrawCommand is a value type, so without the cast a missing text would give a default command
    /// instead of null.
    /// </summary>
    private DrawCommand? TextOf(string message) => _world.Texts(message).Select(c => (DrawCommand?)c).SingleOrDefault();

    /// <summary>The toast's background: the rounded panel drawn by the toast object itself.</summary>
    private DrawCommand Background(string message)
    {
        // The text has to be on screen, or this throws. Stacked toasts share the source name
        // "Toast", so the text's centre decides which panel belongs to the message.
        var text = TextOf(message)!.Value;
        return _world.Display.Commands.Last(c => c.Source == "Toast" && c.Kind == DrawKind.Rect && c.Bounds.Contains(text.Bounds.Center));
    }

    public static TheoryData<ToastType, string, string> Kinds => new()
    {
        { ToastType.Info, "#2E8F84", "#FFFFFF" },
        { ToastType.Warning, "#FFC94A", "#5B4636" },
        { ToastType.Error, "#D9503A", "#FFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toast_is_coloured_by_its_kind(ToastType type, string background, string text)
    {
        Toasts.ShowToast("Coming soon!", 2f, type);
        // Half a second is past the fade-in, so the colours are compared at full opacity.
        _world.Host.RunSeconds(0.5f);
        Assert.Equal(Color.Hex(text), TextOf("Coming soon!")!.Value.Color);
        Assert.Equal(Color.Hex(background), Background("Coming soon!").Color);
    }

    [Fact]
    public void A_toast_fades_in_holds_until_its_time_is_up_fades_out_and_goes()
    {
        Toasts.ShowToast("Not enough coins", 2f, ToastType.Error);
        _world.Host.Step();
        // A text that is not drawn yet counts as fully clear.
        Assert.True((TextOf("Not enough coins")?.Color.A ?? 0) < 10, "it starts clear");

        _world.Host.RunSeconds(0.1f);
        var fading = TextOf("Not enough coins")!.Value.Color.A;
        Assert.InRange(fading, (byte)1, (byte)254);
        _world.Host.RunSeconds(0.15f);
        Assert.Equal(255, TextOf("Not enough coins")!.Value.Color.A);
        // The toast is now about 1.9 seconds old and still solid. The next two runs take it to 2.2
        // seconds, partly faded, and 2.5 seconds, gone.
        _world.Host.RunSeconds(1.65f);
        Assert.Equal(255, TextOf("Not enough coins")!.Value.Color.A);

        _world.Host.RunSeconds(0.3f);
        Assert.InRange(TextOf("Not enough coins")!.Value.Color.A, (byte)1, (byte)254);
        _world.Host.RunSeconds(0.3f);
        Assert.Null(TextOf("Not enough coins"));
        // The object itself must have left the scenes, not merely have become invisible.
        Assert.DoesNotContain(_world.Engine.Scenes.AllObjects(), g => g.name == "Toast");
    }

    [Fact]
    public void The_default_is_an_information_toast_of_two_seconds()
    {
        Toasts.ShowToast("Cursed Circle Mode Unlocked!");
        // At 2.4 seconds a two-second toast is still fading out; at 2.6 it has gone. Together
        // these fix the default length.
        _world.Host.RunSeconds(2.4f);
        // The fade has changed the opacity, so the expected colour borrows the drawn alpha and
        // only the colour itself is compared.
        Assert.Equal(UiPalette.InfoToast.textColor.WithAlpha(TextOf("Cursed Circle Mode Unlocked!")!.Value.Color.Alpha), TextOf("Cursed Circle Mode Unlocked!")!.Value.Color);
        _world.Host.RunSeconds(0.2f);
        Assert.Null(TextOf("Cursed Circle Mode Unlocked!"));
    }

    [Fact]
    public void Toasts_shown_together_stack_in_the_toast_area_and_each_ends_on_its_own()
    {
        Toasts.ShowToast("6 adopted animals required", 2f, ToastType.Error);
        Toasts.ShowToast("Coming soon!", 3f, ToastType.Warning);
        _world.Host.RunSeconds(0.5f);
        var first = TextOf("6 adopted animals required")!.Value;
        var second = TextOf("Coming soon!")!.Value;
        // Y grows downwards, so a larger Y than the first toast's lower edge means below it.
        Assert.True(second.Bounds.Y > first.Bounds.YMax, "the later toast sits below the earlier one");
        var counter = _world.Object("Coin Counter").GetComponent<RectTransform>()!.screenRect;
        Assert.True(first.Bounds.Y > counter.YMax, "the toasts stand below the coin row");
        Assert.Equal(_world.Engine.Screen.Width / 2f, first.Bounds.Center.X, 0);

        // Both toasts are now 2.7 seconds old: past the end of the two-second one, but within the
        // three seconds of the other.
        _world.Host.RunSeconds(2.2f);
        Assert.Null(TextOf("6 adopted animals required"));
        Assert.NotNull(TextOf("Coming soon!"));
    }

    [Fact]
    public void A_kind_without_colours_is_white_with_black_text_and_the_first_entry_of_a_kind_wins()
    {
        // Info has no entry and Warning has two, which sets up both the fallback and the choice
        // between duplicates.
        Toasts.m_ToastConfigs =
        [
            new ToastConfig { ToastType = ToastType.Warning, ToastSettings = new(Color.Hex("#112233"), Color.Hex("#445566")) },
            new ToastConfig { ToastType = ToastType.Warning, ToastSettings = new(Color.Hex("#778899"), Color.Hex("#AABBCC")) },
        ];
        Toasts.ShowToast("A", 2f, ToastType.Info);
        Toasts.ShowToast("B", 2f, ToastType.Warning);
        _world.Host.RunSeconds(0.5f);
        Assert.Equal((Color.White, Color.Black), (Background("A").Color, TextOf("A")!.Value.Color));
        Assert.Equal((Color.Hex("#112233"), Color.Hex("#445566")), (Background("B").Color, TextOf("B")!.Value.Color));
    }

    [Fact]
    public void A_toast_stays_while_the_game_is_paused()
    {
        Toasts.ShowToast("Your Cursed mode unlocked!", 2f, ToastType.Info);
        _world.Host.RunSeconds(0.5f);
        // At scale zero the five seconds that follow must not count towards the toast's age. Once
        // the scale is back, 0.5 + 2.1 = 2.6 seconds of game time are enough to end it.
        GameTime.Scale = 0f;
        _world.Host.RunSeconds(5f);
        Assert.NotNull(TextOf("Your Cursed mode unlocked!"));
        GameTime.Scale = 1f;
        _world.Host.RunSeconds(2.1f);
        Assert.Null(TextOf("Your Cursed mode unlocked!"));
    }

    [Fact]
    public void The_first_toast_manager_stays_across_scene_loads_and_a_later_copy_removes_itself()
    {
        var first = Toasts;
        // Loading the game scene again brings a second toast manager with it; the steps after the
        // load give that copy time to remove itself.
        _world.Engine.Scenes.LoadScene(HollowmereGame.GameSceneIndex);
        _world.Host.Step(2);
        Assert.Same(first, ToastManager.Instance);
        Assert.Single(_world.Engine.Scenes.AllObjects(), g => g.GetComponent<ToastManager>() != null);

        // The manager that stayed must still be able to show toasts in the newly loaded scene.
        Toasts.ShowToast("No more cursed modes available!", 2f, ToastType.Error);
        _world.Host.RunSeconds(0.5f);
        Assert.NotNull(TextOf("No more cursed modes available!"));
    }

    [Fact]
    public void Toasts_never_take_a_press()
    {
        Toasts.ShowToast("Coming soon!", 2f, ToastType.Warning);
        _world.Host.RunSeconds(0.5f);
        var hit = _world.Engine.GetSystem<UiSystem>()!.Raycast(TextOf("Coming soon!")!.Value.Bounds.Center);
        // Hitting nothing, or something underneath, is fine; the hit just must not belong to a
        // toast.
        Assert.True(hit is null || hit.GetComponentInParent<ToastUI>() is null, hit?.name);
    }

    /// <summary>
    /// The sizes cover upright, wide and square screens, since the layout depends on the shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "Free Magnet Panel")]
    [InlineData(1280, 720, "Free Magnet Panel")]
    [InlineData(540, 960, "Free Calls Panel")]
    [InlineData(1000, 1000, "Free Calls Panel")]
    public void A_toast_over_an_open_panel_covers_none_of_its_buttons(int width, int height, string panel)
    {
        _world.Engine.SetScreenSize(width, height);
        // Switches the panel on directly, without the play that would normally open it.
        _world.Object(panel).SetActive(true);
        Toasts.ShowToast("Not enough coins", 2f, ToastType.Error);
        Toasts.ShowToast("Coming soon!", 2f, ToastType.Warning);
        _world.Host.RunSeconds(0.5f);
        // The backgrounds are measured, not the texts, because the whole panel of a toast could
        // cover a button.
        var toasts = new[] { Background("Not enough coins").Bounds, Background("Coming soon!").Bounds };
        var buttons = Component.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled).Select(b => (b.name, b.GetComponent<RectTransform>()!.screenRect)).ToList();
        // Makes sure a close button is among those found; with an empty list the overlap loop
        // below would pass without checking anything.
        Assert.Contains(buttons, b => b.name.EndsWith("Close Button"));
        foreach (var toast in toasts)
        {
            Assert.True(toast.Y >= 0 && toast.YMax <= height, $"the toast {toast} runs off the screen");
            foreach (var (name, rect) in buttons) Assert.False(toast.Overlaps(rect), $"the toast {toast} covers {name} {rect}");
        }
    }
}

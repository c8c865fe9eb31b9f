/*
 * Brings up the game scene and examines the HUD through what is drawn: screen rectangles, sprites
 * and texts taken from the display's commands. Clicks go to scene objects by name, and time is run
 * on afterwards where a panel needs it to open. Each test gets a scene of its own, so an opened
 * panel or added money does not carry over.
 */
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

public sealed class HudTests : IDisposable
{
    private readonly GameWorld _world = new(GameWorldStart.GameScene, GameWorldServices.QuickStore);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// In screen pixels, with y growing downwards, so a small Y means near the top.
    /// </summary>
    private RectF Rect(string name) => _world.Object(name).GetComponent<RectTransform>()!.screenRect;

    [Fact]
    public void The_coin_counter_stands_top_left_and_the_gear_top_right()
    {
        var screen = _world.Engine.Screen;
        var counter = Rect("Coin Counter");
        var gear = Rect("Settings Button");
        Assert.True(counter.X < screen.Width * 0.1f && counter.Y < screen.Height * 0.05f, counter.ToString());
        Assert.True(gear.XMax > screen.Width * 0.9f && gear.Y < screen.Height * 0.05f, gear.ToString());
        // Single also fails if the amount is drawn twice.
        var amount = _world.Texts("100").Single();
        Assert.True(counter.Contains(amount.Bounds.Center));
        Assert.Contains(_world.Display.Commands, c => c.Ui && c.Kind == DrawKind.Sprite && c.Art == UiIcons.Coin && counter.Contains(c.Bounds.Center));
        Assert.Contains(_world.Display.Commands, c => c.Ui && c.Kind == DrawKind.Sprite && c.Art == UiIcons.Gear && gear.Contains(c.Bounds.Center));
    }

    [Fact]
    public void The_gear_opens_the_settings_panel_and_its_close_button_shuts_it()
    {
        Assert.False(_world.ShowsExactly("Settings"));
        _world.ClickObject("Settings Button");
        _world.Host.RunSeconds(0.5f);
        foreach (var label in new[] { "Settings", "Sound", "Music", "Sound effects", "Haptics", "Reset", "Save", "Rate us" })
            Assert.True(_world.ShowsExactly(label), label);
        _world.ClickObject("Close Button");
        // Checked with no time run after the click, so the panel has to be gone at once.
        Assert.False(_world.ShowsExactly("Settings"));
    }

    [Fact]
    public void Every_text_on_screen_is_at_least_28_units_high_at_the_reference_size()
    {
        // Text sizes are drawn in screen pixels; dividing by this factor gives them in the
        // canvas's reference units.
        var scale = _world.Object("HUD Canvas").GetComponent<Canvas>()!.scaleFactor;
        _world.Host.RunSeconds(1.1f);
        // Gain text, toast and settings panel are brought up together, so that one pass measures
        // them all.
        CurrencyManager.Instance!.AddCurrency(1500);
        ToastManager.Instance!.ShowToast("You need 8 animals at least to unlock cursed mode!", 2f, ToastType.Error);
        _world.ClickObject("Settings Button");
        _world.Host.RunSeconds(0.5f);

        var texts = _world.Display.Commands.Where(c => c.Ui && c.Kind == DrawKind.Text).ToList();
        // These three checks make sure the texts are really on screen; otherwise the loop below
        // could pass without having measured them.
        Assert.Contains(texts, t => t.Text == "+1,5K");
        Assert.Contains(texts, t => t.Text == "Settings");
        Assert.Contains(texts, t => t.Text!.StartsWith("You need 8", StringComparison.Ordinal));
        // The 0.01 allows for rounding in the division.
        foreach (var t in texts) Assert.True(t.FontSize / scale >= UiKit.MinFontSize - 0.01f, $"{t.Text}: {t.FontSize / scale}");
    }
}

/*
 * Holds the pointer down on the settings button, asks for an interstitial, and checks that the
 * advert stays hidden until the release has pressed the button. Pointer state is set by hand and
 * advanced with single steps, because the order of frames is what is tested.
 */
using Hollowmere.Platform;
using Hollowmere.Services;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Game.Services;

/// <summary>An interstitial that opens while a button is held waits for the release, so the press still lands.</summary>
public sealed class AdvertUnderPressTests : IDisposable
{
    private readonly FlowWorld _w = new(settings: GameWorld.With(("interstitialClosableAfterSeconds", 0.1)));

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_press_held_when_an_interstitial_opens_still_presses_its_button_and_the_advert_follows()
    {
        _w.Host.RunSeconds(2f);
        var closed = 0;
        _w.Host.Input.PointerPosition = _w.World.CentreOf("Settings Button");
        _w.Host.Input.PointerDown = true;
        _w.Host.Step();
        AdsManager.Instance!.ShowInterstitialAds(() => closed++);
        // Three frames with the pointer still down must not bring up the advert.
        _w.Host.Step(3);
        Assert.False(_w.World.IsShown("Advert Card"));

        _w.Host.Input.PointerDown = false;
        _w.Host.Step();
        Assert.True(_w.World.IsShown("Settings Panel"), "the press in flight was eaten");
        _w.Host.Step();
        Assert.True(_w.World.IsShown("Advert Card"));

        // Passes the 0.1 second close lock set above.
        _w.Host.RunSeconds(0.5f);
        _w.World.Click("Advert Close");
        _w.Host.Step(2);
        Assert.Equal(1, closed);
        Assert.False(_w.World.IsShown("Advert Card"));
    }
}

/*
 * Presses the share button in the settings panel of a running game and checks the log line, the
 * toast and the copied text, once with a clipboard that works and once with one that refuses.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Core;

/// <summary>Share, from the settings: the text goes to the clipboard and a toast says so.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly GameWorld _world = new(GameWorldStart.GameScene, GameWorldServices.QuickStore);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, "Link Shared", GameManager.SharedToast)]
    [InlineData(false, "Failed to share!", GameManager.ShareFailedToast)]
    public void Share_puts_the_store_listing_on_the_clipboard_and_says_so(bool clipboardTakesIt, string log, string toast)
    {
        _world.Host.RunSeconds(1.5f);
        // Returning false plays a clipboard that refuses the text, which leads to the failure
        // toast.
        if (!clipboardTakesIt) _world.Engine.Input.WriteClipboard = _ => false;
        _world.Click("Settings Button");
        _world.Host.RunSeconds(0.5f);
        _world.Click("Share Button");
        _world.Host.RunSeconds(0.5f);

        Assert.True(_world.Log.Contains(log, LogLevel.Info));
        Assert.True(_world.ShowsExactly(toast));
        if (clipboardTakesIt)
        {
            // Only the beginning and the end of the text are fixed here; a refused copy leaves
            // nothing to compare.
            var copied = _world.Engine.Input.CopiedText!;
            Assert.StartsWith("Check out this game: \n https://", copied);
            Assert.EndsWith("/store/apps/details?id=com.brindlewick.hollowmere", copied);
        }
    }
}

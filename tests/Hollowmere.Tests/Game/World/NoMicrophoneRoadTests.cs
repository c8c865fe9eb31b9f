/*
 * Plays the opening of a game through FlowWorld: walk up to the animal, wait for the reveal, open
 * the adoption panel, then confirm. Two tests break the microphone through the callback given to
 * the world and mend it later through w.Mic. The last test unlocks an animal with an advert and
 * restarts the game before the adoption. Results are read from the panels, the log, the balance
 * and the save file, so both what the player sees and what survives a quit are checked.
 */
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.Tests.TestSupport;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>
/// A fresh game where the microphone is missing or will not start: the panel says so, Confirm adopts the animal
/// silent, the road goes on to the next offer, and a microphone that turns up later records the paid re-record.
/// </summary>
public sealed class NoMicrophoneRoadTests : IDisposable
{
    /// <summary>
    /// Null until a test body builds its world, which is why Dispose uses the null-conditional
    /// call.
    /// </summary>
    private FlowWorld? _w;

    public void Dispose() => _w?.Dispose();

    [Theory]
    [InlineData(false, VoiceManager.NoMicrophoneMessage)]
    [InlineData(true, VoiceManager.StartFailedMessage)]
    public void Without_a_working_microphone_the_first_animal_is_adopted_silent_and_a_later_microphone_records_it(bool startFails, string message)
    {
        var w = _w = new FlowWorld(microphone: m =>
        {
            if (startFails) m.StartFails = true;
            else m.NoDevice = true;
        });
        w.Walk();
        w.WaitFor("Unlocked Animal Panel", 5f, "reveal");
        w.World.Click("Unlocked Animal Button");
        Assert.True(w.World.IsShown("Adoption Panel"));
        // The two failures show at different moments. A missing device is reported as soon as the
        // panel opens, but a device that will not start is only found out by trying, so that row
        // must see no message first and then attempt a take.
        if (startFails)
        {
            Assert.False(w.World.IsShown("Adoption Message"), "a listed microphone is blamed before it is tried");
            w.RecordTake();
        }
        Assert.Equal(message, w.World.Component<Text>("Adoption Message").text);
        Assert.True(w.World.IsShown("Adoption Message"));

        w.World.Click("Confirm Button");
        Assert.False(w.World.IsShown("Adoption Panel"), "Confirm without a microphone left the panel open");
        var cat = w.AnimalById(0)!;
        Assert.Null(cat.AnimalData.audioClip);
        // The saved entry holds the adopted flag, the name and the clip file. The name is "Cat"
        // although this test types none, and the empty clip marks an animal without a recording.
        Assert.Equal((true, "Cat", ""), w.SaveOnDisk()[0]);
        Assert.True(w.World.Log.Contains("No microphone: animal 0 is adopted without a voice.", LogLevel.Warning));
        // It lives silent, as an animal whose recording went missing.
        Assert.True(w.RunUntil(() => w.World.Log.Contains(Animal.NoClipWarning, LogLevel.Warning), 2f));
        Assert.Equal(CurrencyManager.DefaultBalance, FlowWorld.Balance);
        w.Settle("placement");

        // The next animal is offered, and the balance already covers it.
        Assert.True(w.World.IsShown("Next Animal"));
        Assert.Equal(1, w.Game.CurrentAnimalId);
        Assert.True(w.RunUntil(() => w.World.IsShown("Unlock Button"), 1f), "the dog was never offered");

        // A microphone plugged in now is used for the paid re-record, without a restart.
        w.Mic.NoDevice = false;
        // Both switches are cleared because either row of the theory may have set one of them.
        w.Mic.StartFails = false;
        // Read before the edit opens, so the last assertion measures the whole re-record and fails
        // if the price is taken twice or not at all.
        var balance = FlowWorld.Balance;
        w.Edit(0);
        Assert.True(w.World.IsShown("Adoption Panel"));
        Assert.False(w.World.IsShown("Adoption Message"));
        w.RecordTake();
        w.World.Click("Confirm Button");
        Assert.False(w.World.IsShown("Adoption Panel"));
        Assert.NotNull(w.AnimalById(0)!.AnimalData.audioClip);
        var clip = w.SaveOnDisk()[0].Clip;
        Assert.True(File.Exists(w.WavPath(clip)));
        Assert.Equal(balance - FlowWorld.Data.animalsConfig.GetAnimalDataById(0).EditPrice, FlowWorld.Balance);
    }

    [Fact]
    public void A_microphone_plugged_in_while_the_panel_waits_clears_its_message()
    {
        var w = _w = new FlowWorld(microphone: m => m.NoDevice = true);
        w.Walk();
        w.WaitFor("Unlocked Animal Panel", 5f, "reveal");
        w.World.Click("Unlocked Animal Button");
        Assert.True(w.World.IsShown("Adoption Message"));
        w.Mic.NoDevice = false;
        // Nothing is clicked after the device appears, so the open panel has to notice it by
        // itself within the 1.5 seconds.
        Assert.True(w.RunUntil(() => !w.World.IsShown("Adoption Message"), 1.5f), "the new microphone was not noticed");
        w.RecordTake();
        w.World.Click("Confirm Button");
        Assert.NotNull(w.AnimalById(0)!.AnimalData.audioClip);
    }

    [Fact]
    public void An_advert_unlock_survives_a_quit_at_the_reveal_and_the_same_animal_comes_back_with_no_second_advert()
    {
        // Only animal 0 is adopted in the save, so the advert unlocks animal 1.
        var w = _w = new FlowWorld(strings: GameWorld.SavedAnimals(i => i < 1), settings: GameWorld.With(("rewardedSeconds", 0.5)));
        w.Walk();
        Assert.True(w.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), "no advert loaded");
        w.World.Click("Next Animal");
        w.World.Click("Unlock With Ads Button");
        Assert.True(w.RunUntil(() => w.World.Display.ShowsText("Reward earned!"), 3f), "no reward");
        w.World.Click("Advert Close");
        w.WaitFor("Unlocked Animal Panel", 5f, "reveal");
        // Taken after the unlock and before the quit, so the later equality shows that neither the
        // restart nor the adoption costs anything.
        var balance = FlowWorld.Balance;

        w.Restart();
        w.WaitFor("Unlocked Animal Panel", 5f, "reveal after the restart");
        // The current id already stands at 2 while animal 1 still waits at its reveal; the
        // adoption below fills slot 1.
        Assert.Equal(2, w.Game.CurrentAnimalId);
        w.Adopt("Rex", "adoption after the restart");
        Assert.True(w.AnimalById(1) is not null);
        Assert.Equal(balance, FlowWorld.Balance);
        // The unlock must leave the save once the animal is adopted, otherwise a later start could
        // reveal it again.
        Assert.DoesNotContain("unlockedByAdverts", File.ReadAllText(w.SavePath));

        // Kept once only: the next start offers the next animal as usual.
        w.Settle("placement");
        w.Restart();
        // The absence of the panel means something only after the game has had time to show it.
        w.Host.RunSeconds(3f);
        Assert.False(w.World.IsShown("Unlocked Animal Panel"));
        Assert.Equal(2, w.Game.AdoptedAnimalsCount);
    }
}

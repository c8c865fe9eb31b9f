/*
 * Plays one continuous game from an empty save to a restart and checks scene, balance and disk
 * along the way. The Road array holds named steps that the single test runs in order on one shared
 * FlowWorld. Each step starts from the state the one before it left, including coins, adopted
 * animals and an adoption still under way, so steps can't be reordered or run alone. Placed and
 * Balance compare the live game with the files on disk and put the step's name in several failure
 * messages.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>A new player's road through the zoo, from a fresh data folder to a restart, one step after another.</summary>
public sealed class AdoptionRoadTests : IDisposable
{
    /// <summary>
    /// The short advert of half a second lets the reward arrive within the three seconds the advert
    /// step waits for it.
    /// </summary>
    private readonly FlowWorld _w = new(settings: Tests.TestSupport.GameWorld.With(("rewardedSeconds", 0.5)));

    public void Dispose() => _w.Dispose();

    private sealed record Step(string Name, Action<FlowWorld, string> Run);

    /// <summary>
    /// Checks one adopted animal twice, live in the zoo and in the save file, then ties the two
    /// together by clip name. Its position has to equal one of its walk points, so this must be
    /// called before the animal has walked off.
    /// </summary>
    private static void Placed(FlowWorld w, int id, string name, string step)
    {
        var animal = w.AnimalById(id);
        Assert.True(animal is not null, $"{step}: animal {id} is not in the zoo");
        Assert.True(animal!.transform.parent == w.World.Object("Zoo Animals").transform, $"{step}: not under the zoo");
        Assert.Contains(animal.transform.position, w.WalkPoints(animal));
        Assert.Equal(name, animal.AnimalData.animalName);
        Assert.NotNull(animal.AnimalData.audioClip);
        var saved = w.SaveOnDisk()[id];
        Assert.True(saved.Adopted, $"{step}: not adopted on disk");
        Assert.Equal(name, saved.Name);
        Assert.True(File.Exists(w.WavPath(saved.Clip)), $"{step}: no WAV {saved.Clip}");
        Assert.Equal(animal.AnimalData.AnimalClipName, saved.Clip);
    }

    /// <summary>
    /// The balance in memory must be right at once, while the file is read only after one more
    /// step, which gives the save time to be written.
    /// </summary>
    private static void Balance(FlowWorld w, long expected, string step)
    {
        Assert.True(FlowWorld.Balance == expected, $"{step}: balance {FlowWorld.Balance}, expected {expected}");
        w.Host.Step();
        Assert.True(w.BalanceOnDisk == expected, $"{step}: balance on disk {w.BalanceOnDisk}, expected {expected}");
    }

    /// <summary>
    /// The balance runs 100 after the free cat, 0 after the dog, still 0 after chicken and duck,
    /// then 70 added and 50 left after the edit.
    /// </summary>
    private static readonly Step[] Road =
    [
        new("fresh start: nothing adopted, the widget hidden, the list closed to the player", (w, s) =>
        {
            w.Host.RunSeconds(2.5f);
            Assert.Equal(0, w.Game.AdoptedAnimalsCount);
            Assert.False(w.World.IsShown("Next Animal"), s);
            Assert.False(w.World.Component<Button>("Animals List Button").interactable, s);
            Assert.Equal(CurrencyManager.DefaultBalance, FlowWorld.Balance);
        }),
        new("first move: the first animal unlocks 3 s later, by itself", (w, s) =>
        {
            w.Walk();
            Assert.True(w.World.Component<Button>("Animals List Button").interactable, s);
            // Still hidden after 2.5 s and shown within one more second, which brackets the 3 s
            // delay.
            w.Host.RunSeconds(2.5f);
            Assert.False(w.World.IsShown("Unlocked Animal Panel"), $"{s}: too early");
            w.WaitFor("Unlocked Animal Panel", 1f, s);
            Assert.True(w.Game.IsAdoptionBusy, s);
            Assert.DoesNotContain(w.World.AnalyticsEvents(), e => e.GetProperty("name").GetString() == "unlocked_animal");
        }),
        new("record 3 s, name, confirm: the cat stands in its area, free", (w, s) =>
        {
            w.Adopt("Whiskers", s);
            Placed(w, 0, "Whiskers", s);
            Balance(w, 100, s);
            Assert.Equal(1, w.Game.AdoptedAnimalsCount);
            // The balance is checked on both sides of the settling, so a charge made late, when
            // the adoption ends, would be caught too.
            w.Settle(s);
            Balance(w, 100, s);
            Assert.True(w.AnimalById(0)!.canMove, s);
        }),
        new("the free cat leaves the 100 coins the dog costs: the widget arms its Unlock button", (w, s) =>
        {
            Assert.True(w.RunUntil(() => w.World.IsShown("Unlock Button"), 1f), $"{s}: never armed");
        }),
        new("unlock with coins: reveal (left with Escape), adopt the dog, 100 taken at placement", (w, s) =>
        {
            w.World.Click("Unlock Button");
            w.Adopt("Rex", s, escape: true);
            Placed(w, 1, "Rex", s);
            // Read before Settle, which pins the payment to the placement and not to the end of
            // the adoption.
            Balance(w, 0, s);
            Assert.Contains(w.World.AnalyticsEvents(), e => e.GetProperty("name").GetString() == "unlocked_animal"
                && e.GetProperty("params").GetProperty("animal_name").GetString() == "Dog");
            w.Settle(s);
        }),
        new("unlock with an advert: the chicken costs nothing", (w, s) =>
        {
            // The advert loads in its own time, so the step waits for it before clicking; an
            // earlier click could find nothing to show.
            Assert.True(w.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), $"{s}: no advert loaded");
            w.World.Click("Next Animal");
            w.World.Click("Unlock With Ads Button");
            Assert.True(w.RunUntil(() => w.World.Display.ShowsText("Reward earned!"), 3f), $"{s}: no reward");
            w.World.Click("Advert Close");
            w.Adopt("Henny", s);
            // There is no Settle in this step on purpose: the next one needs the chicken's
            // adoption to be still busy.
            Placed(w, 2, "Henny", s);
            Balance(w, 0, s);
        }),
        new("an advert earned while the chicken settles is kept: the duck follows, free", (w, s) =>
        {
            Assert.True(w.Game.IsAdoptionBusy, s);
            // An advert begun before this adoption reports its reward now.
            for (var i = 0; i < w.Animals.maxRewardedVideoToWatch; i++) w.Animals.HandleOnUnlockAdCompleted();
            // Reports as many finished adverts as one unlock takes. The unlock can't start during
            // an adoption, so it has to be remembered and not dropped.
            w.Host.RunSeconds(1.2f);
            Assert.True(w.Game.IsAdvertUnlockWaiting, s);
            Assert.True(w.World.Log.Contains("The advert unlock waits until the adoption under way is finished."), s);
            // Taken up as soon as the chicken's adoption ends.
            w.WaitFor("Unlocked Animal Panel", 10f, s);
            Assert.False(w.Game.IsAdvertUnlockWaiting, s);
            w.Adopt("Donald", s);
            Placed(w, 3, "Donald", s);
            Balance(w, 0, s);
            w.Settle(s);
        }),
        new("re-record the dog from the list: the edit price once, the new voice saved, the old one gone", (w, s) =>
        {
            CurrencyManager.Instance!.AddCurrency(70);
            w.Host.Step();
            // The clip name is noted before the edit, because the save holds only the new name
            // afterwards and the old WAV could no longer be looked up.
            var oldClip = w.SaveOnDisk()[1].Clip;
            w.Edit(1);
            Assert.True(w.World.IsShown("Adoption Panel"), s);
            Assert.True(w.Game.IsAdoptionBusy, s);
            Assert.False(w.List.CanEdit(w.List.m_animalsCardUIList[0].AnimalData), $"{s}: a second edit offered");
            w.RecordTake();
            w.TypeName("Rexy");
            w.World.Click("Confirm Button");
            Placed(w, 1, "Rexy", s);
            Assert.NotEqual(oldClip, w.SaveOnDisk()[1].Clip);
            Assert.False(File.Exists(w.WavPath(oldClip)), $"{s}: the replaced voice is still there");
            // 0 plus the 70 added, less an edit price of 20, leaves 50. The second check after
            // Settle shows that the price is not taken again.
            Balance(w, 50, s);
            w.Settle(s);
            Balance(w, 50, s);
        }),
        new("restart: animals, names, voices and balance come back", (w, s) =>
        {
            // ToDictionary copies the names out now, since the restart replaces the animals they
            // are read from.
            var voices = Enumerable.Range(0, 4).ToDictionary(id => id, id => w.AnimalById(id)!.AnimalData.AnimalClipName);
            w.Restart();
            w.Host.RunSeconds(1.5f);
            Assert.Equal(4, w.Game.AdoptedAnimalsCount);
            (int Id, string Name)[] expected = [(0, "Whiskers"), (1, "Rexy"), (2, "Henny"), (3, "Donald")];
            foreach (var (id, name) in expected)
            {
                Placed(w, id, name, s);
                Assert.Equal(voices[id], w.AnimalById(id)!.AnimalData.AnimalClipName);
            }
            // Animals 0 to 3 are adopted, so the next one on offer is number 4.
            Assert.Equal(4, w.Game.CurrentAnimalId);
            Assert.True(w.World.IsShown("Next Animal"), s);
            Balance(w, 50, s);
        }),
    ];

    [Fact]
    public void A_new_player_adopts_with_coins_and_adverts_edits_a_voice_and_finds_everything_after_a_restart()
    {
        // One test and not one per step, because xUnit makes a new instance for each test and the
        // shared world would be lost between them.
        foreach (var step in Road) step.Run(_w, step.Name);
    }
}

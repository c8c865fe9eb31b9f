/*
 * Tests the AnimalsData catalogue: setters and lookups by id, price multipliers and the reset.
 * Each test takes its catalogue from SaveWorld.Catalogue, changes it through the public methods
 * and then reads animalsDataList directly. Log is shared static state, and the checks for an empty
 * log only hold if nothing was written before them.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Storage;
using Hollowmere.Core;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

public sealed class AnimalsDataTests : IDisposable
{
    private readonly TestHost _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row pairs a label, shown when the assertion fails, with one setter call. The id 7 must
    /// stay absent from the catalogue, which holds three animals, or the rows stop testing a miss.
    /// </summary>
    public static TheoryData<string, Action<AnimalsData>> SettersOnAMissingId => new()
    {
        { "adopted", c => c.SetAnimalAdopted(new AnimalData { id = 7 }, true) },
        { "name", c => c.SetAnimalCustomName(new AnimalData { id = 7 }, "Ghost") },
        { "clip", c => c.SetAnimalAudioClip(7, AudioClip.Create("x", 1, 1, 8_000)) },
        { "clip name", c => c.SetAnimalAudioClipName(7, "7_1") },
    };

    [Theory]
    [MemberData(nameof(SettersOnAMissingId))]
    public void A_setter_for_a_missing_id_warns_and_changes_nothing(string label, Action<AnimalsData> set)
    {
        var catalogue = SaveWorld.Catalogue();
        // Copies the list's entries before the call, so that an added, removed or reordered entry
        // shows up in the comparison.
        var before = catalogue.animalsDataList.ToArray();

        set(catalogue);

        Assert.True(before.SequenceEqual(catalogue.animalsDataList), label);
        Assert.True(Log.Contains("Animal with ID 7 not found in AnimalsData!", LogLevel.Warning));
    }

    [Fact]
    public void Setters_change_the_entry_in_place_by_the_id_of_the_record_passed()
    {
        var catalogue = SaveWorld.Catalogue();
        // Only the id of the passed record counts, whatever else it carries.
        catalogue.SetAnimalAdopted(new AnimalData { id = 2, defaultAnimalName = "Other" }, true);
        catalogue.SetAnimalCustomName(new AnimalData { id = 2 }, "Daisy");
        catalogue.SetAnimalAudioClipName(2, "2_9");

        var cow = catalogue.animalsDataList[2];
        // The first call passed "Other" as the default name, yet "Cow" remains, which shows that
        // nothing but the id was taken from that record.
        Assert.Equal((true, "Daisy", "2_9", "Cow"), (cow.isAdopted, cow.animalName, cow.AnimalClipName, cow.defaultAnimalName));
        Assert.False(catalogue.animalsDataList[1].isAdopted);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Lookups_of_a_missing_id_give_the_default_record_or_minus_one()
    {
        var catalogue = SaveWorld.Catalogue();

        var none = catalogue.GetAnimalDataById(42);
        // A miss here is silent and yields zeros and a null name, whereas the edit price lookup
        // below returns -1 and logs a warning.
        Assert.Equal((0, 0, 0, 0, null), (none.id, none.UnlockPrice, none.RewardPrice, none.EditPrice, none.animalName));
        Assert.Empty(Log.Entries);

        Assert.Equal(21, catalogue.GetEditPriceByAnimalId(1));
        Assert.Equal(-1, catalogue.GetEditPriceByAnimalId(42));
        Assert.True(Log.Contains("Animal with ID 42 not found in AnimalsData!", LogLevel.Warning));
    }

    [Fact]
    public void Price_multipliers_leave_the_authored_prices()
    {
        var catalogue = SaveWorld.Catalogue();
        catalogue.UpdateAnimalsUnlockPrice(3f);
        catalogue.UpdateAnimalsRewardPrice(0.5f);
        // Had the multipliers been written into the records, these would read 150, 300, 450 and
        // the rewards 5, 10, 15.
        Assert.Equal([50, 100, 150], catalogue.animalsDataList.Select(a => a.UnlockPrice));
        Assert.Equal([10, 20, 30], catalogue.animalsDataList.Select(a => a.RewardPrice));
    }

    [Fact]
    public void Reset_puts_every_animal_back_as_authored()
    {
        var catalogue = SaveWorld.Catalogue();
        catalogue.SetAnimalAdopted(catalogue.animalsDataList[0], true);
        catalogue.SetAnimalCustomName(catalogue.animalsDataList[0], "Tom");
        catalogue.SetAnimalAudioClip(0, AudioClip.Create("x", 1, 1, 8_000));
        catalogue.SetAnimalAudioClipName(0, "0_1");

        // The four setters above moved each checked field off its authored value, so the reset has
        // something to undo in all of them.
        catalogue.ResetAllAnimals();

        var cat = catalogue.animalsDataList[0];
        Assert.Equal((false, "Cat", null, ""), (cat.isAdopted, cat.animalName, cat.audioClip, cat.AnimalClipName));
    }
}

/*
 * Checks the authored animal catalogue and the code that reads it. Load gives the real list, whose
 * ids, prices, names and sprites are tested against each other, while Build is fed small JSON
 * texts that must be refused. SaveWorld starts a new game over the real catalogue, so that what
 * lands on disk can be compared with it.
 */
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;
using Hollowmere.Tests.Game.Core;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.World;

public sealed class AnimalCatalogueTests : IDisposable
{
    private readonly SaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_authored_catalogue_offers_every_kind_once_with_gently_rising_prices()
    {
        var catalogue = AnimalCatalogue.Load();
        var list = catalogue.animalsDataList;

        // Ids must equal positions in the list, 0 to 24, since animals are looked up by index as
        // well as by id.
        Assert.Equal(Enumerable.Range(0, 25), list.Select(a => a.id));
        // Both sides are sorted before comparing, so the order is free but a missing or repeated
        // kind fails.
        Assert.Equal(Enum.GetValues<AnimalType>().Order(), AnimalCatalogue.Kinds.Order());
        Assert.Contains(AnimalCatalogue.KindOf(0), new[] { AnimalType.cat, AnimalType.dog });
        // The first animal unlocks by itself and is free.
        Assert.Equal(0, list[0].UnlockPrice);
        for (var i = 1; i < list.Length; i++)
        {
            Assert.True(list[i].UnlockPrice >= list[i - 1].UnlockPrice, $"unlock price falls at {i}");
            // A price may at most double, with 50 as the smallest base: after a free animal the
            // limit is 100, after one at 80 it is 160.
            Assert.True(list[i].UnlockPrice <= 2 * Math.Max(list[i - 1].UnlockPrice, 50), $"unlock price jumps at {i}");
        }
        Assert.All(list, a =>
        {
            Assert.False(string.IsNullOrWhiteSpace(a.defaultAnimalName));
            Assert.Equal(a.defaultAnimalName, a.animalName);
            Assert.Equal("", a.AnimalClipName);
            Assert.False(a.isAdopted);
            // The first animal is free, so its own price can't bound its edit price; the second
            // animal's price serves instead.
            Assert.InRange(a.EditPrice, 1, Math.Max(a.UnlockPrice, list[1].UnlockPrice));
            Assert.NotNull(a.idleSprite);
            Assert.NotNull(a.talkingSprite);
            Assert.NotSame(a.idleSprite!.Art, a.talkingSprite!.Art);
        });
        Assert.Equal("Polar Bear", list[AnimalCatalogue.Kinds.ToList().IndexOf(AnimalType.polar)].defaultAnimalName);
        Assert.Equal(list.Length, list.Select(a => a.defaultAnimalName).Distinct().Count());
    }

    [Fact]
    public void Each_load_is_a_fresh_catalogue()
    {
        var a = AnimalCatalogue.Load();
        a.SetAnimalAdopted(a.animalsDataList[0], true);
        // Adoption is written into the loaded objects, so a shared instance would carry one game's
        // progress into the next.
        Assert.False(AnimalCatalogue.Load().animalsDataList[0].isAdopted);
    }

    [Fact]
    public void A_new_game_over_the_real_catalogue_saves_all_of_it()
    {
        var m = _world.Start(AnimalCatalogue.Load());

        var saved = JsonRecords.FromJson<GameState>(_world.KeyOnDisk()!);
        Assert.Equal(Enumerable.Range(0, 25), saved.animals.Select(a => a.id));
        Assert.Equal(m.animalsConfig.animalsDataList.Select(a => a.defaultAnimalName), saved.animals.Select(a => a.customName));
        Assert.Equal(0, m.NextAnimalToAdoptID());
    }

    [Theory]
    [InlineData("{\"animals\":[{\"kind\":\"unicorn\",\"name\":\"U\",\"UnlockPrice\":1,\"RewardPrice\":1,\"EditPrice\":1}]}")]
    [InlineData("{\"animals\":[{\"kind\":\"Cat\",\"name\":\"C\",\"UnlockPrice\":1,\"RewardPrice\":1,\"EditPrice\":1}]}")]
    [InlineData("{\"animals\":[{\"kind\":\"3\",\"name\":\"C\",\"UnlockPrice\":1,\"RewardPrice\":1,\"EditPrice\":1}]}")]
    [InlineData("{\"animals\":[{\"kind\":\"cat, dog\",\"name\":\"C\",\"UnlockPrice\":1,\"RewardPrice\":1,\"EditPrice\":1}]}")]
    public void Catalogue_text_naming_no_kind_of_ours_is_refused(string json)
    {
        // An unknown word, wrong capitals, a number and a list are refused. Enum.TryParse would
        // accept the last two, so parsing alone is not enough.
        Assert.Throws<InvalidDataException>(() => AnimalCatalogue.Build(json));
    }
}

/*
 * Starts GameDataManager on a SaveWorld whose two copies of the save, a preference key and a JSON
 * file, are seeded per test, then compares catalogue, state and storage. A readable key is
 * preferred, the file is the fallback, and a new game begins when neither can be read. Animals the
 * save lacks join the state from the catalogue but are stored only with the next save. Renaming
 * and adopting write both copies; starting the same world again stands for a restart. Expected
 * saves are built with SaveWorld.SaveJson, so order and layout count.
 */
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

public sealed class GameDataManagerTests : IDisposable
{
    private readonly SaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Save(params (int id, bool adopted, string name, string clip)[] animals) => SaveWorld.SaveJson(animals);

    /// <summary>
    /// Compares in catalogue order, whatever order the save has, and looks at the clip's name, not
    /// at whether its sound was loaded.
    /// </summary>
    private static void AssertCatalogue(GameDataManager m, params (bool adopted, string name, string clip)[] expected) =>
        Assert.Equal(expected, m.animalsConfig.animalsDataList.Select(a => (a.isAdopted, a.animalName, a.AnimalClipName)).ToArray());

    [Fact]
    public void A_first_start_saves_every_animal_unadopted_under_its_authored_name()
    {
        var m = _world.Start();

        Assert.Same(m, GameDataManager.Instance);
        // Nothing was seeded, so the start itself must write both copies, each holding the same
        // text.
        Assert.Equal(Save((0, false, "Cat", ""), (1, false, "Dog", ""), (2, false, "Cow", "")), _world.KeyOnDisk());
        Assert.Equal(_world.KeyOnDisk(), _world.FileOnDisk());
        AssertCatalogue(m, (false, "Cat", ""), (false, "Dog", ""), (false, "Cow", ""));
        Assert.Equal(0, m.NextAnimalToAdoptID());
        Assert.False(m.HasAdoptedAnyAnimal());
    }

    [Fact]
    public void The_save_text_has_exactly_these_members_in_this_order()
    {
        var m = _world.Start(SaveWorld.Catalogue(2));
        // This changes the catalogue only. AdoptAnimal then has to carry the clip name into the
        // state and write it out.
        m.animalsConfig.SetAnimalAudioClipName(0, "0_638712345678901234");
        m.AdoptAnimal(0);

        // Written out by hand instead of through SaveWorld.SaveJson, so a change of member name,
        // order or indentation is caught even if the helper changes along with the code.
        const string golden = """
            {
              "animals": [
                {
                  "id": 0,
                  "isAdopted": true,
                  "customName": "Cat",
                  "clipName": "0_638712345678901234"
                },
                {
                  "id": 1,
                  "isAdopted": false,
                  "customName": "Dog",
                  "clipName": ""
                }
              ]
            }
            """;
        // Line endings are made alike on both sides, since those of the source text and of the
        // writer may differ.
        Assert.Equal(golden.ReplaceLineEndings(), _world.FileOnDisk()!.ReplaceLineEndings());
        Assert.Equal(_world.FileOnDisk(), _world.KeyOnDisk());
    }

    [Fact]
    public void An_empty_catalogue_saves_an_empty_list_and_offers_nothing()
    {
        var m = _world.Start(new AnimalsData());

        Assert.Equal("{\n  \"animals\": []\n}".ReplaceLineEndings(), _world.FileOnDisk()!.ReplaceLineEndings());
        // -1 means that no animal is left to adopt; 0 would be a valid id.
        Assert.Equal(-1, m.NextAnimalToAdoptID());
    }

    [Fact]
    public void The_key_wins_and_the_file_is_neither_read_nor_rewritten()
    {
        // Key and file disagree on purpose, Tom adopted in one and Rex in the other, so the
        // catalogue shows which was applied.
        var key = Save((0, true, "Tom", ""), (1, false, "Dog", ""), (2, false, "Cow", ""));
        const string file = "{ \"animals\": [ { \"id\": 1, \"isAdopted\": true, \"customName\": \"Rex\", \"clipName\": \"\" } ] }";
        _world.Seed(key, file);
        // A date long past makes any rewrite visible, even one that writes the same text.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_world.SavePath, stamp);

        var m = _world.Start();

        AssertCatalogue(m, (true, "Tom", ""), (false, "Dog", ""), (false, "Cow", ""));
        Assert.Equal(file, _world.FileOnDisk());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_world.SavePath));
        Assert.Equal(key, _world.KeyOnDisk());
        Assert.True(Log.Contains("from the preference store", LogLevel.Info));
        Assert.Equal(1, m.NextAnimalToAdoptID());
        Assert.True(m.HasAdoptedAnyAnimal());
    }

    [Fact]
    public void A_file_without_a_key_is_applied_and_copied_into_the_key()
    {
        // Valid but unlike what the game writes: compact, with an unknown member, ids out of order
        // and one animal missing.
        const string file = "  {\"animals\":[{\"id\":1,\"isAdopted\":true,\"customName\":\"Rex\",\"clipName\":\"1_5\",\"extra\":7},\n\t{\"id\":0,\"isAdopted\":false,\"customName\":\"Cat\",\"clipName\":\"\"}]}  ";
        _world.Seed(null, file);

        var m = _world.Start();

        AssertCatalogue(m, (false, "Cat", ""), (true, "Rex", "1_5"), (false, "Cow", ""));
        // Both copies end up in the game's own layout. The unknown member is dropped, while the
        // order 1, 0 from the file is kept.
        var saved = Save((1, true, "Rex", "1_5"), (0, false, "Cat", ""));
        Assert.Equal(saved, _world.KeyOnDisk());
        Assert.Equal(saved, _world.FileOnDisk());
        // The cow was missing: it joins the state now but reaches storage only with the next save.
        Assert.Equal([1, 0, 2], m.State.animals.Select(a => a.id));
    }

    [Fact]
    public void A_save_from_a_shorter_catalogue_gains_the_new_animals_at_the_next_adoption_or_rename()
    {
        var twoAnimals = Save((0, true, "Tom", ""), (1, false, "Dog", ""));
        _world.Seed(twoAnimals, null);

        var m = _world.Start();

        Assert.Equal([0, 1, 2], m.State.animals.Select(a => a.id));
        Assert.Equal(("Cow", false, ""), (m.State.animals[2].customName, m.State.animals[2].isAdopted, m.State.animals[2].clipName));
        // Filling in the cow does not trigger a save: the key still has two animals and no file
        // has appeared.
        Assert.Equal(twoAnimals, _world.KeyOnDisk());
        Assert.Null(_world.FileOnDisk());

        // Renaming an animal that is not adopted is enough to write the whole state, cow included,
        // to both copies.
        m.RenameAnimal(1, "Rex");
        var all = Save((0, true, "Tom", ""), (1, false, "Rex", ""), (2, false, "Cow", ""));
        Assert.Equal(all, _world.KeyOnDisk());
        Assert.Equal(all, _world.FileOnDisk());
    }

    [Fact]
    public void An_unreadable_key_falls_back_to_the_file()
    {
        var file = Save((0, true, "Tom", "0_1"), (1, false, "Dog", ""), (2, false, "Cow", ""));
        // The key is cut off in the middle of a member name, so no part of it parses as a
        // document.
        _world.Seed("{\"animals\": [ {\"id\": 0, \"isAd", file);

        var m = _world.Start();

        AssertCatalogue(m, (true, "Tom", "0_1"), (false, "Dog", ""), (false, "Cow", ""));
        Assert.Equal(file, _world.KeyOnDisk());
        Assert.True(Log.Contains("could not be read", LogLevel.Warning));
        // The file was whole and restored the key, so no copy of the broken text is set aside.
        Assert.Empty(Directory.GetFiles(_world.Root, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("{\"animals\": [ {\"id\": 0, \"isAd", null)]
    [InlineData(null, "not json at all")]
    [InlineData("[]", "{\"animals\": {\"id\": 0}}")]
    [InlineData("null", "null")]
    [InlineData("{\"animals\":[{\"id\":\"zero\"}]}", "")]
    public void When_no_copy_can_be_read_the_texts_are_kept_and_a_new_game_starts(string? key, string? file)
    {
        // The cases cover text that is not JSON, valid JSON of the wrong shape and a bare JSON
        // null, in one copy or both.
        _world.Seed(key, file);

        var m = _world.Start();

        AssertCatalogue(m, (false, "Cat", ""), (false, "Dog", ""), (false, "Cow", ""));
        var fresh = Save((0, false, "Cat", ""), (1, false, "Dog", ""), (2, false, "Cow", ""));
        Assert.Equal(fresh, _world.KeyOnDisk());
        Assert.Equal(fresh, _world.FileOnDisk());
        var kept = Directory.GetFiles(_world.Root, GameDataManager.SaveFileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        // A C# null means the copy never existed, so OfType drops it. Equal texts are kept once:
        // the case with "null" in both places expects a single kept file. Both sides are sorted
        // because a folder listing has no fixed order.
        Assert.Equal(new[] { key, file }.OfType<string>().Distinct().Order().ToArray(), kept);
    }

    [Fact]
    public void Nulls_in_a_save_are_made_whole()
    {
        // Three gaps at once: a null entry, which is dropped; null texts; and members left out. A
        // missing name is taken from the catalogue and a missing clip name becomes empty.
        _world.Seed("{\"animals\":[null,{\"id\":1,\"isAdopted\":true,\"customName\":null,\"clipName\":null},{\"id\":2,\"isAdopted\":true}]}", null);

        var m = _world.Start();

        AssertCatalogue(m, (false, "Cat", ""), (true, "Dog", ""), (true, "Cow", ""));
        // Animal 2 is adopted already; the call is there to force a save, so the repaired state
        // can be seen in the key. The cat had no usable record and was added last, hence the order
        // 1, 2, 0.
        m.AdoptAnimal(2);
        Assert.Equal(Save((1, true, "Dog", ""), (2, true, "Cow", ""), (0, false, "Cat", "")), _world.KeyOnDisk());
    }

    [Fact]
    public void A_save_with_no_animal_list_starts_from_the_catalogue()
    {
        // A null list counts as a readable save without animals, so unlike a broken text it leaves
        // no corrupt copy behind.
        _world.Seed("{\"animals\": null}", null);

        var m = _world.Start();

        Assert.Equal([0, 1, 2], m.State.animals.Select(a => a.id));
        Assert.Empty(Directory.GetFiles(_world.Root, "*.corrupt-*"));
    }

    [Fact]
    public void A_typed_name_survives_the_confirmation_and_a_restart()
    {
        var m = _world.Start();
        // The recording must be on disk before the restart below, which loads it by the name 0_42.
        SavWav.Save(Path.Combine(_world.Root, "Recordings", "0_42"), CreateClip());

        // The unlock and adoption flow: adopted in the catalogue, a name typed key by key, the voice saved, then confirmed.
        m.animalsConfig.SetAnimalAdopted(m.animalsConfig.GetAnimalDataById(0), true);
        // Each keystroke is a rename of its own, and the last one has to win.
        foreach (var typed in new[] { "W", "Wh", "Whiskers" }) m.RenameAnimal(0, typed);
        m.animalsConfig.SetAnimalAudioClipName(0, "0_42");
        m.AdoptAnimal(0);

        // The name lives in both catalogue and state; confirming the adoption must not put the
        // authored name back into either.
        Assert.Equal("Whiskers", m.animalsConfig.GetAnimalDataById(0).animalName);
        Assert.Equal("Whiskers", m.GetAnimalState(0)!.customName);

        // A new manager on the same storage, so everything checked from here on has come from the
        // save.
        var again = _world.Start();
        var cat = again.animalsConfig.GetAnimalDataById(0);
        Assert.Equal(("Whiskers", true, "0_42"), (cat.animalName, cat.isAdopted, cat.AnimalClipName));
        // Six frames is the length CreateClip gives, which shows that the saved recording was
        // read.
        Assert.Equal(6, cat.audioClip?.Frames);
        Assert.Equal(1, again.NextAnimalToAdoptID());
    }

    [Fact]
    public void A_missing_voice_file_leaves_that_animal_silent_and_loading_goes_on()
    {
        // Only animal 2 has its recording on disk. It comes after animal 0, whose file is missing,
        // so its loaded clip shows that the failure did not end the loop.
        SavWav.Save("2_7", CreateClip());
        _world.Seed(Save((0, true, "Tom", "0_404"), (1, true, "Rex", ""), (2, true, "Daisy", "2_7")), null);

        var m = _world.Start();

        Assert.Null(m.animalsConfig.animalsDataList[0].audioClip);
        Assert.NotNull(m.animalsConfig.animalsDataList[2].audioClip);
        // Tom keeps the clip name 0_404 although no sound could be loaded for it.
        AssertCatalogue(m, (true, "Tom", "0_404"), (true, "Rex", ""), (true, "Daisy", "2_7"));
        Assert.True(Log.Contains("WAV file not found: ", LogLevel.Warning));
        Assert.Equal(-1, m.NextAnimalToAdoptID());
    }

    [Fact]
    public void With_duplicate_ids_the_later_state_decides_name_and_voice_alike()
    {
        // Only the later state's recording exists, so a loaded clip cannot have come from the
        // first one.
        SavWav.Save("0_2", CreateClip());
        _world.Seed(Save((0, true, "First", "0_1"), (0, true, "Second", "0_2")), null);

        var m = _world.Start();

        var cat = m.animalsConfig.GetAnimalDataById(0);
        Assert.Equal(("Second", "0_2"), (cat.animalName, cat.AnimalClipName));
        Assert.NotNull(cat.audioClip);
    }

    [Fact]
    public void A_failing_file_write_still_updates_the_key_and_throws_nothing()
    {
        var m = _world.Start();
        File.Delete(_world.SavePath);
        // A folder with the save file's name makes every write to that path fail.
        Directory.CreateDirectory(_world.SavePath);

        m.RenameAnimal(1, "Rex");
        m.AdoptAnimal(1);

        Assert.Contains("\"Rex\"", _world.KeyOnDisk());
        Assert.True(Log.Contains("Cannot write the save file", LogLevel.Error));
        // The restart finds no readable file, so the new name can only come from the key.
        Assert.Equal("Rex", _world.Start().animalsConfig.GetAnimalDataById(1).animalName);
    }

    [Fact]
    public void Ids_without_a_saved_state_change_nothing_and_save_nothing()
    {
        var m = _world.Start();
        // Compares raw bytes for the key and a write time set back by a day for the file, so even
        // a rewrite with equal content would be noticed.
        var before = File.ReadAllBytes(_world.PrefsPath);
        var stamp = File.GetLastWriteTimeUtc(_world.SavePath);
        File.SetLastWriteTimeUtc(_world.SavePath, stamp.AddDays(-1));

        m.AdoptAnimal(99);
        m.RenameAnimal(-1, "Ghost");

        Assert.Equal(before, File.ReadAllBytes(_world.PrefsPath));
        Assert.Equal(stamp.AddDays(-1), File.GetLastWriteTimeUtc(_world.SavePath));
        Assert.Null(m.GetAnimalState(99));
        Assert.Null(m.GetAnimalAudioClip(99));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_never_loads()
    {
        var first = _world.Start();
        // With the file gone, a second manager that loaded and saved would bring it back.
        File.Delete(_world.SavePath);
        Log.ClearEntries();

        var secondObject = new GameObject("GameData (2)");
        secondObject.AddComponent<GameDataManager>(m => m.animalsConfig = SaveWorld.Catalogue());
        // The duplicate's object is checked only after a step, which gives its removal time to
        // take effect.
        _world.Engine.Step(1f / 60f);

        Assert.Same(first, GameDataManager.Instance);
        Assert.False(secondObject.IsAlive);
        Assert.Null(_world.FileOnDisk());
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("preference store"));
    }

    private static AudioClip CreateClip()
    {
        var clip = AudioClip.Create("mic", 6, 1, 8_000);
        clip.SetData(new[] { 0.1f, 0.2f, 0.3f, -0.1f, -0.2f, -0.3f }, 0);
        return clip;
    }
}

/*
 * Seeds a SaveWorld with a damaged preference key, a damaged save file or both, starts the manager
 * and checks what the catalogue and the disk then hold. Damage is made by editing the text in
 * Good, so a test can name the one animal it hits. When one copy is whole it supplies the animals
 * and overwrites the other; when both carry the same damage, the records that can still be read
 * are used.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Storage;
using Hollowmere.Core;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

/// <summary>A damaged save costs only the damaged animal, and a damaged copy is mended from the good one.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly SaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Save(params (int id, bool adopted, string name, string clip)[] animals) => SaveWorld.SaveJson(animals);

    private static readonly string Good = Save((0, true, "Tom", "0_1"), (1, true, "Rex", ""), (2, true, "Daisy", "2_1"));

    private static AudioClip Voice()
    {
        var clip = AudioClip.Create("mic", 8, 1, 8_000);
        clip.SetData(new float[8], 0);
        return clip;
    }

    /// <summary>
    /// The last value tells whether a clip was really loaded, not whether the save names one.
    /// </summary>
    private (bool, string, bool)[] Catalogue(GameDataManager m) =>
        m.animalsConfig.animalsDataList.Select(a => (a.isAdopted, a.animalName, a.audioClip is not null)).ToArray();

    /// <summary>
    /// Counts file system entries rather than plain files, so a pipe set aside is counted too.
    /// </summary>
    private int CorruptCopies() => Directory.GetFileSystemEntries(_world.Root, GameDataManager.SaveFileName + ".corrupt-*").Length;

    [Fact]
    public void One_animal_that_is_not_a_record_costs_only_that_animal()
    {
        var damaged = Good.Replace("\"isAdopted\": true,\n      \"customName\": \"Rex\"", "\"isAdopted\": \"yes\",\n      \"customName\": \"Rex\"");
        // Replace returns its input when nothing matches, so this stops the test from passing on
        // an undamaged save.
        Assert.NotEqual(Good, damaged);
        _world.Seed(damaged, damaged);
        // This first start comes before the voices are written. The log is cleared after it, so
        // the warning checked below must come from the second start.
        _world.Start();
        SavWav.Save("0_1", Voice());
        SavWav.Save("2_1", Voice());
        Log.ClearEntries();

        var m = _world.Start();

        // The other animals keep their names and voices; Rex is back to unadopted from the catalogue.
        Assert.Equal([(true, "Tom", true), (false, "Dog", false), (true, "Daisy", true)], Catalogue(m));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Animal 1 (id 1)") && e.Message.Contains("skipped"));
        // The damaged text is kept once before a copy of it is rewritten.
        Assert.Equal(1, CorruptCopies());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"animals\": [{\"id\": 0, \"isAdopted\": 1}]}")]
    [InlineData("<fifo>")]
    [InlineData("<oversize>")]
    public void A_damaged_file_is_rewritten_from_a_good_key(string file)
    {
        // The key stays whole and only the file varies. The oversize case is valid JSON followed
        // by spaces, so nothing but its length can get it refused.
        _world.Seed(Good, null);
        if (file == "<fifo>")
        {
            // Where no pipe can be made, this case ends here and checks nothing.
            if (!SpecialFiles.CanMakeFifo) return;
            SpecialFiles.MakeFifo(_world.SavePath);
        }
        else File.WriteAllText(_world.SavePath, file == "<oversize>" ? Good + new string(' ', (int)SafeFile.MaxJsonBytes) : file);

        var m = _world.Start();

        // No recordings were written here, so every voice is absent although the save names two.
        Assert.Equal([(true, "Tom", false), (true, "Rex", false), (true, "Daisy", false)], Catalogue(m));
        Assert.Equal(Good, _world.FileOnDisk());
        Assert.True(Log.Contains("is damaged; rewriting it from \"animals_state\"", LogLevel.Warning));
        Assert.Equal(1, CorruptCopies());
    }

    [Fact]
    public void A_partly_damaged_key_is_rewritten_from_a_good_file()
    {
        // Only Daisy's record is unreadable in the key, yet she must come back adopted, which
        // needs the whole file to be preferred over the partly read key.
        _world.Seed(Good.Replace("\"id\": 2", "\"id\": \"two\""), Good);

        var m = _world.Start();

        Assert.Equal([(true, "Tom", false), (true, "Rex", false), (true, "Daisy", false)], Catalogue(m));
        Assert.Equal(Good, _world.KeyOnDisk());
        Assert.True(Log.Contains("is damaged; rewriting it from " + _world.SavePath, LogLevel.Warning));
    }
}

/*
 * Checks JsonList.Read, which takes the entries of one named array out of JSON text and reports
 * what it had to leave out. Each row of Lists carries the text, the ids expected back, the start
 * of the damage text and whether the read counts as whole. The theory joins Damaged and Fault into
 * one string, so a single comparison covers both. The last test sends the same kind of damage
 * through a SaveWorld start, where a second, good copy is there to repair from.
 */
using Hollowmere.Core;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Core;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>The one reader of stored lists: every entry on its own, a null or a record missing a needed member is damage, named.</summary>
public sealed class JsonListTests
{
    private const string Tom = "{\"id\":0,\"isAdopted\":true,\"customName\":\"Tom\",\"clipName\":\"\"}";
    private const string Rex = "{\"id\":1,\"isAdopted\":true,\"customName\":\"Rex\",\"clipName\":\"\"}";
    private const string Hen = "{\"id\":2,\"isAdopted\":false,\"customName\":\"Hen\",\"clipName\":\"\"}";

    /// <summary>
    /// Damage is matched as a prefix, so some rows stop right after "entry 1 (id ?): " and leave
    /// the parser's wording open. Hen[..20] ends just after "isAdopted": and before its value, so
    /// entry 2 is lost while ids 0 and 1 stay. A leading byte order mark and a trailing comma count
    /// as no damage.
    /// </summary>
    public static TheoryData<string, int[], string, bool> Lists => new()
    {
        // text, ids taken, damage as named (entries, then a fault), whole
        { $"{{\"animals\":[{Tom},{Rex},{Hen}]}}", [0, 1, 2], "", true },
        { $"{{\"animals\":[null,{Rex}]}}", [1], "entry 0 (id ?): it is null", false },
        { $"{{\"animals\":[{Tom},{Rex.Replace("\"id\"", "\"id_\"")},{Hen}]}}", [0, 2], "entry 1 (id ?): it has no \"id\"", false },
        { $"{{\"animals\":[{Tom},{Rex.Replace("true", "NaN")},{Hen}]}}", [0, 2], "entry 1 (id ?): ", false },
        { $"{{\"animals\":[{Tom},{Rex.Replace("1", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")},{Hen}]}}", [0, 2], "entry 1", false },
        { $"{{\"animals\":[{Tom},{Rex},{Hen[..20]}", [0, 1], "entry 2 (id ?): ", false },
        { $"{{\"animals\":[{Tom},{Rex}]", [0, 1], "| it ends early", false },
        { $"\uFEFF{{\"animals\":[{Tom},{Rex},]}}", [0, 1], "", true },
        { $"{{\"animals\":[{Tom},{Rex[..^1]},\n{Hen}]}}", [0, 2], "entry 1 (id ?): ", false },
        { $"{{\"animalz\":[{Tom}]}}", [], "| it has no \"animals\"", false },
        { $"{{\"animals\":[{Tom}, 7, \"x\", {Hen}]}}", [0, 2], "entry 1 (id ?): it is not an object; entry 2 (id ?): it is not an object", false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_entry_is_read_on_its_own(string text, int[] ids, string damage, bool whole)
    {
        var read = JsonList.Read<AnimalState>(text, "animals", ["id", "isAdopted"], ["customName", "clipName"]);

        Assert.True(read.Readable);
        Assert.Equal(ids, read.Entries.Select(a => a.id));
        var named = string.Join("; ", read.Damaged) + (read.Fault is null ? "" : "| " + read.Fault);
        Assert.StartsWith(damage, named);
        // An empty prefix matches every text, so this line is what fails a clean row that reports
        // damage.
        Assert.Equal(damage.Length == 0, named.Length == 0);
        Assert.Equal(whole, read.Whole);
    }

    [Fact]
    public void A_null_animal_in_one_copy_is_damage_the_whole_copy_mends()
    {
        using var world = new SaveWorld();
        var good = SaveWorld.SaveJson((0, true, "Tom", ""), (1, true, "Rex", ""), (2, false, "Cow", ""));
        // The first argument is the preferences' copy and the second the save file, so only the
        // former gets the null.
        world.Seed(good.Replace("\"animals\": [", "\"animals\": [null,"), good);

        world.Start();

        Assert.Equal(good, world.KeyOnDisk());
        Assert.True(Log.Contains("Animal 0 (id ?) in the saved game under \"animals_state\" is damaged and was skipped (it is null)", LogLevel.Warning));
        Assert.True(Log.Contains("is damaged; rewriting it from", LogLevel.Warning));
    }
}

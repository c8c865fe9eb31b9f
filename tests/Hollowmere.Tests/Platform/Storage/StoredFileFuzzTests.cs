/*
 * Damages well-formed stored files at random places and checks what the game's readers make of
 * them. The single test picks a target per case and runs it through Bounded, which reports
 * blocking, and RunCase, which reports exceptions. The case methods return null when all is well
 * and a description of the problem otherwise. Mutate also says which bytes of the good file it
 * touched, and the save and preference cases use that range to work out which entries must have
 * survived. Recording and settings cases check instead that a value taken from damaged data stays
 * within its limits.
 */
using System.Text;
using System.Text.Json;
using Hollowmere.Core;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.Core;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>
/// Damaged stored files made from good ones by seeded mutations (cuts, flipped and inserted bytes, removed spans,
/// renamed members, values of the wrong kind), each read by the game's readers: none may throw or block, and every
/// entry the damage did not touch is read, or kept in a copy beside the file. HOLLOWMERE_FUZZ_CASES sets how many
/// (a quick run by default); HOLLOWMERE_FUZZ_SEED the first seed.
/// </summary>
public sealed class StoredFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the catalogue and the good save, so that each saved id from 0 to 9 is one the game
    /// knows.
    /// </summary>
    private const int Animals = 10;

    /// <summary>
    /// Fragments for the insert damage, chosen to upset a JSON parser: bare words and brackets, an
    /// unfinished escape, comment openings, a number too large for a double. Seventy opening
    /// brackets nest deeper than the 64 levels System.Text.Json allows by default.
    /// </summary>
    private static readonly string[] Tokens =
        ["NaN", "Infinity", "-", "\"", "{", "}", "[", "]", ",", ":", "\0", new string('[', 70), "1e999", "\"\\u12", "\uFEFF", "null", "//", "/*"];

    private static AnimalsData Catalogue() => new()
    {
        animalsDataList = Enumerable.Range(0, Animals).Select(i => new AnimalData
        {
            id = i,
            defaultAnimalName = $"Animal{i}",
            animalName = $"Animal{i}",
            AnimalClipName = "",
        }).ToArray(),
    };

    /// <summary>
    /// The names hold quotes, so the text contains escapes that damage can break. The flag is false
    /// for animals 2, 5 and 8, which lets a reader that falls back to one fixed value be noticed.
    /// </summary>
    private static readonly string GoodSave = SaveWorld.SaveJson(
        [.. Enumerable.Range(0, Animals).Select(i => (i, i % 3 != 2, $"Pet \"{i}\"", ""))]);

    /// <summary>
    /// Goes into the preferences as a string value, so the good prefs.json carries JSON inside a
    /// JSON string.
    /// </summary>
    private static readonly string Characters = JsonRecords.ToJson(new Hollowmere.World.CharactersState
    {
        characters = [.. Enumerable.Range(0, 6).Select(i => new Hollowmere.World.CharacterState(i, i == 3, i < 4))],
    }, indented: true);

    /// <summary>
    /// From and To are byte positions in the good file, not in Bytes, with To exclusive. They are
    /// equal for an insertion, which touches no original byte.
    /// </summary>
    private sealed record Damage(byte[] Bytes, int From, int To, string Kind);

    // How the untouched entries came through: read back, or only in a copy kept beside the file.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _outcomes = new();

    /// <summary>
    /// Runs the cases one after another and gathers their problems, so that one failure does not
    /// hide the rest; the assertion at the end shows the first twenty.
    /// </summary>
    [Fact]
    public void Damaged_files_never_crash_or_block_a_reader_and_cost_only_the_damaged_entries()
    {
        // An unset or unreadable variable falls back to 60 cases, or to seed 1 below. Sixty cases
        // give 20 damaged save files and 10 each of the save key, preferences, recording and
        // settings cases.
        var cases = int.TryParse(Environment.GetEnvironmentVariable("HOLLOWMERE_FUZZ_CASES"), out var n) ? n : 60;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("HOLLOWMERE_FUZZ_SEED"), out var s) ? s : 1;
        var problems = new List<string>();
        var byTarget = new Dictionary<string, int>();
        for (var i = 0; i < cases; i++)
        {
            // A generator per case keeps the cases independent of each other. The target comes
            // from i and the damage from seed + i, so a reported case number used as the first
            // seed meets the same target only if it moved by a multiple of six.
            var random = new Random(seed + i);
            var target = (i % 6) switch
            {
                0 or 1 => "save file, only copy",
                2 => "save key, file intact",
                3 => "prefs.json",
                4 => "recording",
                _ => random.Next(2) == 0 ? "services.json" : "remote_config.json",
            };
            byTarget[target] = byTarget.GetValueOrDefault(target) + 1;
            // Null means the case passed; only a description is added, with the seed of its
            // generator.
            if (Bounded(() => RunCase(target, random)) is { } problem) problems.Add($"case {seed + i} ({target}): {problem}");
        }
        output.WriteLine($"fuzz_cases={cases}");
        // The names are flattened into keys: "save file, only copy" becomes
        // fuzz_save_file_only_copy.
        foreach (var (target, count) in byTarget) output.WriteLine($"fuzz_{target.Replace(' ', '_').Replace(",", "")}={count}");
        foreach (var (outcome, count) in _outcomes.OrderBy(o => o.Key)) output.WriteLine($"fuzz_{outcome}={count}");
        output.WriteLine($"fuzz_problems={problems.Count}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>A reader that blocks on what it was given is a problem, not a hung test run.</summary>
    private static string? Bounded(Func<string?> run)
    {
        // LongRunning asks for a thread outside the pool, so a blocked reader does not use up pool
        // threads. It is not stopped after the 30 seconds and may still be running during later
        // cases, which is why the outcome counts sit in a concurrent dictionary.
        var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
        return task.Wait(TimeSpan.FromSeconds(30)) ? task.Result : "blocked";
    }

    /// <summary>
    /// Turns an exception into a problem text, so the task in Bounded does not fault and reading
    /// its Result does not throw.
    /// </summary>
    private string? RunCase(string target, Random random)
    {
        try
        {
            return target switch
            {
                "save file, only copy" => SaveCase(random, damageFile: true),
                "save key, file intact" => SaveCase(random, damageFile: false),
                "prefs.json" => PrefsCase(random),
                "recording" => RecordingCase(random),
                _ => ServicesCase(target, random),
            };
        }
        catch (Exception e)
        {
            return "threw " + e;
        }
    }

    /// <summary>A good text with one damage; From..To is the part of the original it touched.</summary>
    private static Damage Mutate(byte[] good, Random random)
    {
        // Drawn before the kind of damage, and reused when a rename or retype finds nothing to
        // match and falls back to a flip. The good bytes must not be empty.
        var at = random.Next(good.Length);
        switch (random.Next(7))
        {
            case 0:
                // A cut at 0 leaves an empty file. The rest of the file counts as touched, so
                // entries after the cut are not asked for.
                return new Damage(good[..at], at, good.Length, "cut");
            case 1:
                var flipped = (byte[])good.Clone();
                // The new byte is drawn from all 256 values, so now and then it equals the old one
                // and the file stays good.
                flipped[at] = (byte)random.Next(256);
                return new Damage(flipped, at, at + 1, "flip");
            case 2:
                var token = Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]);
                return new Damage([.. good[..at], .. token, .. good[at..]], at, at, "insert");
            case 3:
                // Limited to what is left of the file, so the slice after the gap cannot run past
                // the end.
                var length = Math.Min(1 + random.Next(20), good.Length - at);
                return new Damage([.. good[..at], .. good[(at + length)..]], at, at + length, "remove");
            case 4:
            {
                // A member renamed: one letter of a name changed.
                var text = Encoding.UTF8.GetString(good);
                var names = System.Text.RegularExpressions.Regex.Matches(text, "\"([A-Za-z_]+)\":");
                if (names.Count == 0) goto case 1;
                var m = names[random.Next(names.Count)];
                // The match index counts characters while Damage counts bytes, so the text before
                // the name's first letter is measured in UTF-8. The added 1 steps over the opening
                // quote.
                var p = Encoding.UTF8.GetByteCount(text[..(m.Index + 1)]);
                var renamed = (byte[])good.Clone();
                // An x becomes y and anything else x, so the name is certain to change. The
                // replaced letter is ASCII, so the length stays the same.
                renamed[p] = (byte)(renamed[p] == (byte)'x' ? 'y' : 'x');
                return new Damage(renamed, p, p + 1, "rename");
            }
            case 5:
            {
                // A value of the wrong kind.
                var text = Encoding.UTF8.GetString(good);
                // Needs a space after the colon, as indented JSON has. Strings holding a quote or
                // a backslash are not matched, and group 1 is the value without the colon.
                var values = System.Text.RegularExpressions.Regex.Matches(text, ": (true|false|-?\\d+(\\.\\d+)?|\"[^\"\\\\]*\")");
                if (values.Count == 0) goto case 1;
                var m = values[random.Next(values.Count)].Groups[1];
                string[] wrong = ["null", "\"x\"", "[]", "{}", "NaN", "99999999999999999999", "true"];
                var replaced = text[..m.Index] + wrong[random.Next(wrong.Length)] + text[(m.Index + m.Length)..];
                var from = Encoding.UTF8.GetByteCount(text[..m.Index]);
                // The range covers the old value in the good file; the new one may be longer or
                // shorter.
                return new Damage(Encoding.UTF8.GetBytes(replaced), from, from + Encoding.UTF8.GetByteCount(m.Value), "retype");
            }
            default:
                var zeroed = (byte[])good.Clone();
                var span = Math.Min(1 + random.Next(64), good.Length - at);
                Array.Clear(zeroed, at, span);
                return new Damage(zeroed, at, at + span, "zeros");
        }
    }

    /// <summary>Where each animal's text lies in the good save, and the animal as written.</summary>
    private static List<(int From, int To, AnimalState Animal)> Entries(byte[] save)
    {
        // Finds the "animals" member and then its elements. Element ranges count from the start of
        // that list, so offset is added to turn them into positions in the whole save.
        var members = new List<TolerantJson.Member>();
        TolerantJson.ReadMembers(save, members);
        var list = members.Single(m => m.Name == "animals").Value;
        var elements = new List<Range>();
        TolerantJson.ReadElements(save.AsSpan()[list], elements);
        var offset = list.Start.GetOffset(save.Length);
        return elements.Select(e =>
        {
            var (start, length) = e.GetOffsetAndLength(save.Length - offset);
            var animal = JsonRecords.FromJson<AnimalState>(Encoding.UTF8.GetString(save, offset + start, length));
            return (offset + start, offset + start + length, animal);
        }).ToList();
    }

    // Damage touches an entry when it lies in it or on a line it shares (a comment or a quote there swallows its brace).
    private static bool Touches(Damage d, byte[] good, int from, int to)
    {
        // Widens the entry to the line breaks around it and compares inclusively, so an insertion
        // at the very edge counts as touching. With line breaks at 40 and 61 around an entry at
        // 45..60, damage anywhere from 40 to 61 touches it. Without a line break before it,
        // LastIndexOf gives -1 and the range is open at that end.
        var lineStart = Array.LastIndexOf(good, (byte)'\n', Math.Max(0, from - 1));
        var lineEnd = Array.IndexOf(good, (byte)'\n', Math.Min(good.Length - 1, to));
        return d.From <= (lineEnd < 0 ? good.Length : lineEnd) && d.To >= lineStart;
    }

    /// <summary>
    /// Damages either the save file, with no key beside it, or the save key next to an intact file,
    /// then starts the game and looks for each untouched animal in the loaded state.
    /// </summary>
    private string? SaveCase(Random random, bool damageFile)
    {
        var good = Encoding.UTF8.GetBytes(GoodSave);
        var damage = Mutate(good, random);
        using var world = new SaveWorld();
        var damaged = Encoding.UTF8.GetString(damage.Bytes);
        if (damageFile) world.Seed(null, damaged);
        else world.Seed(damaged, GoodSave);
        // Puts the exact good bytes at the save path before the start, so that only the key is
        // damaged.
        if (!damageFile) File.WriteAllBytes(world.SavePath, good);

        var m = world.Start(Catalogue());

        var state = m.State.animals.Select(a => (a.id, a.isAdopted, a.customName, a.clipName)).ToHashSet();
        // Read after the start, once the reader has had its chance to set a damaged text aside.
        // The comparison is between decoded strings, as the damage was decoded before it was
        // seeded.
        var kept = Directory.GetFiles(world.Root, GameDataManager.SaveFileName + ".corrupt-*").Select(File.ReadAllText).ToHashSet();
        var outcome = "save_entries_read";
        foreach (var (from, to, animal) in Entries(good))
        {
            // The damaged copy may hold a valid but different entry where it was touched; the key then wins, as a newer copy would.
            if (Touches(damage, good, from, to)) continue;
            // Compared on all four values, so an animal that came back with a wrong name or flag
            // counts as lost unless a copy was kept.
            if (state.Contains((animal.id, animal.isAdopted, animal.customName, animal.clipName))) continue;
            if (kept.Contains(damaged))
            {
                outcome = "save_entries_in_kept_copy";
                continue;
            }
            return $"{damage.Kind} at {damage.From}..{damage.To} lost animal {animal.id}";
        }
        // Counted once per case: a single entry found only in the copy moves the whole case to
        // that outcome.
        _outcomes.AddOrUpdate(outcome, 1, (_, c) => c + 1);
        return null;
    }

    /// <summary>
    /// Passes when the damaged bytes were kept whole in a copy. Otherwise each untouched entry must
    /// be known to the store or still be named in the file it writes back.
    /// </summary>
    private string? PrefsCase(Random random)
    {
        var good = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ints"] = new Dictionary<string, int> { ["PlayerCurrency"] = 777, ["UPDATE_NOTICE_1.0"] = 1, ["session"] = 4 },
            ["floats"] = new Dictionary<string, float> { ["volume"] = 0.5f },
            ["strings"] = new Dictionary<string, string> { ["characters"] = Characters, [GameDataManager.SavePrefKey] = GoodSave },
        }, new JsonSerializerOptions { WriteIndented = true }));
        var damage = Mutate(good, random);
        var root = TestHost.NewDataDir();
        using var removed = new Removed(root);
        var path = Path.Combine(root, PreferenceStore.FileName);
        File.WriteAllBytes(path, damage.Bytes);

        var store = new PreferenceStore(path);

        var kept = Directory.GetFiles(root, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllBytes).ToList();
        // Compared byte for byte, so a copy that was cut short or re-encoded does not count as
        // kept.
        if (kept.Any(k => k.AsSpan().SequenceEqual(damage.Bytes)))
        {
            _outcomes.AddOrUpdate("prefs_damage_kept_as_copy", 1, (_, c) => c + 1);
            return null;
        }
        // Nothing kept aside: then nothing may be missing, neither from the store nor from what it writes.
        store.Save();
        var written = File.ReadAllText(path);
        var sections = new List<TolerantJson.Member>();
        TolerantJson.ReadMembers(good, sections);
        foreach (var (section, range) in sections)
        {
            var entries = new List<TolerantJson.Member>();
            var offset = range.Start.GetOffset(good.Length);
            TolerantJson.ReadMembers(good.AsSpan()[range], entries);
            foreach (var (key, value) in entries)
            {
                // The entry's name, in quotes, lies just before its value.
                var to = offset + value.End.GetOffset(range.GetOffsetAndLength(good.Length).Length);
                // ReadMembers gives only the value's range, so the name is found by searching
                // backwards from the value. This makes damage to the name count as damage to the
                // entry.
                var from = good.AsSpan(0, offset + value.Start.GetOffset(0)).LastIndexOf(Encoding.UTF8.GetBytes($"\"{key}\""));
                if (Touches(damage, good, from, to)) continue;
                // A section whose name was damaged is written back as it stands: its entries are still in the file.
                if (!store.HasKey(key) && !written.Contains($"\"{key}\"")) return $"{damage.Kind} at {damage.From}..{damage.To} lost \"{key}\" with no copy kept";
            }
        }
        return null;
    }

    /// <summary>
    /// Loads a damaged recording. Refusing it is fine, but a clip that is accepted must have a rate
    /// and a length within bounds.
    /// </summary>
    private static string? RecordingCase(Random random)
    {
        var good = TestWav.Bytes(TestWav.Tone(440, 0.2, 8000), 8000);
        var damage = Mutate(good, random);
        // The header's fields are where a recording is fragile: most damage goes there.
        var bytes = damage.Bytes;
        // The write below covers four bytes, and the last offset is 40, so at least 44 bytes must
        // be left after the first damage.
        if (random.Next(2) == 0 && bytes.Length >= 44)
        {
            bytes = (byte[])bytes.Clone();
            var field = new[] { 4, 16, 20, 22, 24, 28, 32, 34, 40 }[random.Next(9)];
            // Zero, minus one, one and a random non-negative number. Four bytes are written
            // whatever the offset, so a write at 20 also covers the field at 22.
            BitConverter.GetBytes(random.Next(4) switch { 0 => 0, 1 => -1, 2 => 1, _ => random.Next() }).CopyTo(bytes, field);
        }
        using var dir = new TestHost();
        Directory.CreateDirectory(dir.File(RecordingFiles.FolderName));
        File.WriteAllBytes(dir.File(RecordingFiles.FolderName, "1_1.wav"), bytes);

        var clip = SavWav.Load("1_1");

        if (clip is null) return null;
        if (clip.Frequency is < RecordingFiles.MinFrequency or > RecordingFiles.MaxFrequency) return $"took a rate of {clip.Frequency} Hz";
        return clip.Length is > 0 and <= 11 ? null : $"took a clip of {clip.Length} s";
    }

    private static string? ServicesCase(string target, Random random)
    {
        using var dir = new TestHost();
        // A fill rate outside 0 to 1 is a problem, and so is NaN, since it fails both comparisons.
        if (target == "services.json")
        {
            var good = Encoding.UTF8.GetBytes("{\"remoteConfigUrl\": \"http://127.0.0.1:1/c\", \"advertFillRate\": 0.5, \"versionCode\": 4, \"openUrls\": false}");
            var path = dir.File(ServicesSettings.FileName);
            File.WriteAllBytes(path, Mutate(good, random).Bytes);
            var settings = ServicesSettings.Load(path);
            return settings.AdvertFillRate is >= 0 and <= 1 ? null : $"took a fill rate of {settings.AdvertFillRate}";
        }
        var cache = Encoding.UTF8.GetBytes("{\"lastFetchUtc\": \"2026-01-01T00:00:00.0000000Z\", \"values\": {\"ads_timer\": \"35\", \"version\": \"2\"}}");
        File.WriteAllBytes(dir.File("remote_config.json"), Mutate(cache, random).Bytes);
        // The damaged cache is in place before the services are installed. Any value is accepted
        // here; the case fails only by throwing or blocking.
        var service = PlatformServices.Install(dir.Engine, new ServicesSettings()).RemoteConfig;
        _ = service.GetValue("ads_timer").StringValue;
        return null;
    }

    /// <summary>
    /// Deletes the case's folder on whichever return is taken. A folder still in use is left
    /// behind, so that cleaning up does not fail the case.
    /// </summary>
    private sealed class Removed(string folder) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

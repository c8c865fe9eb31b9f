using System.Text;
using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// Owns the animal catalogue and the save: loads the save when created, copies it into the catalogue, answers
/// which animal comes next, and writes the save after every adoption and rename. Kept across scene loads; the first
/// manager wins.
/// </summary>
public sealed class GameDataManager : Component
{
    public const string SavePrefKey = "animals_state";
    public const string SaveFileName = "game_save_new.json";

    private static readonly EngineLocal<GameDataManager?> _instance = new();
    public static GameDataManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The catalogue; set by the scene builder before the manager wakes.</summary>
    public AnimalsData animalsConfig = new();

    public GameState State { get; private set; } = new();

    private static string SavePath => Path.Combine(DataFolder.Root, SaveFileName);

    protected override void Awake()
    {
        if (!KeepFirstInstance(Instance)) return;
        Instance = this;
        Load();
    }

    public void Load()
    {
        // Both copies are read, so a damaged one can be mended from the other.
        var keyText = Prefs.HasKey(SavePrefKey) ? Prefs.GetString(SavePrefKey) : null;
        Copy key = keyText is null ? default : Parse(keyText, $"the saved game under \"{SavePrefKey}\"");
        var fileStatus = SafeFile.Read(SavePath, SafeFile.MaxJsonBytes, DataFolder.Root, out var bytes);
        var fileText = fileStatus == FileReadStatus.Read ? Encoding.UTF8.GetString(bytes) : null;
        Copy file = fileText is null ? default : Parse(fileText, $"the save file {SavePath}");

        if (keyText is not null) Log.Info("Loading game state from the preference store.");
        if (key.State is not null && (key.Whole || !file.Whole))
        {
            State = key.State;
            UpdateAnimalsState();
            if (fileStatus == FileReadStatus.Refused || (fileText is not null && !file.Whole))
            {
                Log.Warning($"The save file {SavePath} is damaged; rewriting it from \"{SavePrefKey}\".");
                // Set aside when nothing of it could be used; a partly damaged file is copied first, so nothing in it is lost.
                if (fileStatus == FileReadStatus.Refused || file.State is null) SafeFile.SetAside(SavePath, "The save file", "nothing in it is usable");
                else KeepDamaged(fileText!);
                WriteSaveFile(JsonRecords.ToJson(State, indented: true));
            }
        }
        else if (file.State is not null)
        {
            if (keyText is not null) Log.Warning($"The saved game under \"{SavePrefKey}\" is damaged; rewriting it from {SavePath}.");
            if (key.State is not null) KeepDamaged(keyText!);
            if (!file.Whole) KeepDamaged(fileText!);
            State = file.State;
            UpdateAnimalsState();
            Save();
        }
        else
        {
            // The new game overwrites both copies, so what could not be read is kept beside them.
            foreach (var text in new[] { keyText, fileText }.OfType<string>().Distinct(StringComparer.Ordinal))
                SafeFile.Write(SafeFile.CorruptName(SavePath), text, "a copy of the unreadable save");
            if (fileStatus == FileReadStatus.Refused) SafeFile.SetAside(SavePath, "The save file", "not a file that may be read");
            if (keyText is not null || fileText is not null || fileStatus == FileReadStatus.Refused)
                Log.Warning("Starting a new game; no copy of the save could be read.");
            CreateNewGame();
        }

        SyncMissingAnimals();
        // Litter of killed runs goes only when every copy there is was read whole: a damaged one may name more voices.
        var copies = new[] { (keyText is not null, key), (fileStatus != FileReadStatus.Missing, file) }.Where(c => c.Item1).Select(c => c.Item2).ToArray();
        if (copies.Length > 0 && copies.All(c => c.Whole)) SweepLitter(copies);
    }

    /// <summary>A partly read copy is about to be rewritten: its text is kept beside the save first.</summary>
    private static void KeepDamaged(string text)
    {
        // Once is enough: a copy left by an earlier start may already hold it.
        var folder = Path.GetDirectoryName(SavePath)!;
        foreach (var kept in Directory.EnumerateFiles(folder, SaveFileName + ".corrupt-*"))
            if (SafeFile.TryRead(kept, SafeFile.MaxJsonBytes, folder, out var bytes, out _) == FileReadStatus.Read && Encoding.UTF8.GetString(bytes) == text) return;
        SafeFile.Write(SafeFile.CorruptName(SavePath), text, "a copy of the damaged save");
    }

    private static void SweepLitter(Copy[] copies)
    {
        var temporaries = SafeFile.SweepTemporaries(DataFolder.Root);
        var takes = RecordingFiles.SweepUnnamed(copies.SelectMany(c => c.State!.animals).Select(a => a.clipName));
        if (temporaries + takes > 0) Log.Info($"Removed {temporaries + takes} files that no save needs (cut-off writes and recordings it does not name).");
    }

    /// <summary>Writes the save to the preference key (flushed) and then the file. Failures are logged; nothing is thrown.</summary>
    /// <returns>True when both copies reached the disk.</returns>
    public bool Save()
    {
        var json = JsonRecords.ToJson(State, indented: true);
        // The key first: it is the copy that loading prefers, so a failing file write cannot lose the save.
        Prefs.SetString(SavePrefKey, json);
        Prefs.Save();
        var keyWritten = !Prefs.Current.IsDirty;
        return WriteSaveFile(json) && keyWritten;
    }

    public bool HasAdoptedAnyAnimal() => State.animals.Any(a => a.isAdopted);

    public int NextAnimalToAdoptID()
    {
        foreach (var a in animalsConfig.animalsDataList)
            if (!a.isAdopted) return a.id;
        return -1;
    }

    public AnimalState? GetAnimalState(int id) => State.animals.FirstOrDefault(a => a.id == id);

    public AudioClip? GetAnimalAudioClip(int animalId) => LoadClip(GetAnimalState(animalId));

    /// <summary>True when adverts were watched for <paramref name="id"/> and its voice is not saved yet.</summary>
    public bool IsUnlockedByAdverts(int id) => State.unlockedByAdverts?.Contains(id) == true;

    /// <summary>Keeps an advert unlock of <paramref name="id"/> in the save until its voice is saved, so a quit does not waste it.</summary>
    public void KeepAdvertUnlock(int id)
    {
        if (IsUnlockedByAdverts(id)) return;
        (State.unlockedByAdverts ??= new List<int>()).Add(id);
        Save();
    }

    /// <returns>True when the save reached the disk.</returns>
    public bool AdoptAnimal(int id)
    {
        var state = GetAnimalState(id);
        if (state is null) return false;
        state.isAdopted = true;
        if (State.unlockedByAdverts is { } kept && kept.RemoveAll(k => k == id) > 0 && kept.Count == 0) State.unlockedByAdverts = null;
        if (animalsConfig.TryGetAnimalDataById(id, out var data))
        {
            state.clipName = data.AnimalClipName ?? "";
            // The catalogue's display name carries every rename, so the typed name survives the confirmation.
            state.customName = data.animalName;
        }
        return Save();
    }

    /// <summary>
    /// Adopts <paramref name="id"/> as <see cref="AdoptAnimal"/> does, with the voice now in the catalogue, and then
    /// deletes the recording that voice replaced: only once both copies of the save name the new one, and only when
    /// no other animal still uses it. A failed write keeps the old file, so a voice is never lost.
    /// </summary>
    public void AdoptAnimalReplacingVoice(int id)
    {
        var old = GetAnimalState(id)?.clipName ?? "";
        if (!AdoptAnimal(id) || old.Length == 0 || GetAnimalState(id)?.clipName == old) return;
        foreach (var a in State.animals)
            if (a.clipName == old) return;
        SavWav.Delete(old);
    }

    public void RenameAnimal(int id, string newName)
    {
        var state = GetAnimalState(id);
        if (state is null) return;
        state.customName = newName;
        // The catalogue follows, or the next adoption would put the old name back.
        if (animalsConfig.TryGetAnimalDataById(id, out var data)) animalsConfig.SetAnimalCustomName(data, newName);
        Save();
    }

    private AnimalData GetAnimalDataById(int animalId) => animalsConfig.GetAnimalDataById(animalId);

    private void CreateNewGame()
    {
        State = new GameState();
        foreach (var entry in animalsConfig.animalsDataList)
        {
            animalsConfig.SetAnimalAdopted(entry, false);
            animalsConfig.SetAnimalAudioClipName(entry.id, "");
            animalsConfig.SetAnimalCustomName(entry, entry.defaultAnimalName);
            State.animals.Add(NewState(entry));
        }
        Save();
    }

    private void SyncMissingAnimals()
    {
        foreach (var entry in animalsConfig.animalsDataList)
            if (GetAnimalState(entry.id) is null) State.animals.Add(NewState(entry));
    }

    private void UpdateAnimalsState()
    {
        foreach (var state in State.animals)
        {
            if (!animalsConfig.TryGetAnimalDataById(state.id, out var entry)) continue;
            animalsConfig.SetAnimalAdopted(entry, state.isAdopted);
            animalsConfig.SetAnimalAudioClipName(state.id, state.clipName);
            animalsConfig.SetAnimalCustomName(entry, state.customName ?? entry.defaultAnimalName);
            // From the state being applied: with duplicate ids the later state decides both name and clip.
            animalsConfig.SetAnimalAudioClip(state.id, LoadClip(state));
        }
    }

    private static AnimalState NewState(AnimalData entry) => new()
    {
        id = entry.id,
        isAdopted = false,
        customName = entry.defaultAnimalName,
        clipName = "",
    };

    private static AudioClip? LoadClip(AnimalState? state) =>
        state is null || string.IsNullOrEmpty(state.clipName) ? null : SavWav.Load(state.clipName);

    /// <summary>One copy of the save: what could be read of it, and whether every entry could.</summary>
    private readonly record struct Copy(GameState? State, bool Whole);

    /// <summary>Reads the save entry by entry: a damaged animal is named in a warning and skipped, the others are kept.</summary>
    private Copy Parse(string text, string what)
    {
        var read = JsonList.Read<AnimalState>(text, "animals", ["id", "isAdopted"], ["customName", "clipName"]);
        var named = char.ToUpperInvariant(what[0]) + what[1..];
        if (!read.Readable)
        {
            Log.Warning($"{named} could not be read ({read.Problem}).");
            return default;
        }
        var state = new GameState { unlockedByAdverts = ReadAdvertUnlocks(text) };
        foreach (var animal in read.Entries)
        {
            // Hand-edited or older saves may hold nulls; the rest of the game relies on none.
            animal.clipName ??= "";
            animal.customName ??= animalsConfig.TryGetAnimalDataById(animal.id, out var entry) ? entry.defaultAnimalName : "";
            state.animals.Add(animal);
        }
        foreach (var d in read.Damaged)
            Log.Warning($"Animal {d.Index} (id {d.Id}) in {what} is damaged and was skipped ({d.Reason}).");
        foreach (var d in read.Incomplete)
            Log.Warning($"Animal {d.Index} (id {d.Id}) in {what} is incomplete ({d.Reason}); taken with that member empty.");
        if (read.Fault is not null) Log.Warning($"{named} is damaged after {read.Entries.Count + read.Damaged.Count} animals ({read.Fault}).");
        // Nothing readable in a list that held entries, or in a text that broke off: the copy as a whole is lost.
        if (state.animals.Count == 0 && (read.Damaged.Count > 0 || read.Fault is not null))
        {
            Log.Warning($"{named} could not be read (no animal in it is readable).");
            return default;
        }
        return new(state, read.Whole);
    }

    // Optional, and older saves do not have it: a damaged list costs only the kept unlocks.
    private static List<int>? ReadAdvertUnlocks(string text)
    {
        var span = TolerantJson.WithoutBom(Encoding.UTF8.GetBytes(text));
        var members = new List<TolerantJson.Member>();
        TolerantJson.ReadMembers(span, members);
        var at = members.FindLastIndex(m => m.Name == "unlockedByAdverts");
        if (at < 0 || !TolerantJson.TryParse(span[members[at].Value], out var doc, out _)) return null;
        using (doc)
        {
            if (doc!.RootElement.ValueKind != JsonValueKind.Array) return null;
            List<int>? ids = null;
            foreach (var k in doc.RootElement.EnumerateArray())
                if (k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out var id)) (ids ??= new List<int>()).Add(id);
            return ids;
        }
    }

    private static bool WriteSaveFile(string json) => SafeFile.Write(SavePath, json, "the save file");
}

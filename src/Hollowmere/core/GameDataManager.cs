using System.Text;
using Hollowmere.Platform;

namespace Hollowmere;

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

    private static string SavePath => DataFolder.Root + "/" + SaveFileName;

    /// <summary>Forgets the live manager (for tests that start a fresh engine).</summary>

    protected override void Awake()
    {
        if (!KeepFirstInstance(Instance)) return;
        Instance = this;
        Load();
    }

    public void Load()
    {
        var badTexts = new List<string>();
        var loaded = false;

        if (Prefs.HasKey(SavePrefKey))
        {
            Log.Info("Loading game state from the preference store.");
            var text = Prefs.GetString(SavePrefKey);
            if (TryParse(text, out var state, out var error))
            {
                State = state;
                UpdateAnimalsState();
                loaded = true;
            }
            else
            {
                Log.Warning($"The saved game under \"{SavePrefKey}\" could not be read ({error}); trying {SavePath}.");
                badTexts.Add(text);
            }
        }

        // A file that cannot be read at all (locked, no permission) has logged its warning and is skipped.
        var fileText = !loaded && File.Exists(SavePath) ? ReadSaveFile() : null;
        if (fileText is not null)
        {
            if (TryParse(fileText, out var state, out var error))
            {
                State = state;
                UpdateAnimalsState();
                Save();
                loaded = true;
            }
            else
            {
                Log.Warning($"The save file {SavePath} could not be read ({error}).");
                badTexts.Add(fileText);
            }
        }

        if (!loaded)
        {
            // The new game overwrites both copies, so what could not be read is kept beside them.
            foreach (var text in badTexts.Distinct(StringComparer.Ordinal)) KeepCorruptCopy(text);
            CreateNewGame();
        }

        SyncMissingAnimals();
    }

    /// <summary>Writes the save to the preference key (flushed) and then the file. Failures are logged; nothing is thrown.</summary>
    public void Save()
    {
        var json = JsonRecords.ToJson(State, indented: true);
        // The key first: it is the copy that loading prefers, so a failing file write cannot lose the save.
        Prefs.SetString(SavePrefKey, json);
        Prefs.Save();
        WriteSaveFile(json);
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

    public void AdoptAnimal(int id)
    {
        var state = GetAnimalState(id);
        if (state is null) return;
        state.isAdopted = true;
        if (animalsConfig.TryGetAnimalDataById(id, out var data))
        {
            state.clipName = data.AnimalClipName ?? "";
            // The catalogue's display name carries every rename, so the typed name survives the confirmation.
            state.customName = data.animalName;
        }
        Save();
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

    private bool TryParse(string text, out GameState state, out string? error)
    {
        if (!JsonRecords.TryFromJson<GameState>(text, out var parsed, out error) || parsed is null)
        {
            state = new GameState();
            return false;
        }
        // Hand-edited or older saves may hold nulls; the rest of the game relies on none.
        parsed.animals = (parsed.animals ?? new List<AnimalState>()).Where(a => a is not null).ToList();
        foreach (var a in parsed.animals)
        {
            a.clipName ??= "";
            a.customName ??= animalsConfig.TryGetAnimalDataById(a.id, out var entry) ? entry.defaultAnimalName : "";
        }
        state = parsed;
        return true;
    }

    private static string? ReadSaveFile()
    {
        try
        {
            return File.ReadAllText(SavePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the save file {SavePath}: {e.Message}");
            return null;
        }
    }

    private static void WriteSaveFile(string json)
    {
        var temp = SavePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, SavePath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"Could not write the save file {SavePath}: {e.Message}");
        }
    }

    private static void KeepCorruptCopy(string text)
    {
        var ticks = DateTime.UtcNow.Ticks;
        var copy = $"{SavePath}.corrupt-{ticks}";
        while (File.Exists(copy)) copy = $"{SavePath}.corrupt-{++ticks}";
        try
        {
            File.WriteAllText(copy, text);
            Log.Warning($"Starting a new game; the unreadable save is kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Starting a new game; the unreadable save could not be kept ({e.Message}).");
        }
    }
}

using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Storage;
using Hollowmere.Core;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

/// <summary>A data folder with an engine over it, where a game data manager can be started, and the game restarted.</summary>
public sealed class SaveWorld : IDisposable
{
    /// <summary>A save file's text with these animals, as the game writes it.</summary>
    public static string SaveJson(params (int id, bool adopted, string name, string clip)[] animals) =>
        JsonRecords.ToJson(new GameState
        {
            animals = animals.Select(a => new AnimalState { id = a.id, isAdopted = a.adopted, customName = a.name, clipName = a.clip }).ToList(),
        }, indented: true);

    // The folder's own engine is the thread's between runs, so a test can put files in place.
    private readonly TestHost _dir = new();
    private Engine? _engine;

    public string Root => _dir.DataDir;
    public string SavePath => _dir.File(GameDataManager.SaveFileName);
    public string PrefsPath => _dir.File(PreferenceStore.FileName);

    /// <summary>Cat, Dog, Cow with ids 0..2, as authored.</summary>
    public static AnimalsData Catalogue(int count = 3)
    {
        string[] names = ["Cat", "Dog", "Cow"];
        return new AnimalsData
        {
            animalsDataList = Enumerable.Range(0, count).Select(i => new AnimalData
            {
                id = i,
                defaultAnimalName = names[i],
                animalName = names[i],
                UnlockPrice = 50 * (i + 1),
                RewardPrice = 10 * (i + 1),
                EditPrice = 20 + i,
                AnimalClipName = "",
            }).ToArray(),
        };
    }

    /// <summary>Starts (or restarts) the game over the folder and creates a manager with the catalogue.</summary>
    public GameDataManager Start(AnimalsData? catalogue = null)
    {
        StopEngine();
        _engine = new Engine(new EngineOptions { DataDirectory = _dir.DataDir, Seed = 1, LogToConsole = false });
        var config = catalogue ?? Catalogue();
        return new GameObject("GameData").AddComponent<GameDataManager>(m => m.animalsConfig = config);
    }

    public Engine Engine => _engine ?? throw new InvalidOperationException("Not started.");

    /// <summary>What a restarted game would read under the save key.</summary>
    public string? KeyOnDisk()
    {
        var store = new PreferenceStore(PrefsPath);
        return store.HasKey(GameDataManager.SavePrefKey) ? store.GetString(GameDataManager.SavePrefKey) : null;
    }

    public string? FileOnDisk() => File.Exists(SavePath) ? File.ReadAllText(SavePath) : null;

    /// <summary>Puts a save in place before the game starts.</summary>
    public void Seed(string? key, string? file)
    {
        StopEngine();
        if (key is not null)
        {
            var store = new PreferenceStore(PrefsPath);
            store.SetString(GameDataManager.SavePrefKey, key);
            store.Save();
        }
        if (file is not null) File.WriteAllText(SavePath, file);
    }

    private void StopEngine()
    {
        _engine?.Dispose();
        _engine = null;
        _dir.Engine.Enter();
    }

    public void Dispose()
    {
        StopEngine();
        _dir.Dispose();
    }
}

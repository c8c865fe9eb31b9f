using System.Numerics;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>
/// The whole game on the headless host with a signal microphone, driven as a player drives it: walk, close the
/// reveal, record, type a name, confirm, open the list, press Edit. Restarts keep the data folder.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public FlowWorld(string? dataDir = null, IReadOnlyDictionary<string, object?>? settings = null,
        IReadOnlyDictionary<string, long>? ints = null, IReadOnlyDictionary<string, string>? strings = null, float tone = 440f,
        IReadOnlyList<SceneDefinition>? scenes = null, Action<SignalMicrophone>? microphone = null)
    {
        Tone = tone;
        _microphone = microphone;
        World = new GameWorld(GameWorldStart.None, settings: settings, dataDir: dataDir, ints: ints, strings: strings, scenes: scenes);
        StartOnMicrophone();
    }

    private readonly Action<SignalMicrophone>? _microphone;

    public float Tone { get; set; }

    /// <summary>The signal microphone of this start (a restart makes a new one, set up the same way).</summary>
    public SignalMicrophone Mic { get; private set; } = null!;
    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public string DataDir => World.DataDir;

    public GameManager Game => GameManager.Instance!;
    public static GameDataManager Data => GameDataManager.Instance!;
    public static long Balance => CurrencyManager.Instance!.Currency;
    public AnimalsManager Animals => World.Component<AnimalsManager>("Animals Manager");
    public AnimalsListManager List => World.Component<AnimalsListManager>("Animals List Manager");
    public string SavePath => Path.Combine(DataDir, GameDataManager.SaveFileName);
    public string WavPath(string name) => Path.Combine(DataDir, VoiceManager.RecordingsFolder, name + ".wav");

    /// <summary>The animal of that id in the zoo, or null.</summary>
    public Animal? AnimalById(int id) => Game.GetAdoptedAnimalsArray().FirstOrDefault(a => a.AnimalData.id == id);

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    /// <summary>Walks right for a moment, which is the avatar's first move after every start.</summary>
    public void Walk(int frames = 20) => Host.HoldKey(Key.Right, frames);

    public void WaitFor(string shown, float seconds, string step) =>
        Assert.True(Host.RunUntil(() => World.IsShown(shown), seconds), $"{step}: \"{shown}\" never showed");

    /// <summary>A whole take of the microphone's tone.</summary>
    public void RecordTake()
    {
        World.Click("Record Button");
        Host.RunSeconds(3.5f);
    }

    /// <summary>Clears the name field and types <paramref name="name"/> into it, then ends the typing with Enter.</summary>
    public void TypeName(string name)
    {
        World.Click("Animal Name Field");
        var field = World.Component<InputField>("Animal Name Field");
        while (field.text.Length > 0) Host.HoldKey(Key.Backspace, 1);
        Host.Type(name);
        Host.HoldKey(Key.Enter, 1);
    }

    /// <summary>Reveal closed (by its button, or by Escape), a take recorded, <paramref name="name"/> typed and confirmed: the animal goes to its area.</summary>
    public void Adopt(string name, string step, bool escape = false)
    {
        WaitFor("Unlocked Animal Panel", 5f, step);
        if (escape) Host.HoldKey(Key.Escape, 1);
        else World.Click("Unlocked Animal Button");
        Assert.True(World.IsShown("Adoption Panel"), $"{step}: the adoption panel did not open");
        RecordTake();
        TypeName(name);
        World.Click("Confirm Button");
        Assert.False(World.IsShown("Adoption Panel"), $"{step}: the adoption panel stayed open");
    }

    /// <summary>From the placement until the road is free again (camera back, one second more).</summary>
    public void Settle(string step) =>
        Assert.True(Host.RunUntil(() => !Game.IsAdoptionBusy, 8f),
            $"{step}: the adoption never finished; the log ends:\n" + string.Join("\n", World.Log.Entries.TakeLast(20).Select(e => e.Message)));

    /// <summary>The list opened, the card of <paramref name="id"/> chosen and Edit pressed.</summary>
    public void Edit(int id)
    {
        World.Click("Animals List Button");
        World.Click(List.m_animalsCardUIList[id].gameObject);
        World.Click("Edit Button");
    }

    /// <summary>The save file on disk: id → (adopted, name, clip).</summary>
    public Dictionary<int, (bool Adopted, string Name, string Clip)> SaveOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
        var result = new Dictionary<int, (bool, string, string)>();
        foreach (var a in doc.RootElement.GetProperty("animals").EnumerateArray())
            result[a.GetProperty("id").GetInt32()] = (a.GetProperty("isAdopted").GetBoolean(),
                a.GetProperty("customName").GetString() ?? "", a.GetProperty("clipName").GetString() ?? "");
        return result;
    }

    public long BalanceOnDisk => World.PrefsOnDisk.GetInt("PlayerCurrency", -1);

    /// <summary>Walk points of the area of <paramref name="animal"/>'s kind.</summary>
    public IEnumerable<Vector3> WalkPoints(Animal animal)
    {
        var area = World.Component<SpawnPointsManager>("Animal Areas").GetSpawnPoint(animal.animalType)!;
        for (var i = 0; i < area.childCount; i++) yield return area.GetChild(i).position;
    }

    public void Restart()
    {
        World.Restart();
        StartOnMicrophone();
    }

    // The microphone is in place before the game scene wakes.
    private void StartOnMicrophone()
    {
        Mic = new SignalMicrophone(World.Engine.Clock, MicrophoneSignal.Tone(Tone));
        _microphone?.Invoke(Mic);
        MicrophoneSystem.Install(World.Engine, Mic);
        World.StartGame();
        // The road is timed without the periodic advert break, which holds the clock until the player closes it.
        World.Component<AdBreak>("Advert Break").enabled = false;
        Host.Step();
    }

    public void Dispose() => World.Dispose();
}

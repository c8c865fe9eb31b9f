using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>
/// The real game scene with a signal microphone in place before it starts, and the steps the game manager will
/// take around the adoption screens: an animal placed in the adoption panel, the name saved on every change.
/// </summary>
internal sealed class AdoptionWorld : IDisposable
{
    public const float Tone = 440f;

    public AdoptionWorld(int adopted = 1, MicrophoneSignal? signal = null, IReadOnlyDictionary<string, object?>? settings = null,
        IReadOnlyDictionary<string, long>? ints = null, string? dataDir = null, IMicrophoneDevice? device = null)
    {
        World = new GameWorld(GameWorldStart.None, settings: settings, dataDir: dataDir, ints: ints ?? new Dictionary<string, long>(),
            strings: dataDir is null ? GameWorld.SavedAnimals(i => i < adopted) : null);
        Mic = new SignalMicrophone(World.Engine.Clock, signal ?? MicrophoneSignal.Tone(Tone));
        MicMadeAt = World.Engine.Clock.RealTime;
        MicrophoneSystem.Install(World.Engine, device ?? Mic);
        World.StartGame();
        // The screens alone: the test takes the game manager's steps itself.
        Component.Destroy(GameManager.Instance!.gameObject);
        World.Host.Step();
        AdoptionPanel.OnAnimalNameChanged += (data, name) => GameDataManager.Instance!.RenameAnimal(data.id, name);
        Voice.OnRecordingSaved += (name, clip) => Saved.Add((name, clip));
    }

    public GameWorld World { get; }
    /// <summary>The microphone in use, unless the world was given another device.</summary>
    public SignalMicrophone Mic { get; }
    public double MicMadeAt { get; }
    public List<(string Name, AudioClip Clip)> Saved { get; } = new();
    public HeadlessHost Host => World.Host;

    public VoiceManager Voice => VoiceManager.Instance!;
    public AdoptionPanel Panel => World.Component<AdoptionPanel>("Adoption Panel");
    public AnimalsManager Animals => World.Component<AnimalsManager>("Animals Manager");
    public AnimalsListManager List => World.Component<AnimalsListManager>("Animals List Manager");
    public static AnimalsData Catalogue => GameDataManager.Instance!.animalsConfig;
    public string RecordingsDir => Path.Combine(World.DataDir, "Recordings");

    /// <summary>Seconds on the microphone's own clock now.</summary>
    public double MicNow => World.Engine.Clock.RealTime - MicMadeAt;

    public float MasterDb
    {
        get
        {
            World.Engine.GetSystem<AudioSystem>()!.Mixer.GetFloat(AudioMixer.MasterVolume, out var db);
            return db;
        }
    }

    /// <summary>As the game manager does: the animal under the panel's root, stopped, then the panel shown.</summary>
    public Animal OpenPanel(int id)
    {
        var data = Catalogue.GetAnimalDataById(id);
        var go = new GameObject("Animal " + id, World.Object("Adoption Panel Animal Root").transform);
        go.transform.localPosition = Vector3.Zero;
        go.AddComponent<SpriteRenderer>(s => s.sprite = data.idleSprite);
        var animal = go.AddComponent<Animal>();
        animal.SetAnimalData(data);
        Panel.SetCurrentAnimal(animal);
        World.Object("Adoption Panel").SetActive(true);
        Host.Step();
        return animal;
    }

    /// <summary>Record pressed and the capture running (it starts 0.2 s after the press).</summary>
    public void Record()
    {
        World.Click("Record Button");
        Host.RunSeconds(0.25f);
    }

    /// <summary>A whole take: Record, then the fixed length and a little more.</summary>
    public void RecordTake()
    {
        Record();
        Host.RunSeconds(3.2f);
    }

    public bool ReadyLayout =>
        World.IsShown("Record Button") && World.IsShown("Play Group") && World.IsShown("Confirm Group")
        && !World.IsShown("Recording Prompt") && !World.IsShown("Recording Time")
        && World.Component<Button>("Play Button").interactable && World.Component<Button>("Confirm Button").interactable;

    public bool RecordingLayout =>
        !World.IsShown("Record Button") && !World.IsShown("Play Group") && !World.IsShown("Confirm Group")
        && World.IsShown("Recording Prompt") && World.IsShown("Recording Time");

    public string? Message => World.IsShown("Adoption Message") ? World.Component<Text>("Adoption Message").text : null;

    public string WavPath(string name) => Path.Combine(RecordingsDir, name + ".wav");

    /// <summary>The loudest of a spread of frequencies in the WAV at <paramref name="path"/>.</summary>
    public static double DominantFrequency(string path)
    {
        Assert.True(WavFile.TryReadMono(path, out var samples, out var rate, out var error), error);
        double[] candidates = [110, 220, 330, Tone, 550, 660, 880, 1000, 1500, 2000];
        return candidates.MaxBy(hz => TestWav.Goertzel(samples, hz, rate));
    }

    public void Dispose() => World.Dispose();
}

using Hollowmere.Platform;
using Hollowmere.Tests.Game.Core;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Core;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>
/// The entry of the test assembly. Run with <see cref="Verb"/> and a folder, it writes the save, the preferences and
/// a recording through the game's own code in an endless loop, printing the round after each, until it is killed.
/// </summary>
public static class KillHelper
{
    public const string Verb = "storage-kill-helper";
    public const string RecordingName = "0_1";

    public static int Main(string[] args)
    {
        if (args is not [Verb, var folder]) return 0;
        using var engine = new Engine(new EngineOptions { DataDirectory = folder, Seed = 1, LogToConsole = false });
        var manager = new GameObject("GameData").AddComponent<GameDataManager>(m => m.animalsConfig = SaveWorld.Catalogue());
        var round = engine.Prefs.GetInt("round");
        while (true)
        {
            round++;
            manager.RenameAnimal(0, "Cat" + round);
            engine.Prefs.SetInt("round", round);
            engine.Prefs.Flush();
            SavWav.Save(RecordingName, Voice(round));
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }

    /// <summary>A recording whose length and every sample tell the round that wrote it.</summary>
    public static AudioClip Voice(int round)
    {
        var frames = 100 + round % 50;
        var clip = AudioClip.Create("mic", frames, 1, 8_000);
        var samples = new float[frames];
        Array.Fill(samples, round % 100 / 100f);
        clip.SetData(samples, 0);
        return clip;
    }
}

/*
 * Puts one kind of damage into a data folder, runs the game's real start-up reader over it and
 * checks what survived. The theory has one switch case per name in Damages. Cases about the
 * engine, settings and options work in _root, while those about the save build their own SaveWorld
 * with its own folder. Readers that could hang on a pipe or an endless device run through Within,
 * which turns a hang into a failure. Most cases check the log as well, because damage has to be
 * reported and not only survived.
 */
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.Core;
using Hollowmere.Tests.Game.Services;
using Hollowmere.Core;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>
/// Damage a player's folder can hold, run through the readers the game starts with: none blocks, none runs out of
/// memory, and each costs only what is damaged.
/// </summary>
public sealed class StoredFileDamageTests : IDisposable
{
    private readonly string _root = TestHost.NewDataDir();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "hollowmere-outside-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by StartEngine so that Dispose can shut the engine down before its folder is deleted,
    /// even after a failed assertion.
    /// </summary>
    private Engine? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        System.IO.File.Delete(_outside);
    }

    /// <summary>
    /// This method hides the File class inside the test class, which is why System.IO.File is
    /// spelled out everywhere here.
    /// </summary>
    private string File(string name) => Path.Combine(_root, name);

    private Engine StartEngine() => _engine = new Engine(new EngineOptions { DataDirectory = _root, Seed = 1, LogToConsole = false });

    /// <summary>Runs <paramref name="read"/> on its own thread: a reader that blocks on a pipe fails the test instead of hanging it.</summary>
    private static T Within<T>(Func<T> read)
    {
        // LongRunning asks for a dedicated thread, so a reader that never returns does not use up
        // a pool thread.
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        // Wait returns false after 20 seconds, and the stuck thread is left behind. An exception
        // thrown by the reader comes out of Wait wrapped in an AggregateException.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the reader blocked");
        return task.Result;
    }

    private static void Pipe(string path) => SpecialFiles.MakeFifo(path);

    /// <summary>
    /// Each text is both the name shown for the test and the switch label, and its ending often
    /// picks the variant. A new entry needs a case with exactly the same text.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "services.json is a pipe",
        "services.json links to /dev/zero",
        "log.txt is a pipe",
        "log.txt links out of the folder",
        "the microphone file is a pipe",
        "the microphone file links to /dev/urandom",
        "the screenshot is a pipe",
        "the remote cache links to /dev/zero",
        "prefs.json has a syntax fault mid-file",
        "the preferences' copy of the save has a renamed member",
        "the save as the only copy is cut off",
        "the save as the only copy holds a NaN and a deep nesting",
        "the remote cache was fetched in the future",
        "a recording's header says 1 Hz",
    };

    /// <summary>
    /// Three adopted animals, Pet0 to Pet2, of which only Pet0 has a recording, "0_1". Later cases
    /// damage this text with Replace, which changes nothing when the spacing differs, so they
    /// depend on how SaveJson formats it.
    /// </summary>
    private static readonly string ThreeAnimals = SaveWorld.SaveJson(
        [.. Enumerable.Range(0, 3).Select(i => (i, true, $"Pet{i}", i == 0 ? "0_1" : ""))]);

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_costs_only_what_is_damaged(string damage)
    {
        // Pipes and device links are what is tried here; other platforms have neither in a folder.
        if (!SpecialFiles.CanMakeFifo) return;
        var services = File(ServicesSettings.FileName);
        var log = File(Engine.LogFileName);
        switch (damage)
        {
            case "services.json is a pipe":
            case "services.json links to /dev/zero":
                if (damage.EndsWith("pipe")) Pipe(services);
                else System.IO.File.CreateSymbolicLink(services, "/dev/zero");
                var settings = Within(() => ServicesSettings.Load(services));
                // The settings fall back to their defaults, with one member compared as a sample.
                Assert.Equal(new ServicesSettings().HttpMaxBytes, settings.HttpMaxBytes);
                break;

            case "log.txt is a pipe":
            case "log.txt links out of the folder":
                if (damage.EndsWith("pipe")) Pipe(log);
                else
                {
                    System.IO.File.WriteAllText(_outside, "someone else's file\n");
                    System.IO.File.CreateSymbolicLink(log, _outside);
                }
                // Starting the engine is the step that could block, since it opens the log file,
                // so the constructor itself runs under the time limit.
                var engine = Within(StartEngine);
                engine.Enter();
                Log.Info("a line");
                Assert.True(engine.Log.Contains("a line"));
                // One error names the reason, and the line logged after it still reaches the log
                // in memory: only the file is lost.
                Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot write the log file")
                    && e.Message.Contains(damage.EndsWith("pipe") ? "fifo" : "outside"));
                // The outside file exists only in the link case, where it must stay as it was.
                if (System.IO.File.Exists(_outside)) Assert.Equal("someone else's file\n", System.IO.File.ReadAllText(_outside));
                break;

            case "the microphone file is a pipe":
            case "the microphone file links to /dev/urandom":
                var mic = File("voice.wav");
                if (damage.EndsWith("pipe")) Pipe(mic);
                else System.IO.File.CreateSymbolicLink(mic, "/dev/urandom");
                // Tuple elements are evaluated left to right, so e is already filled when it is
                // returned as the second element.
                var (parsed, error) = Within(() => (DesktopOptions.TryParse(["--mic-file", mic], out _, out var e), e));
                Assert.False(parsed);
                Assert.StartsWith("error: --mic-file cannot read " + mic + ": it is a " + (damage.EndsWith("pipe") ? "fifo" : "device"), error);
                break;

            case "the screenshot is a pipe":
                var shot = File("shot.png");
                Pipe(shot);
                // Parsing accepts the screenshot path as it stands; the pipe is found only by
                // TryCheckPaths. The microphone file above is refused during parsing already.
                Assert.True(DesktopOptions.TryParse(["--frames", "1", "--screenshot", shot], out var options, out _));
                var (checkedOk, problem) = Within(() => (options!.TryCheckPaths(out var e), e));
                Assert.False(checkedOk);
                Assert.Contains("it is a fifo", problem);
                break;

            case "the remote cache links to /dev/zero":
                System.IO.File.CreateSymbolicLink(File("remote_config.json"), "/dev/zero");
                var started = Within(StartEngine);
                started.Enter();
                var service = PlatformServices.Install(started, new ServicesSettings()).RemoteConfig;
                // A Static source shows that the value came from neither the cache nor a server.
                Assert.Equal(ValueSource.Static, service.GetValue("ads_timer").Source);
                Assert.True(started.Log.Contains("outside", LogLevel.Warning));
                break;

            case "prefs.json has a syntax fault mid-file":
                const string characters = "{\"characters\":[{\"id\":0,\"isSelected\":false,\"isUnlocked\":true},{\"id\":3,\"isSelected\":true,\"isUnlocked\":true}]}";
                // NaN is not a JSON literal, so the fault sits between two good values of the same
                // section. Serialize escapes the characters text so it can be a string inside the
                // outer JSON. Of the five closing braces at the end, one closes the interpolation
                // and the other four print as two, which close "strings" and the root.
                var text = "{\"ints\":{\"PlayerCurrency\":777,\"session\": NaN,\"UPDATE_NOTICE_1.0\":1},\"floats\":{\"x\":1.5},"
                    + $"\"strings\":{{\"characters\":{System.Text.Json.JsonSerializer.Serialize(characters)}}}}}";
                System.IO.File.WriteAllText(File(PreferenceStore.FileName), text);
                var prefs = StartEngine().Prefs;
                // Values before and after the fault survive, as do the later sections. Only
                // "session" is gone, which the final false stands for.
                Assert.Equal((777, 1, 1.5f, characters, false),
                    (prefs.GetInt("PlayerCurrency"), prefs.GetInt("UPDATE_NOTICE_1.0"), prefs.GetFloat("x"), prefs.GetString("characters"), prefs.HasKey("session")));
                var kept = Assert.Single(Directory.GetFiles(_root, PreferenceStore.FileName + ".corrupt-*"));
                // The file is kept aside in full even though nearly everything was recovered from
                // it.
                Assert.Equal(text, System.IO.File.ReadAllText(kept));
                Assert.True(_engine!.Log.Contains("\"session\"", LogLevel.Warning));
                break;

            case "the preferences' copy of the save has a renamed member":
            {
                using var world = new SaveWorld();
                world.Seed(ThreeAnimals.Replace("\"id\": 2", "\"id_\": 2"), ThreeAnimals);
                var m = world.Start();
                // Animal 2 is unreadable in the preferences, so its presence here shows that the
                // whole copy from the save file was used. The preferences are then rewritten to
                // match it.
                Assert.Equal([0, 1, 2], m.State.animals.Select(a => a.id));
                Assert.Equal(ThreeAnimals, world.KeyOnDisk());
                Assert.True(Log.Contains("it has no \"id\"", LogLevel.Warning));
                Assert.True(Log.Contains("is damaged; rewriting it from " + world.SavePath, LogLevel.Warning));
                break;
            }

            case "the save as the only copy is cut off":
            case "the save as the only copy holds a NaN and a deep nesting":
            {
                using var world = new SaveWorld();
                // The cut text ends right before "Pet2", so animal 2 is incomplete and two pets
                // remain. In the other text animal 1 has NaN as its id, and animal 2 holds 70
                // nested arrays, deeper than the System.Text.Json default limit of 64, so only
                // Pet0 remains.
                var only = damage.EndsWith("cut off")
                    ? ThreeAnimals[..ThreeAnimals.IndexOf("\"Pet2\"", StringComparison.Ordinal)]
                    : ThreeAnimals.Replace("\"id\": 1", "\"id\": NaN").Replace("\"Pet2\"", "\"Pet2\", \"x\": " + new string('[', 70) + new string(']', 70));
                // With null for the preferences' copy there is nothing to mend from, and what can
                // be read from the file is all there is.
                world.Seed(null, only);
                var m = world.Start();
                Assert.Equal(damage.EndsWith("cut off") ? [(0, "Pet0"), (1, "Pet1")] : [(0, "Pet0")],
                    m.State.animals.Where(a => a.isAdopted).Select(a => (a.id, a.customName)));
                // The lost animals are still listed, but as not adopted, so the state keeps its
                // three entries.
                Assert.Equal(3, m.State.animals.Count);
                break;
            }

            case "the remote cache was fetched in the future":
            {
                // The cache says 35 and the server 40, so the value seen at the end tells which of
                // them was used.
                System.IO.File.WriteAllText(File("remote_config.json"), "{\"lastFetchUtc\": \"2099-01-01T00:00:00.0000000Z\", \"values\": {\"ads_timer\": \"35\"}}");
                using var server = new LocalServer(_ => LocalServer.Reply.Json("{\"ads_timer\": 40}"));
                using var world = new GameWorld(GameWorldStart.StartScene, dataDir: _root,
                    settings: GameWorld.With(("remoteConfigUrl", server.Url("config.json")), ("debugBuild", false)));
                world.RunRemoteConfigStartUp();
                // A release build serves a cache younger than an hour; one from the future is stale, so the server is asked.
                Assert.Equal((1, 40), (server.Requests, GameConfig.AdsTimer));
                world.KeepData = true;
                break;
            }

            case "a recording's header says 1 Hz":
            {
                using var world = new SaveWorld();
                // Pet1 and Pet2 both have an empty clipName, so Replace points both at "1_1". That
                // is why two animals are expected to have no clip.
                world.Seed(ThreeAnimals.Replace("\"clipName\": \"\"", "\"clipName\": \"1_1\""), null);
                Directory.CreateDirectory(Path.Combine(world.Root, RecordingFiles.FolderName));
                var voice = TestWav.Bytes(TestWav.Tone(440, 0.1, 8000), 8000);
                System.IO.File.WriteAllBytes(Path.Combine(world.Root, RecordingFiles.FolderName, "0_1.wav"), voice);
                // The sample rate is a little-endian number at offset 24. 8000 is 0x1F40, stored
                // as 40 1F 00 00, so changing the first two bytes to 1 and 0 makes it 1. The good
                // "0_1.wav" is written before this, because both files come from the same array.
                voice[24] = 1;
                voice[25] = 0;
                System.IO.File.WriteAllBytes(Path.Combine(world.Root, RecordingFiles.FolderName, "1_1.wav"), voice);
                var m = world.Start();
                Assert.Equal([true, false, false], m.animalsConfig.animalsDataList.Select(a => a.audioClip is not null));
                Assert.True(Log.Contains("1 Hz", LogLevel.Warning));
                break;
            }

            default:
                // A name in Damages without a case fails here instead of passing untested.
                throw new ArgumentException(damage);
        }
    }
}

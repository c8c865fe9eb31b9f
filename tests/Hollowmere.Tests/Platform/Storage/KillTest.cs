/*
 * Starts the test assembly as a separate process that keeps writing, kills it at varying moments
 * and inspects what is left on disk. Each worker owns one folder and reuses it for all its kills,
 * so a later helper starts from whatever the earlier kill left. RunAndKill waits for some finished
 * rounds before it kills, and Check then reads the files directly and returns the round found,
 * which the next check uses as its lower bound. The count of leftover temporary files proves that
 * enough kills hit a write.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>A process writing the save, the preferences and a recording, killed at random: every file stays old or new, and whole.</summary>
public sealed class KillTest : IDisposable
{
    private const int Workers = 4;
    private const int KillsPerWorker = 25;

    private readonly List<string> _folders = new();

    public void Dispose()
    {
        foreach (var f in _folders)
        {
            try { Directory.Delete(f, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Killed_at_any_instant_every_file_is_old_or_new_and_whole()
    {
        var folders = Enumerable.Range(0, Workers)
            .Select(_ => Path.Combine(Path.GetTempPath(), "hollowmere-kill-" + Guid.NewGuid().ToString("N")))
            .ToArray();
        // Registered before the workers start, so the list is not changed from several threads and
        // Dispose can remove the folders even when a worker fails.
        _folders.AddRange(folders);

        var insideAWrite = 0;
        Parallel.For(0, Workers, w =>
        {
            // A fixed seed per worker repeats the same waits, though the exact instant of the kill
            // still depends on scheduling.
            var random = new Random(1000 + w);
            var lastRound = 0;
            for (var kill = 0; kill < KillsPerWorker; kill++)
            {
                RunAndKill(folders[w], random);
                // A temporary file left behind shows the kill landed inside a write.
                if (Directory.GetFiles(folders[w], "*.tmp", SearchOption.AllDirectories).Length > 0) Interlocked.Increment(ref insideAWrite);
                lastRound = Check(folders[w], lastRound, $"worker {w}, kill {kill}");
            }
        });
        // Without this the test could pass with every kill landing between writes. It asks for 5
        // of the 4 * 25 = 100 kills.
        Assert.True(insideAWrite >= 5, $"only {insideAWrite} kills landed inside a write");
    }

    private static void RunAndKill(string folder, Random random)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(KillHelper).Assembly.Location, KillHelper.Verb, folder }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Some rounds first, then a random moment inside the next one.
        var rounds = random.Next(1, 4);
        // The helper prints a round only after its writes have returned, so each line read stands
        // for a finished round. A null line means the output closed because the helper ended by
        // itself.
        for (var i = 0; i < rounds; i++)
            if (process.StandardOutput.ReadLine() is null) Assert.Fail("The helper stopped: " + process.StandardError.ReadToEnd());
        Thread.SpinWait(random.Next(0, 200_000));
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Checks every file is whole and no older than what was seen before; returns the round the preferences hold.</summary>
    private static int Check(string folder, int lastRound, string when)
    {
        // A set-aside file would mean that a restarted helper had found a file it could not read.
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.corrupt-*"));

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        var round = prefs.RootElement.GetProperty("ints").TryGetProperty("round", out var r) ? r.GetInt32() : 0;
        Assert.True(round >= lastRound, $"{when}: the preferences went back from round {lastRound} to {round}");
        var key = JsonRecords.FromJson<GameState>(prefs.RootElement.GetProperty("strings").GetProperty(GameDataManager.SavePrefKey).GetString()!);
        Assert.Equal(3, key.animals.Count);

        var save = JsonRecords.FromJson<GameState>(File.ReadAllText(Path.Combine(folder, GameDataManager.SaveFileName)));
        Assert.Equal(3, save.animals.Count);
        // The helper renames the animal and flushes the preferences in separate steps, so a kill
        // can fall between them. The name is therefore matched by shape and not against round.
        Assert.Matches(@"^Cat\d*$", save.animals[0].customName);

        var wav = Path.Combine(folder, "Recordings", KillHelper.RecordingName + ".wav");
        if (File.Exists(wav)) CheckWav(File.ReadAllBytes(wav), when);
        return round;
    }

    private static void CheckWav(byte[] bytes, string when)
    {
        Assert.True(bytes.Length > 44, when);
        // A WAV header holds the file length less 8 at offset 4 and the data length at offset 40.
        // Round 1 has 101 frames of 2 bytes, so the file is 246 bytes and the fields are 238 and
        // 202.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // One round's recording: its length and every sample agree on the round.
        var frames = (bytes.Length - 44) / 2;
        var first = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44));
        for (var i = 1; i < frames; i++) Assert.Equal(first, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
        // Turns the sample back into round % 100 by repeating the conversion. For round 125 the
        // sample is 0.25 * 32767 = 8191.75, cut to 8191, which gives 25. As 100 is a multiple of
        // 50, that is enough to know the length: 100 + 25 = 125 frames.
        var round = Enumerable.Range(0, 100).First(r => (short)(r / 100f * 32767.0) == first);
        Assert.True(frames == 100 + round % 50, $"{when}: {frames} frames of round {round}'s samples");
    }
}

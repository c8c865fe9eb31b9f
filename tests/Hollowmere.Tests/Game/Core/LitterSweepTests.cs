/*
 * Fills the data folder with leftovers and with files that must stay, starts the game on a given
 * pair of saves and checks what is still there. A sweep is expected only when every copy present
 * was read whole, since a damaged one may name a recording that the other does not. With no save
 * at all nothing is swept either.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Game.Core;

/// <summary>What killed runs leave (cut-off writes, takes never confirmed) goes at the next start, and only that.</summary>
public sealed class LitterSweepTests : IDisposable
{
    private readonly SaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static readonly string Key = SaveWorld.SaveJson((0, true, "Tom", "0_1"), (1, true, "Rex", ""), (2, true, "Hen", "2_5.wav"));
    /// <summary>
    /// Names 1_3 where the key has no clip for Rex, so that recording survives only if the names of
    /// both copies are combined. The field hides System.IO.File, hence the full name further down.
    /// </summary>
    private static readonly string File = SaveWorld.SaveJson((0, true, "Tom", "0_1"), (1, true, "Rex", "1_3"), (2, true, "Hen", "2_5.wav"));

    private static readonly string[] Litter = ["Recordings/9_9.wav", "Recordings/0_1.wav.tmp"];
    // Also replaced by the next write of their file, so they are looked at only after a sweep.
    private static readonly string[] CutOffWrites = ["prefs.json.tmp", "game_save_new.json.tmp", "remote_config.json.tmp"];
    /// <summary>
    /// Holds recordings named with and without .wav, one that no save names but whose name is free
    /// text, and a damaged save set aside.
    /// </summary>
    private static readonly string[] Kept = ["Recordings/0_1.wav", "Recordings/1_3.wav", "Recordings/2_5.wav", "Recordings/my voice.wav", "game_save_new.json.corrupt-1"];

    public static TheoryData<string, string?, string?, bool> Saves => new()
    {
        // which copies there are, and whether the litter goes
        { "both copies whole", Key, File, true },
        { "only the key, whole", Key.Replace("\"\"", "\"1_3\""), null, true },
        { "a damaged key", Key.Replace("\"id\": 1", "\"id\": NaN"), File, false },
        { "a file that is cut off", Key, File[..^40], false },
        { "no save at all", null, null, false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_sweep_removes_only_what_no_copy_names_and_only_after_every_copy_read_whole(string label, string? key, string? file, bool swept)
    {
        _world.Seed(key, file);
        foreach (var name in Litter.Concat(Kept).Concat(CutOffWrites))
        {
            var path = Path.Combine(_world.Root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The content is not a real recording; only the presence of each file matters.
            System.IO.File.WriteAllBytes(path, [1, 2, 3]);
        }

        _world.Start();

        foreach (var name in Kept) Assert.True(System.IO.File.Exists(Path.Combine(_world.Root, name)), $"{label}: {name} was removed");
        // Existence must be the opposite of swept: litter goes after a sweep and stays without
        // one.
        foreach (var name in Litter) Assert.True(System.IO.File.Exists(Path.Combine(_world.Root, name)) != swept, $"{label}: {name} {(swept ? "stayed" : "went")}");
        if (swept) Assert.All(CutOffWrites, name => Assert.False(System.IO.File.Exists(Path.Combine(_world.Root, name)), $"{label}: {name} stayed"));
        Assert.Equal(swept, Log.Contains("files that no save needs", LogLevel.Info));
    }
}

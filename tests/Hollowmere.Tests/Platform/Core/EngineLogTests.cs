/*
 * Exercises an engine's log at both ends: the bounded list of recent entries in memory and the
 * size-limited file with one predecessor. Each test works in a fresh data folder, creates an
 * engine there and writes through the static Log, which goes to whichever engine is current. File
 * contents are mostly read after the engine has been disposed. The start line is checked through
 * HollowmereGame.CreateEngine, since it carries the game's version.
 */
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

/// <summary>Each engine's log: its recent entries, its capped log.txt and the line every start writes.</summary>
public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = TestHost.NewDataDir();

    public void Dispose()
    {
        // Clean-up is best effort: a folder that cannot be deleted must not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string LogPath => Path.Combine(_dir, Engine.LogFileName);
    private string PreviousPath => LogPath + EngineLog.PreviousSuffix;

    /// <summary>
    /// The default limit of 1 &lt;&lt; 20 bytes is far above what the tests using it write, so only
    /// those passing 4000 see the file moved aside.
    /// </summary>
    private Engine NewEngine(long fileLimit = 1 << 20) =>
        new(new EngineOptions { DataDirectory = _dir, LogToConsole = false, LogFileLimit = fileLimit });

    [Fact]
    public void The_recent_entries_keep_the_newest_lines_in_order()
    {
        using var engine = NewEngine();
        for (var i = 0; i < EngineLog.RecentLimit + 3; i++) Log.Info($"line {i}.");

        var entries = engine.Log.Entries;
        Assert.Equal(EngineLog.RecentLimit, entries.Count);
        Assert.Equal(("line 3.", $"line {EngineLog.RecentLimit + 2}."), (entries[0].Message, entries[^1].Message));
        Assert.False(engine.Log.Contains("line 2."));
        Assert.True(engine.Log.Contains("line 3.", LogLevel.Info));
        Assert.False(engine.Log.Contains("line 3.", LogLevel.Warning));
        engine.Log.ClearEntries();
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Log_txt_is_capped_with_one_previous_file_kept()
    {
        using (var engine = NewEngine(fileLimit: 4000))
        {
            // The three-digit padding lets the check below parse the last three characters of each
            // line. At about 36 bytes a line, 400 lines come to some 14,400 bytes, enough to move
            // the file aside more than once.
            for (var i = 0; i < 400; i++) Log.Warning($"warning number {i:000}");
        }

        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(PreviousPath);
        Assert.True(new FileInfo(LogPath).Length <= 4000);
        // The file is moved aside only after reaching the limit, so it may run over by part of a
        // line: 112 lines of 36 bytes make 4032.
        Assert.InRange(new FileInfo(PreviousPath).Length, 4000, 4100);
        Assert.Equal(["log.txt", "log.txt.1"], Directory.GetFiles(_dir, "log*").Select(f => Path.GetFileName(f)).Order());
        Assert.Equal("[   0.000] WARN  warning number 399", current[^1]);
        // The two files hold the newest lines without a gap.
        var numbers = previous.Concat(current).Select(l => int.Parse(l[^3..])).ToArray();
        Assert.Equal(Enumerable.Range(400 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void A_start_on_a_full_log_moves_it_aside_first()
    {
        File.WriteAllText(LogPath, new string('x', 5000) + "\n");
        // This older file must be replaced, not kept or appended to: the final length of 5001 is
        // exactly the 5000 characters and newline of the full log.
        File.WriteAllText(PreviousPath, "older\n");

        using (NewEngine(fileLimit: 4000)) Log.Error("after");

        Assert.Equal(["[   0.000] ERROR after"], File.ReadAllLines(LogPath));
        Assert.Equal(5001, new FileInfo(PreviousPath).Length);
    }

    [Fact]
    public void Each_start_writes_the_version_the_date_and_the_data_folder()
    {
        // The settings must be in place before the engine is created, as the start line takes its
        // version, 2.5, from them.
        File.WriteAllText(Path.Combine(_dir, ServicesSettings.FileName), JsonSerializer.Serialize(new { versionText = "2.5", openUrls = false }));

        using (var engine = HollowmereGame.CreateEngine(new EngineOptions { DataDirectory = _dir, LogToConsole = false }))
            Assert.Single(engine.Log.Entries, e => e.Message.Contains(" starting "));

        var line = Assert.Single(File.ReadAllLines(LogPath), l => l.Contains(" starting "));
        Assert.Matches(@"^\[ +\d+\.\d{3}\] INFO  Hollowmere 2\.5 starting \d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ; data folder ", line);
        // The folder is compared as plain text because a path may hold characters that mean
        // something in a pattern.
        Assert.EndsWith("; data folder " + _dir, line);
    }

    [Fact]
    public void Two_engines_write_to_their_own_logs()
    {
        var otherDir = TestHost.NewDataDir();
        try
        {
            using var first = NewEngine();
            using var second = new Engine(new EngineOptions { DataDirectory = otherDir, LogToConsole = false });
            // The second engine is current after its creation; Enter redirects just this one call
            // to the first, and the next line goes to the second again.
            using (first.Enter()) Log.Info("to the first");
            Log.Info("to the second");

            Assert.Equal((true, false), (first.Log.Contains("to the first"), first.Log.Contains("to the second")));
            Assert.Equal((false, true), (second.Log.Contains("to the first"), second.Log.Contains("to the second")));
            // Both engines are still open, so the line must reach the file without waiting for
            // Dispose.
            Assert.Contains("to the second", File.ReadAllText(Path.Combine(otherDir, Engine.LogFileName)));
            Assert.DoesNotContain("to the second", File.ReadAllText(LogPath));
        }
        finally
        {
            // The engines are declared inside the try block, so they are disposed before this
            // delete runs.
            Directory.Delete(otherDir, recursive: true);
        }
    }
}

/*
 * Runs the game on a 2 MB tmpfs, fills that up, and checks that each writer complains once,
 * earlier files stay whole and writing resumes when there is room. MountFactAttribute skips the
 * test where mounting is not possible; Run calls the mount commands and Fill uses up the space.
 * The log, preferences and analytics all read their time from one variable that the test advances,
 * so their back-off does not depend on real time.
 */
using System.Diagnostics;
using Hollowmere.Core;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>A fact that mounts a file system of its own; it skips, saying why, where the test cannot (not root, no mount).</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        // The first reason that applies wins. The order also keeps the libc call from being
        // reached on other systems.
        if (!OperatingSystem.IsLinux()) Skip = "mounts a tmpfs, which only Linux has";
        else if (Environment.UserName != "root" && geteuid() != 0) Skip = "mounting a tmpfs needs root";
        else if (!File.Exists("/bin/mount") && !File.Exists("/usr/bin/mount")) Skip = "no mount command";
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();
}

/// <summary>The game on a disk that fills up while it runs: it plays on, says so once, and keeps its old copies.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = TestHost.NewDataDir();
    private bool _mounted;
    private GameWorld? _world;

    public void Dispose()
    {
        // The order matters: files the game holds open would keep the mount busy, and the folder
        // cannot be removed while it is a mount point.
        _world?.Dispose();
        if (_mounted) Run("umount", _dir);
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static void Run(string command, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
        // Read to the end before waiting; a command that filled the pipe would otherwise block and
        // never exit.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{command} failed: {error}");
    }

    private static void Fill(string path)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so the full disk shows up in
        // Write, inside the try, and nothing is left to flush on disposal.
        using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    [MountFact]
    public void A_disk_that_fills_up_while_the_game_runs_costs_the_file_writes_and_nothing_else()
    {
        Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _dir);
        // Set after the mount has succeeded, because Run throws on failure and Dispose must then
        // not unmount.
        _mounted = true;
        _world = new GameWorld(GameWorldStart.GameScene, dataDir: _dir);
        long now = 0;
        _world.Log.Milliseconds = () => now;
        _world.Prefs.Milliseconds = () => now;
        var analytics = (JsonLinesAnalytics)_world.Services.Analytics;
        analytics.File.Milliseconds = () => now;
        // Puts a complete preferences file on disk, to be compared byte for byte after the failed
        // writes.
        _world.Prefs.Save();
        var prefsBefore = File.ReadAllBytes(Path.Combine(_dir, PreferenceStore.FileName));
        var saveBefore = File.ReadAllBytes(Path.Combine(_dir, GameDataManager.SaveFileName));

        Fill(Path.Combine(_dir, "filler"));
        for (var frame = 0; frame < 120; frame++, now += 16)
        {
            // The log's last block may have room left; 120 lines of over 200 characters are sure
            // to outgrow it.
            Log.Info("a line that needs a block " + new string('x', 200));
            analytics.LogEvent("frame");
            Prefs.SetInt("frame", frame);
            _world.Host.Step();
        }

        // The entries are also held in memory, so they can be checked although the log file cannot
        // take them.
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot write the log file"));
        Assert.Single(_world.Log.Entries, e => e.Message.StartsWith("Analytics event \"frame\" was not recorded"));
        Assert.Single(_world.Log.Entries, e => e.Message.StartsWith("Cannot write preferences"));
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.Contains("Exception"));
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(_dir, PreferenceStore.FileName)));
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.Combine(_dir, GameDataManager.SaveFileName)));

        // Room again: every file catches up once its back-off has passed.
        File.Delete(Path.Combine(_dir, "filler"));
        now += AppendFile.MaxRetrySeconds * 1000;
        Log.Info("after the disk has room");
        analytics.LogEvent("after");
        _world.Host.Step();

        Assert.Contains("after the disk has room", File.ReadAllText(Path.Combine(_dir, Engine.LogFileName)));
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("is written again"));
        Assert.Equal("after", _world.AnalyticsEvents()[^1].GetProperty("name").GetString());
        // The value 119 was set in the last frame on the full disk, so it was kept in memory and
        // written once there was room.
        Assert.Equal(119, new PreferenceStore(Path.Combine(_dir, PreferenceStore.FileName)).GetInt("frame"));
    }
}

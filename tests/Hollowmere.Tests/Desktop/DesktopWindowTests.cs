using System.Diagnostics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Desktop;

[Collection(Hollowmere.Tests.TestSupport.SerialCollection.Name)]
public sealed class DesktopWindowTests
{
    [Theory]
    [InlineData(null)]      // no display at all
    [InlineData("unix:9417")] // a display that nothing serves (a local socket only, no network)
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_1(string? display)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var data = TestHost.NewDataDir();
        try
        {
            var run = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", data);

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.StartsWith("no display to open a window on: ", Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("", run.StdOut);
            Assert.Empty(Directory.GetFiles(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A display that answers but cannot give raylib an OpenGL window: raylib would draw on regardless and crash.
    [XvfbFact]
    public void A_display_without_opengl_is_one_line_and_exit_1_not_a_crash()
    {
        // The server picks a free display itself and says which once it takes connections.
        using var server = Process.Start(new ProcessStartInfo(XvfbFactAttribute.Xvfb!,
            ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-extension", "GLX"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var data = TestHost.NewDataDir();
        try
        {
            var number = server.StandardOutput.ReadLine();
            Assert.True(int.TryParse(number, out _), "Xvfb gave no display number");
            var run = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" }, "--data-dir", data);

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Equal("no display to open a window on: the X display \":" + number + "\" cannot open an OpenGL window",
                Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // Asked to end, the server removes its lock file and socket; a killed one leaves them behind.
            if (kill(server.Id, SIGTERM) != 0 || !server.WaitForExit(10_000)) server.Kill();
            server.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DisplayFact]
    public void Sixty_frames_in_the_real_window_save_a_picture_of_the_game()
    {
        var work = Directory.CreateTempSubdirectory("hollowmere-desktop-");
        try
        {
            // The screenshot's folder does not exist yet: the program makes it.
            var shot = Path.Combine(work.FullName, "shots", "frame.png");
            var run = DesktopProcess.Run("--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data"),
                "--size", "540x960", "--seed", "7");

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Screenshot saved: ", run.StdOut);
            var image = PngReader.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));

            // A picture of the game, not a cleared screen: many colours, none filling nearly everything.
            var counts = new Dictionary<int, int>();
            var p = image.Pixels;
            for (var i = 0; i < p.Length; i += 4)
            {
                var rgb = p[i] << 16 | p[i + 1] << 8 | p[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            var commonest = counts.Values.Max() / (double)(image.Width * image.Height);
            Assert.True(counts.Count >= 20, $"only {counts.Count} distinct colours");
            Assert.True(commonest <= 0.9, $"one colour covers {commonest:P0} of the picture");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void Without_a_sound_server_the_terminal_gets_the_games_one_line_and_no_sound_library_noise()
    {
        var work = Directory.CreateTempSubdirectory("hollowmere-silent-");
        try
        {
            var runtime = Directory.CreateDirectory(Path.Combine(work.FullName, "runtime")).FullName;
            var run = DesktopProcess.Run(
                new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "none"), ["XDG_RUNTIME_DIR"] = runtime },
                "--frames", "5", "--screenshot", Path.Combine(work.FullName, "frame.png"), "--data-dir", Path.Combine(work.FullName, "data"));

            Assert.True(run.ExitCode == 0, run.ToString());
            var all = run.StdOut + run.StdErr;
            Assert.DoesNotContain("ALSA lib", all);
            Assert.DoesNotContain("WARNING: AUDIO", all);
            // Where the machine has a sound card the game plays on it; where it has none, it says so once.
            Assert.InRange(all.Split("the game runs silent").Length - 1, 0, 1);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}

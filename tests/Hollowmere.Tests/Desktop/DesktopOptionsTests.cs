/*
 * Checks the desktop command line at two levels: DesktopOptions and SoundCheck parse arguments
 * in-process, and DesktopProcess runs the built program for its exit code and output. Table rows
 * hold a whole command line as one string, which Split cuts into arguments, while Lines cuts
 * captured output into lines to compare. Rejected input must end in exit code 2 and help in 0. The
 * unwritable-path test builds its own temporary folder for each row and removes it afterwards, so
 * rows do not affect each other.
 */
using Hollowmere.Desktop;
using Hollowmere.Tests.Platform.Storage;

namespace Hollowmere.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Each row is compared as a whole DesktopOptions value, so an option missing from the line
    /// must keep its default. The rows also pin that 200 and 8000 are both allowed sizes, that "X"
    /// and ".PNG" work in either case, and that --frames and --screenshot may come in any order.
    /// </summary>
    public static TheoryData<string, DesktopOptions> ValidForms => new()
    {
        { "", new DesktopOptions() },
        { "--data-dir /tmp/zoo --seed -12", new DesktopOptions { DataDirectory = "/tmp/zoo", Seed = -12 } },
        { "--services /tmp/zoo/local.json", new DesktopOptions { ServicesFile = "/tmp/zoo/local.json" } },
        { "--size 1080x1920", new DesktopOptions { Width = 1080, Height = 1920 } },
        { "--size 200X8000", new DesktopOptions { Width = 200, Height = 8000 } },
        { "--frames 60 --screenshot out/shot.PNG", new DesktopOptions { Frames = 60, ScreenshotPath = "out/shot.PNG" } },
        { "--screenshot a.png --seed 3 --frames 1", new DesktopOptions { Frames = 1, ScreenshotPath = "a.png", Seed = 3 } },
        { "--help", new DesktopOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(ValidForms))]
    public void Valid_command_lines_parse(string line, DesktopOptions expected)
    {
        Assert.True(DesktopOptions.TryParse(Split(line), out var options, out var error), error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// "--data-dir --seed 4" shows that a following option is not swallowed as a value, though
    /// "--seed -12" above is accepted. 99999999999 is all digits but too big for a 32-bit integer,
    /// and gets the same message as "abc". 199 and 8001 lie one step outside the size range.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "error: unknown option \"--fullscreen\"")]
    [InlineData("extra", "error: unknown option \"extra\"")]
    [InlineData("--seed", "error: --seed needs a value")]
    [InlineData("--data-dir --seed 4", "error: --data-dir needs a value")]
    [InlineData("--services", "error: --services needs a value")]
    [InlineData("--seed abc", "error: --seed needs an integer, got \"abc\"")]
    [InlineData("--seed 99999999999", "error: --seed needs an integer, got \"99999999999\"")]
    [InlineData("--size abc", "error: --size needs WxH, got \"abc\"")]
    [InlineData("--size 540x", "error: --size needs WxH, got \"540x\"")]
    [InlineData("--size -540x960", "error: --size needs WxH, got \"-540x960\"")]
    [InlineData("--size 199x960", "error: --size needs each side in 200..8000, got \"199x960\"")]
    [InlineData("--size 540x8001", "error: --size needs each side in 200..8000, got \"540x8001\"")]
    [InlineData("--frames 0 --screenshot a.png", "error: --frames needs a positive integer, got \"0\"")]
    [InlineData("--frames -3 --screenshot a.png", "error: --frames needs a positive integer, got \"-3\"")]
    [InlineData("--frames ten --screenshot a.png", "error: --frames needs a positive integer, got \"ten\"")]
    [InlineData("--frames 60", "error: --frames needs --screenshot")]
    [InlineData("--screenshot a.png", "error: --screenshot needs --frames")]
    [InlineData("--frames 60 --screenshot a.jpg", "error: --screenshot needs a .png file, got \"a.jpg\"")]
    public void Bad_command_lines_name_the_problem_in_one_line(string line, string expected)
    {
        Assert.False(DesktopOptions.TryParse(Split(line), out var options, out var error));
        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_bad_argument_prints_the_problem_and_the_usage_and_exits_2()
    {
        var run = DesktopProcess.Run("--size", "abc");

        // Assert.True with run.ToString() puts both output streams into the failure message, which
        // comparing the bare exit codes would not.
        Assert.True(run.ExitCode == 2, run.ToString());
        // Exactly two lines are expected, so this holds only while DesktopOptions.Usage is a
        // single line.
        Assert.Equal(new[] { "error: --size needs WxH, got \"abc\"", DesktopOptions.Usage }, Lines(run.StdErr));
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void Help_prints_the_usage_and_one_line_per_option_and_exits_0()
    {
        var run = DesktopProcess.Run("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = Lines(run.StdOut);
        Assert.Equal(DesktopOptions.Usage, lines[0]);
        // The order matters, because entry i is matched with output line i + 1, after the usage
        // line. A new option needs an entry here at its printed place, or the count below fails.
        string[] options = ["--data-dir DIR", "--services FILE", "--seed N", "--size WxH", "--frames N --screenshot FILE.png", "--mic-file FILE.wav", "--help"];
        Assert.Equal(options.Length, lines.Length - 1);
        // The two added spaces make the form end where the description column starts, so a longer
        // form with the same beginning does not match.
        for (var i = 0; i < options.Length; i++)
            Assert.StartsWith(options[i] + "  ", lines[i + 1].TrimStart());
    }

    public static TheoryData<string, string> UnwritablePaths()
    {
        // The work folder does not exist yet when the rows are made, so they carry placeholders
        // that the test fills in. The 300-character name exceeds the 255 that common file systems
        // allow for one name.
        var data = new TheoryData<string, string>
        {
            { "screenshot in a folder under a file", "--screenshot {file}/shots/a.png" },
            { "screenshot path is a folder", "--screenshot {folder}" },
            { "data folder under a file", "--data-dir {file}/data" },
            { "data folder is a file", "--data-dir {file}" },
            { "screenshot name too long for the folder", "--screenshot {work}/" + new string('s', 300) + ".png" },
            { "screenshot is a pipe", "--screenshot {work}/pipe.png" },
        };
        // The superuser writes into read-only folders anyway.
        if (Environment.UserName != "root")
        {
            data.Add("screenshot in a read-only folder", "--screenshot {readonly}/a.png");
            data.Add("read-only data folder", "--data-dir {readonly}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnwritablePaths))]
    public void An_unwritable_path_is_one_line_and_exit_2_before_anything_runs(string situation, string form)
    {
        var work = Directory.CreateTempSubdirectory("hollowmere-paths-");
        var readOnly = Path.Combine(work.FullName, "readonly");
        try
        {
            File.WriteAllText(Path.Combine(work.FullName, "file"), "");
            // A folder with a .png name gets past the extension check, so the row fails because
            // the path is a folder.
            Directory.CreateDirectory(Path.Combine(work.FullName, "shot.png"));
            Directory.CreateDirectory(readOnly);
            // Read and execute without write lets the folder be entered and listed, but nothing
            // can be created in it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (form.Contains("pipe.png")) SpecialFiles.MakeFifo(Path.Combine(work.FullName, "pipe.png"));
            // Placeholders are filled before Split runs, so the temporary path must not contain a
            // space.
            var line = form.Replace("{work}", work.FullName).Replace("{file}", Path.Combine(work.FullName, "file"))
                .Replace("{folder}", Path.Combine(work.FullName, "shot.png"))
                .Replace("{readonly}", readOnly);
            var args = Split(line);
            // --screenshot is only valid with --frames, and a writable data folder leaves the
            // screenshot path as the sole problem. They are appended so that args[0] and args[1]
            // stay the option and path under test.
            if (line.Contains("--screenshot")) args = [.. args, "--frames", "600", "--data-dir", Path.Combine(work.FullName, "data")];

            // No display either: the path is reported first, and nothing waits for frames.
            var run = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);

            Assert.True(run.ExitCode == 2, $"{situation}: {run}");
            var error = Assert.Single(Lines(run.StdErr));
            Assert.StartsWith($"error: {args[0]} \"{args[1]}\" cannot be written: ", error);
            Assert.Equal("", run.StdOut);
        }
        finally
        {
            // Deleting entries needs write permission on the folder that holds them, so it is
            // given back before the recursive delete.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// "Infinity" and "NaN" are valid text for a .NET float, so number parsing alone would let them
    /// through; the range check has to refuse them. 0 and 61 lie just outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("soon")]
    public void A_sound_check_time_that_is_not_up_to_a_minute_is_a_usage_error(string seconds)
    {
        Assert.False(SoundCheck.TryParseSeconds([SoundCheck.Option, seconds], out _, out var error));
        Assert.Equal($"error: --sound-check needs seconds above 0 and at most 60, got \"{seconds}\"", error);
        // A valid value must pass, so the refusal above cannot come from a parser that refuses
        // everything.
        Assert.True(SoundCheck.TryParseSeconds([SoundCheck.Option, "4"], out var four, out _) && four == 4f);

        var run = DesktopProcess.Run(SoundCheck.Option, seconds);
        Assert.True(run.ExitCode == 2, run.ToString());
    }

    /// <summary>
    /// There is no quoting, so a value cannot contain a space. An empty line gives no arguments,
    /// which is how the first valid row tests the defaults.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Blank lines are dropped and a trailing '\r' is trimmed, so Windows line ends compare equal.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}

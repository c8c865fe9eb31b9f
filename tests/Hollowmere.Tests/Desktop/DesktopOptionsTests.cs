using Hollowmere.Desktop;

namespace Hollowmere.Tests.Desktop;

public sealed class DesktopOptionsTests
{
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

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal(new[] { "error: --size needs WxH, got \"abc\"", DesktopOptions.Usage }, Lines(run.StdErr));
        Assert.Equal("", run.StdOut);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}

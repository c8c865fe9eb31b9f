using System.Diagnostics;
using Hollowmere.Directory;

namespace Hollowmere.DirectoryTests;

public sealed class OptionsTests
{
    [Theory]
    [InlineData("--listen", "bogus", "--listen needs ADDR:PORT, not bogus")]
    [InlineData("--listen", "127.0.0.1", "--listen needs ADDR:PORT, not 127.0.0.1")]
    [InlineData("--public", "10.0.0.1:0", "--public needs ADDR:PORT, not 10.0.0.1:0")]
    [InlineData("--redis", "nohostport", "--redis needs HOST:PORT, not nohostport")]
    [InlineData("--rate", "0", "--rate needs a positive number, not 0")]
    [InlineData("--forget-after", "NaN", "--forget-after needs seconds, not NaN")]
    [InlineData("--listen", "0.0.0.0:7700", "--listen 0.0.0.0 needs --public to say where players reach it")]
    [InlineData("--frobnicate", "1", "unknown option: --frobnicate")]
    [InlineData("--health", null, "--health needs a value")]
    public void Usage_errors_are_one_line(string name, string? value, string expected)
    {
        string[] args = value is null ? [name] : [name, value];
        Assert.Null(DirectoryOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_program_says_a_usage_error_in_one_line_and_exits_2()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Hollowmere.Directory.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet", [dll, "--rate", "x"]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("Hollowmere.Directory: --rate needs a positive number, not x", err.TrimEnd());
    }

    [Fact]
    public void A_taken_face_port_is_one_line_and_exit_1()
    {
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        var dll = Path.Combine(AppContext.BaseDirectory, "Hollowmere.Directory.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet", [dll, "--listen", "127.0.0.1:" + port, "--health", "-1"]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        Assert.Equal($"Hollowmere.Directory: could not start: cannot listen on 127.0.0.1:{port}: AddressAlreadyInUse", err.Trim());
    }
}

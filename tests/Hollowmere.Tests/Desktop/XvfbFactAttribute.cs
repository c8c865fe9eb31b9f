namespace Hollowmere.Tests.Desktop;

/// <summary>A fact that starts an X server of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public static readonly string? Xvfb = OperatingSystem.IsLinux()
        ? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists)
        : null;

    public XvfbFactAttribute()
    {
        if (Xvfb is null) Skip = "Xvfb is not installed";
    }
}

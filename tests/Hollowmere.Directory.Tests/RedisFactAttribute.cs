namespace Hollowmere.DirectoryTests;

/// <summary>A fact that needs Debian's redis-server; it skips, saying why, where none is installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "redis-server")));
        if (!found) Skip = "redis-server is not installed";
    }
}

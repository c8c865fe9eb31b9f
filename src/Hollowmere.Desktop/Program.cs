/*
 * Turns the command line into an exit code: 2 for arguments or paths that fail their checks, 1 for
 * a display problem, 0 after help, otherwise what the sound check or host returns.
 */
namespace Hollowmere.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (SoundCheck.IsRequested(args)) return SoundCheck.Run(args);
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }
        // Help has already returned by here, so it prints even when a path is bad.
        if (!options.TryCheckPaths(out error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // Without a display raylib's window layer takes the process down with it.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(DisplayCheck.Prefix + problem);
            return 1;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}

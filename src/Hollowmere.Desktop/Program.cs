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
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}

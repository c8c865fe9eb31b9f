using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Online;

namespace Hollowmere.Tests.Game.Online.RoomDirectory;

/// <summary>
/// One player's game as a child process of the router test, started through the test assembly's entry with
/// <see cref="Verb"/>: the host prints its code and where the joiner's avatar stands; the joiner prints its
/// status and walks right. Frames are paced at real time, as a window would run them. Runs until killed.
/// </summary>
public static class NatPlayer
{
    public const string Verb = "room-directory-player";
    private const int FrameMs = 16;

    public static int Run(string[] args)
    {
        if (args is not [var role, var directory, ..] || role is not ("host" or "join")) return 2;
        using var player = new OnlinePlayer(null, directory);
        OnlinePlayer[] me = [player];
        void Step()
        {
            me.Step();
            Thread.Sleep(FrameMs);
        }
        if (role == "host")
        {
            player.Click("Host Button");
            while (player.Status.StartsWith("Creating", StringComparison.Ordinal)) Step();
            Say("status=" + player.Status);
            Say("code=" + (player.YourCode.StartsWith("Code: ", StringComparison.Ordinal) ? player.YourCode[6..] : ""));
            for (var frame = 0; ; frame++)
            {
                Step();
                if (frame % 15 != 0) continue;
                foreach (var o in player.Runner.Objects)
                    if (o.InputAuthority != player.Runner.LocalPlayer)
                        Say(string.Create(CultureInfo.InvariantCulture, $"avatar={o.InputAuthority.Value} x={o.transform.position.X:F3}"));
            }
        }
        player.TypeCode(args.Length > 2 ? args[2] : "");
        player.Click("Join Button");
        while (player.Status.StartsWith("Joining", StringComparison.Ordinal)) Step();
        Say("status=" + player.Status);
        player.World.Host.Input.SetKey(Key.D, true);
        while (true) Step();
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}

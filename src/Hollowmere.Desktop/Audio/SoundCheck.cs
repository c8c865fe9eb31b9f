using System.Diagnostics;
using System.Globalization;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>--sound-check [SECONDS]</c>: plays a steady 660 Hz tone through the engine and the raylib output for a
/// few seconds without a window, then prints how many frames the device took. Lets a test hear the real sound
/// path from a child process.
/// </summary>
public static class SoundCheck
{
    public const string Option = "--sound-check";
    public const float ToneHz = 660f;
    private const float DefaultSeconds = 2.5f;
    public const float MaxSeconds = 60f;

    public static bool IsRequested(IReadOnlyList<string> args) => args.Contains(Option);

    /// <summary>The seconds to play: the value after the option, else the default; false with one line for anything but a time up to a minute.</summary>
    public static bool TryParseSeconds(IReadOnlyList<string> args, out float seconds, out string error)
    {
        seconds = DefaultSeconds;
        error = "";
        var at = args.ToList().IndexOf(Option);
        if (at + 1 >= args.Count || args[at + 1].StartsWith("--", StringComparison.Ordinal)) return true;
        var value = args[at + 1];
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxSeconds)
        {
            seconds = s;
            return true;
        }
        error = string.Create(CultureInfo.InvariantCulture, $"error: {Option} needs seconds above 0 and at most {MaxSeconds}, got \"{value}\"");
        return false;
    }

    /// <returns>0 when the tone streamed to a device, 3 when no device opened, 2 for a bad time.</returns>
    public static int Run(IReadOnlyList<string> args)
    {
        if (!TryParseSeconds(args, out var seconds, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        var dataDir = Directory.CreateTempSubdirectory("hollowmere-sound-check-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataDirectory = dataDir, Seed = 1, LogToConsole = true });
            if (engine.GetSystem<AudioSystem>() is null) engine.AddSystem(new AudioSystem());
            engine.Start();
            long streamed;
            bool open;
            using (var output = RaylibAudioOutput.Attach(engine))
            {
                var source = new GameObject("Sound check").AddComponent<AudioSource>();
                source.clip = Tone();
                source.loop = true;
                source.volume = 0.5f;
                source.Play();
                RunFor(engine, seconds);
                streamed = output.FramesStreamed;
                open = output.IsDeviceOpen;
            }
            Console.WriteLine($"sound-check: device {(open ? "open" : "missing")}, {streamed} frames streamed");
            return open ? 0 : 3;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void RunFor(Engine engine, float seconds)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(16);
            var now = clock.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            last = now;
        }
    }

    /// <summary>One second of the tone, a whole number of cycles so the loop has no seam.</summary>
    private static AudioClip Tone()
    {
        var frames = AudioSystem.SampleRate;
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = MathF.Sin(2f * MathF.PI * ToneHz * i / frames);
        var clip = AudioClip.Create("sound-check tone", frames, 1, AudioSystem.SampleRate);
        clip.SetData(data, 0);
        return clip;
    }
}

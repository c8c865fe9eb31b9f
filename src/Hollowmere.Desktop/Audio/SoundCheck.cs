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

    public static bool IsRequested(IReadOnlyList<string> args) => args.Contains(Option);

    /// <returns>0 when the tone streamed to a device, 3 when no device opened.</returns>
    public static int Run(IReadOnlyList<string> args)
    {
        var seconds = DefaultSeconds;
        var at = args.ToList().IndexOf(Option);
        if (at + 1 < args.Count && float.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            seconds = s;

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

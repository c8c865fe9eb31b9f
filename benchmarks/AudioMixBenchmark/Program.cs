using System.Diagnostics;
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Scenes;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Mixes 32 voices (looping music, pitched one-shots, spatial sources on the way round a listener) for ten
/// seconds of audio, block by block as the mix thread does, and prints the CPU time per 10 ms of audio and
/// the bytes allocated per block once warm.
/// </summary>
internal static class Program
{
    private const int Voices = 32;
    private const double AudioSeconds = 10;

    private static int Main()
    {
        var dataDir = Directory.CreateTempSubdirectory("hollowmere-audio-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataDirectory = dataDir, Seed = 1, LogToConsole = false });
            var audio = engine.GetSystem<AudioSystem>() ?? AddAudio(engine);
            var host = new HeadlessHost(engine);
            var sources = Build(audio);
            // One frame starts every voice and settles the parameters.
            host.Step();
            Console.WriteLine($"voices={audio.MixerVoices}");

            var block = new float[AudioSystem.BlockFrames * 2];
            var blocks = (int)Math.Ceiling(AudioSeconds * AudioSystem.SampleRate / AudioSystem.BlockFrames);
            // Half a second of mixing lets the JIT replace its first quick code with the optimised one.
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 500) audio.Render(block);

            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < blocks; i++) audio.Render(block);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            wall.Stop();
            process.Refresh();
            var cpuSpent = process.TotalProcessorTime - cpu;

            var audioMs = blocks * AudioSystem.BlockFrames * 1000.0 / AudioSystem.SampleRate;
            Console.WriteLine($"audio_seconds={audioMs / 1000:0.0}");
            Console.WriteLine($"blocks={blocks}");
            Console.WriteLine($"block_frames={AudioSystem.BlockFrames}");
            Console.WriteLine($"wall_ms_per_10ms={wall.Elapsed.TotalMilliseconds * 10 / audioMs:0.000}");
            Console.WriteLine($"cpu_ms_per_10ms={cpuSpent.TotalMilliseconds * 10 / audioMs:0.000}");
            // Share of one core spent mixing, as a percentage of real time.
            Console.WriteLine($"realtime_percent={wall.Elapsed.TotalMilliseconds * 100 / audioMs:0.00}");
            Console.WriteLine($"alloc_bytes_per_block={bytes / (double)blocks:0.0}");
            GC.KeepAlive(sources);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static List<AudioSource> Build(AudioSystem audio)
    {
        var mixer = audio.Mixer;
        Hollowmere.Scenes.AudioBuilder.DeclareMixer(mixer);
        var ears = new GameObject("listener").AddComponent<AudioListener>();
        ears.transform.position = Vector3.Zero;
        var sources = new List<AudioSource>();

        var music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = SoundLibrary.Music;
        music.loop = true;
        music.outputAudioMixerGroup = mixer.FindGroup("Music");
        music.Play();
        sources.Add(music);

        var clips = new[] { SoundLibrary.Whistle, SoundLibrary.Reveal, SoundLibrary.ToastChime, SoundLibrary.ZoomIn, SoundLibrary.CursedMusic };
        for (var i = 1; i < Voices; i++)
        {
            var angle = i * 2 * MathF.PI / Voices;
            var go = new GameObject($"voice {i}");
            go.transform.position = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (1 + i % 12);
            var source = go.AddComponent<AudioSource>();
            source.clip = clips[i % clips.Length];
            // Everything loops so all 32 voices sound for the whole run.
            source.loop = true;
            source.pitch = i % 3 == 0 ? 0.8f : i % 3 == 1 ? 1.25f : 1f;
            source.spatialBlend = i % 2;
            source.outputAudioMixerGroup = mixer.FindGroup(i % 4 == 0 ? "Cursed" : "SFX");
            source.Play();
            sources.Add(source);
        }
        return sources;
    }

    private static AudioSystem AddAudio(Engine engine)
    {
        var audio = new AudioSystem();
        engine.AddSystem(audio);
        return audio;
    }
}

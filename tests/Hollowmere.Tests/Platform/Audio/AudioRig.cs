using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>A headless engine with its audio system, and clips whose samples make the mix easy to read.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.SampleRate;

    private readonly TestHost _test = new();

    public AudioRig()
    {
        // The engine normally brings its audio system; a bare engine gets one here.
        Audio = Engine.GetSystem<AudioSystem>() ?? AddAudio(Engine);
        // The groups are the game's; the engine's mixer starts with the master alone.
        Hollowmere.Scenes.AudioBuilder.DeclareMixer(Audio.Mixer);
    }

    public Engine Engine => _test.Engine;
    public HeadlessHost Host => _test.Host;
    public AudioSystem Audio { get; }

    public AudioSource Source(string name = "source", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<AudioSource>();
    }

    public AudioListener Listener(Vector3 position = default)
    {
        var go = new GameObject("ears");
        go.transform.position = position;
        return go.AddComponent<AudioListener>();
    }

    /// <summary>The latest <paramref name="frames"/> frames of the master mix on one channel.</summary>
    public float[] Mix(int frames = 256, int channel = 0)
    {
        var samples = new float[frames];
        Audio.GetOutputData(samples, channel);
        return samples;
    }

    /// <summary>Frames, after <see cref="AudioSource.Play"/>, until <paramref name="source"/> stops playing.</summary>
    public int FramesPlaying(AudioSource source, int limit = 1000)
    {
        for (var frames = 0; frames < limit; frames++)
        {
            if (!source.isPlaying) return frames;
            Host.Step();
        }
        return -1;
    }

    /// <summary>A constant level: the mix then reads as the product of every gain on the way.</summary>
    public static AudioClip Level(float value, float seconds = 1f) => Make("level", seconds, _ => value);

    /// <summary>Rises from 0 towards 1 over the clip: sample i is i / frames.</summary>
    public static AudioClip Ramp(float seconds = 1f)
    {
        var frames = (int)(seconds * Rate);
        return Make("ramp", seconds, i => (float)i / frames);
    }

    public static AudioClip Sine(float hz, float seconds = 1f, float amp = 0.5f) =>
        Make($"sine {hz}", seconds, i => amp * MathF.Sin(2 * MathF.PI * hz * i / Rate));

    private static AudioClip Make(string name, float seconds, Func<int, float> sample)
    {
        var frames = (int)(seconds * Rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = sample(i);
        return AudioClip.FromSamples(name, data, 1, Rate);
    }

    private static AudioSystem AddAudio(Engine engine)
    {
        var audio = new AudioSystem();
        engine.AddSystem(audio);
        return audio;
    }

    public void Dispose() => _test.Dispose();
}

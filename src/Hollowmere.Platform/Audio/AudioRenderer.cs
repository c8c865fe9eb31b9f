using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The mixer proper: takes the main thread's commands and renders interleaved stereo at
/// <see cref="AudioSystem.SampleRate"/>. Only one thread renders at a time (the frame's null output or the
/// mix thread), and rendering allocates nothing.
/// </summary>
internal sealed class AudioRenderer
{
    public const int MaxVoices = 64;
    public const int MaxGroups = 32;
    private const int MonitorFrames = 16384;

    private readonly AudioCommandRing _commands;
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly float[][] _buses = new float[MaxGroups][];
    private readonly int[] _parents = new int[MaxGroups];
    private readonly float[] _groupGain = new float[MaxGroups];
    private readonly float[] _groupTarget = new float[MaxGroups];
    private readonly IAudioEffect?[] _effects = new IAudioEffect?[MaxGroups];
    // Buses written in this block; the rest hold zeros and are neither cleared nor summed.
    private readonly bool[] _live = new bool[MaxGroups];
    private int _groupCount = 1;
    private long _serial;
    private bool _faultLogged;

    // The mix may run on its own thread, which has no running engine: faults go to the engine that made the mixer.
    private readonly EngineLog? _log = Engine.Current?.Log;

    public AudioRenderer(AudioCommandRing commands)
    {
        _commands = commands;
        for (var g = 0; g < MaxGroups; g++) _buses[g] = new float[AudioSystem.BlockFrames * 2];
        _groupGain[0] = _groupTarget[0] = 1f;
    }

    public AudioMonitor Monitor { get; } = new(MonitorFrames);

    /// <summary>What the mixer tells the main thread: main voices taken over by other sounds.</summary>
    public AudioCommandRing Reports { get; } = new(256);

    /// <summary>Runs on the mixing thread before each block; tests make it throw to see the mix survive.</summary>
    internal Action? BeforeBlock { get; set; }

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (whole frames) with the mix, taking new commands before each block.</summary>
    public void Render(Span<float> stereo)
    {
        var block = AudioSystem.BlockFrames * 2;
        for (var offset = 0; offset < stereo.Length; offset += block)
        {
            var slice = stereo.Slice(offset, Math.Min(block, stereo.Length - offset));
            try
            {
                BeforeBlock?.Invoke();
                DrainCommands();
                RenderBlock(slice);
            }
            catch (Exception e)
            {
                // The block is lost to silence; the next one mixes as usual.
                slice.Clear();
                Fault(e);
            }
        }
    }

    public void DrainCommands()
    {
        while (_commands.TryTake(out var c)) Apply(in c);
    }

    private void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.PlayMain:
                // Play restarts the source's main voice in its own slot.
                var main = FindMain(c.Target);
                Start(main >= 0 ? main : Allocate(), in c, isMain: true);
                break;
            case AudioCommandKind.PlayOneShot:
                Start(Allocate(), in c, isMain: false);
                break;
            case AudioCommandKind.StopSource:
                foreach (ref var v in _voices.AsSpan())
                    if (v.Active && v.Source == c.Target) v = default;
                break;
            case AudioCommandKind.SetSource:
                foreach (ref var v in _voices.AsSpan())
                {
                    if (!v.Active || v.Source != c.Target) continue;
                    v.Pitch = c.Pitch;
                    v.Group = c.Group;
                    v.TargetL = c.GainL * v.Scale;
                    v.TargetR = c.GainR * v.Scale;
                    if (v.IsMain) v.Loop = c.Loop;
                }
                break;
            case AudioCommandKind.Seek:
                var seeking = FindMain(c.Target);
                if (seeking >= 0) _voices[seeking].Position = Math.Clamp(c.Position, 0, _voices[seeking].Frames - 1);
                break;
            case AudioCommandKind.SetGroup:
                _parents[c.Target] = c.Group;
                _groupTarget[c.Target] = c.GainL;
                if (c.Target >= _groupCount)
                {
                    _groupCount = c.Target + 1;
                    _groupGain[c.Target] = c.GainL;
                }
                break;
            case AudioCommandKind.SetEffect:
                _effects[c.Target] = c.Effect;
                break;
        }
    }

    private void Start(int index, in AudioCommand c, bool isMain)
    {
        var clip = c.Clip!;
        ref var v = ref _voices[index];
        // Another source's main voice (or this source's one-shot slot) is taken over: its source must hear of it.
        if (v.Active && v.IsMain && !(isMain && v.Source == c.Target)) ReportTaken(in v);
        v = new MixVoice
        {
            Active = true,
            IsMain = isMain,
            Source = c.Target,
            Serial = ++_serial,
            Clip = clip,
            Channels = clip.Channels,
            Frames = clip.Frames,
            Ratio = (double)clip.Frequency / AudioSystem.SampleRate,
            Position = c.Position,
            Pitch = c.Pitch,
            Loop = isMain && c.Loop,
            Delay = c.DelayFrames,
            Scale = c.Scale,
            Group = c.Group,
            Generation = c.Generation,
            TargetL = c.GainL * c.Scale,
            TargetR = c.GainR * c.Scale,
        };
        // A new voice starts at its level; ramping up from zero would soften every attack.
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
    }

    private int FindMain(int source)
    {
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].IsMain && _voices[i].Source == source) return i;
        return -1;
    }

    /// <summary>A free slot, or when all are busy the oldest one-shot's (a source's own clip, such as the music, goes last).</summary>
    private int Allocate()
    {
        var oldest = -1;
        var oldestMain = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].IsMain)
            {
                if (_voices[i].Serial < _voices[oldestMain].Serial || !_voices[oldestMain].IsMain) oldestMain = i;
            }
            else if (oldest < 0 || _voices[i].Serial < _voices[oldest].Serial) oldest = i;
        }
        return oldest >= 0 ? oldest : oldestMain;
    }

    private void RenderBlock(Span<float> output)
    {
        var frames = output.Length / 2;
        for (var g = 0; g < _groupCount; g++)
        {
            if (!_live[g]) continue;
            Array.Clear(_buses[g]);
            _live[g] = false;
        }

        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active) continue;
            _live[v.Group] = true;
            try
            {
                Mix(ref v, _buses[v.Group].AsSpan(0, output.Length), frames);
            }
            catch (Exception e)
            {
                // A voice that cannot be mixed is dropped; the others play on.
                if (v.IsMain) ReportTaken(in v);
                v = default;
                Fault(e);
            }
        }

        // A child's index is always above its parent's, so walking down sums every bus into its parent in time.
        for (var g = _groupCount - 1; g >= 0; g--)
        {
            var bus = _buses[g].AsSpan(0, output.Length);
            if (_effects[g] != null)
            {
                // An effect may ring on after its input stops.
                ApplyEffect(g, bus);
                _live[g] = true;
            }
            var from = _groupGain[g];
            var to = _groupTarget[g];
            _groupGain[g] = to;
            if (g == 0) WriteMaster(bus, output, from, to, frames);
            else if (_live[g])
            {
                AddScaled(bus, _buses[_parents[g]].AsSpan(0, output.Length), from, to, frames);
                _live[_parents[g]] = true;
            }
        }
        Monitor.Write(output);
    }

    private void ReportTaken(in MixVoice v) =>
        Reports.TryPost(new AudioCommand { Kind = AudioCommandKind.VoiceTaken, Target = v.Source, Generation = v.Generation });

    // Logged once: a fault that repeats every block would otherwise flood the log from the mix thread.
    private void Fault(Exception e)
    {
        if (_faultLogged) return;
        _faultLogged = true;
        Log.Write(_log, LogLevel.Error, $"The mixer hit an error and mixes on: {e}");
    }

    private void ApplyEffect(int group, Span<float> bus)
    {
        var effect = _effects[group];
        if (effect is null) return;
        try
        {
            effect.Process(bus, AudioSystem.SampleRate);
        }
        catch (Exception e)
        {
            // A throwing effect would otherwise fault every block; the group plays on without it.
            _effects[group] = null;
            Log.Write(_log, LogLevel.Error, $"Audio effect {effect.GetType().Name} failed and was removed: {e}");
        }
    }

    private static void AddScaled(ReadOnlySpan<float> bus, Span<float> into, float from, float to, int frames)
    {
        if (from == to)
        {
            if (to == 0f) return;
            var i = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var scale = new Vector<float>(to);
                for (; i <= bus.Length - Vector<float>.Count; i += Vector<float>.Count)
                    (new Vector<float>(into[i..]) + new Vector<float>(bus[i..]) * scale).CopyTo(into[i..]);
            }
            for (; i < bus.Length; i++) into[i] += bus[i] * to;
            return;
        }
        var step = (to - from) / frames;
        var gain = from;
        for (var i = 0; i < bus.Length; i += 2)
        {
            into[i] += bus[i] * gain;
            into[i + 1] += bus[i + 1] * gain;
            gain += step;
        }
    }

    private static void WriteMaster(ReadOnlySpan<float> bus, Span<float> output, float from, float to, int frames)
    {
        var step = (to - from) / frames;
        var gain = from;
        for (var i = 0; i < bus.Length; i += 2)
        {
            output[i] = Math.Clamp(bus[i] * gain, -1f, 1f);
            output[i + 1] = Math.Clamp(bus[i + 1] * gain, -1f, 1f);
            gain += step;
        }
    }

    private static void Mix(ref MixVoice v, Span<float> bus, int frames)
    {
        var start = 0;
        if (v.Delay > 0)
        {
            if (v.Delay >= frames)
            {
                v.Delay -= frames;
                return;
            }
            start = v.Delay;
            v.Delay = 0;
        }

        // One read of the clip's samples per block: a SetData meanwhile swaps in a new array for the next block.
        var data = v.Clip!.Samples;
        var length = v.Frames;
        var stereo = v.Channels != 1;
        var step = v.Pitch * v.Ratio;
        var pos = v.Position;
        var loop = v.Loop;
        var gl = v.GainL;
        var gr = v.GainR;
        var count = frames - start;
        var dl = (v.TargetL - gl) / count;
        var dr = (v.TargetR - gr) / count;
        var ended = false;

        var f = start;
        while (f < frames)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= length;
            }
            // Frames whose next sample is still inside the clip run in a tight loop; the last frame before the end
            // (where a loop reads on from the first) takes the careful path below.
            var run = Math.Min(frames - f, SafeRun(pos, step, length));
            if (run > 0)
            {
                if (stereo) RunStereo(data, v.Channels, bus, f, run, ref pos, step, ref gl, ref gr, dl, dr);
                else RunMono(data, bus, f, run, ref pos, step, ref gl, ref gr, dl, dr);
                f += run;
                continue;
            }
            var i0 = (int)pos;
            var t = (float)(pos - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : loop ? 0 : i0;
            float l, r;
            if (!stereo)
            {
                var a = data[i0];
                l = r = a + (data[i1] - a) * t;
            }
            else
            {
                var channels = v.Channels;
                var a = data[i0 * channels];
                var b = data[i0 * channels + 1];
                l = a + (data[i1 * channels] - a) * t;
                r = b + (data[i1 * channels + 1] - b) * t;
            }
            bus[2 * f] += l * gl;
            bus[2 * f + 1] += r * gr;
            gl += dl;
            gr += dr;
            pos += step;
            f++;
        }

        if (ended)
        {
            v = default;
            return;
        }
        v.Position = pos;
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
    }

    // Frames from pos on that stay short of the last frame, one less for rounding in the running sum.
    private static int SafeRun(double pos, double step, int length)
    {
        var room = length - 1 - pos;
        if (room <= 0) return 0;
        if (step <= 0) return int.MaxValue;
        var n = Math.Ceiling(room / step) - 1;
        return n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    private static void RunMono(ReadOnlySpan<float> data, Span<float> bus, int f, int run, ref double pos, double step,
        ref float gl, ref float gr, float dl, float dr)
    {
        var p = pos;
        float l = gl, r = gr;
        var o = bus.Slice(2 * f, 2 * run);
        for (var k = 0; k < o.Length; k += 2)
        {
            var i0 = (int)p;
            var t = (float)(p - i0);
            var a = data[i0];
            var x = a + (data[i0 + 1] - a) * t;
            o[k] += x * l;
            o[k + 1] += x * r;
            l += dl;
            r += dr;
            p += step;
        }
        pos = p;
        gl = l;
        gr = r;
    }

    private static void RunStereo(ReadOnlySpan<float> data, int channels, Span<float> bus, int f, int run, ref double pos, double step,
        ref float gl, ref float gr, float dl, float dr)
    {
        var p = pos;
        float l = gl, r = gr;
        var o = bus.Slice(2 * f, 2 * run);
        for (var k = 0; k < o.Length; k += 2)
        {
            var i0 = (int)p;
            var t = (float)(p - i0);
            var j = i0 * channels;
            var a = data[j];
            var b = data[j + 1];
            o[k] += (a + (data[j + channels] - a) * t) * l;
            o[k + 1] += (b + (data[j + channels + 1] - b) * t) * r;
            l += dl;
            r += dr;
            p += step;
        }
        pos = p;
        gl = l;
        gr = r;
    }
}

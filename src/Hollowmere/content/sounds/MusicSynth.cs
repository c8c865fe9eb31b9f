using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Hollowmere.Content;

/// <summary>
/// The zoo's tune on a synthesised marimba: eight bars in C (C, Am, F, G twice) at 100 bpm, and its cursed
/// twin, slower, detuned and over a low drone. Both loop without a seam: tails of the last notes ring on into
/// the start, and the drone fits a whole number of cycles into the loop.
/// </summary>
internal static class MusicSynth
{
    private const int Bars = 8;
    private const int BeatsPerBar = 4;
    private const int Rest = -1;
    private const double TailTaus = 4.6;
    private const double MaxTau = 0.6;

    // Eighth notes of the melody, one row a bar (MIDI numbers).
    private static readonly int[][] Melody =
    [
        [76, 79, 84, 79, 81, 79, 76, Rest],
        [81, 84, 81, 76, 79, 76, 72, Rest],
        [77, 81, 84, 81, 79, 77, 76, 77],
        [79, Rest, 74, 79, 83, 81, 79, Rest],
        [76, 79, 84, 88, 86, 84, 79, Rest],
        [81, 84, 88, 84, 83, 81, 76, Rest],
        [77, 81, 84, 89, 88, 84, 81, 79],
        [86, 83, 79, 74, 79, 81, 83, Rest],
    ];

    // Root and fifth of each bar's chord, low, and the chord struck softly on the off-beats of 2 and 4.
    private static readonly int[][] Bass = [[48, 55], [45, 52], [41, 48], [43, 50], [48, 55], [45, 52], [41, 48], [43, 50]];
    private static readonly int[][] Chords = [[64, 67, 72], [64, 69, 72], [65, 69, 72], [62, 67, 71], [64, 67, 72], [64, 69, 72], [65, 69, 72], [62, 67, 71]];

    public static float[] Music() => Render(bpm: 100, detuneCents: 0, ring: 1.0, cursed: false, seed: 11);

    public static float[] CursedMusic() => Render(bpm: 80, detuneCents: -40, ring: 1.6, cursed: true, seed: 13);

    private static float[] Render(double bpm, double detuneCents, double ring, bool cursed, uint seed)
    {
        var beat = 60 / bpm;
        var buffer = new float[Synth.Frame(Bars * BeatsPerBar * beat)];
        var tune = Math.Pow(2, detuneCents / 1200);
        var strikes = new List<(double Hz, double At, double Amp)>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * BeatsPerBar * beat;
            for (var e = 0; e < 8; e++)
            {
                var note = Melody[bar][e];
                if (note == Rest) continue;
                var at = barStart + e * beat / 2;
                var accent = e % 2 == 0 ? 0.5 : 0.4;
                strikes.Add((Synth.Midi(note) * tune, at, accent));
                // A second mallet a little sharp of the first beats against it: the cursed waver.
                if (cursed) strikes.Add((Synth.Midi(note) * tune * Math.Pow(2, 22 / 1200.0), at + 0.012, accent * 0.55));
            }
            for (var b = 0; b < BeatsPerBar; b++)
                strikes.Add((Synth.Midi(Bass[bar][b % 2]) * tune, barStart + b * beat, 0.42));
            foreach (var b in new[] { 1, 3 })
                foreach (var n in Chords[bar])
                    strikes.Add((Synth.Midi(n) * tune, barStart + (b + 0.5) * beat, 0.11));
        }

        // The tune repeats a handful of pitches: each bar sound is made once, in one reused buffer, and mixed in
        // wherever it is struck.
        var scratch = new float[Synth.Frame(MaxTau * ring * TailTaus) + 1];
        var noise = new NoiseSource(seed);
        foreach (var pitch in strikes.GroupBy(s => s.Hz))
        {
            var sound = Bar(scratch, pitch.Key, ring, ref noise);
            foreach (var (_, at, amp) in pitch) Synth.AddWrapped(buffer, sound, at, (float)amp);
        }
        if (cursed) Drone(buffer, Synth.Midi(36) * tune);
        Synth.Normalize(buffer, 0.55f);
        return buffer;
    }

    /// <summary>
    /// One struck marimba bar at unit strength, written over the start of <paramref name="scratch"/>: the
    /// fundamental, its bright fourth-times partial and the mallet's click. Returns the part that holds it.
    /// </summary>
    private static ArraySegment<float> Bar(float[] scratch, double hz, double ring, ref NoiseSource noise)
    {
        // Low bars ring longer than high ones, but not so long that the bass turns to mud.
        var tau = Math.Min(0.42 * Math.Sqrt(523.25 / hz), MaxTau) * ring;
        var sound = new ArraySegment<float>(scratch, 0, Synth.Frame(tau * TailTaus));
        sound.AsSpan().Clear();
        Synth.Ring(sound, 0, hz, 1, tau);
        Synth.Ring(sound, 0, hz * 4, 0.22, tau * 0.18);
        Synth.Ring(sound, 0, hz * 9.9, 0.05, tau * 0.06);
        Synth.Tick(sound, ref noise, 0, 0.08, 0.0015);
        // Down to -40 dB the tail is cut; the last tenth fades so the cut makes no click.
        Synth.FadeOut(sound, 0.1);
        return sound;
    }

    /// <summary>A low fifth that swells slowly, each frequency rounded to whole cycles of the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Drone(float[] buffer, double rootHz)
    {
        var seconds = (double)buffer.Length / Synth.Rate;
        double Whole(double hz) => Math.Round(hz * seconds) / seconds;
        // The root, a slightly sharp root that beats against it, the fifth and the octave, each a rotating
        // phasor; all four turn together in one vector (a complex multiply a sample, no sine calls).
        Span<double> hz = [Whole(rootHz), Whole(rootHz * 1.004), Whole(rootHz * 1.5), Whole(rootHz * 2)];
        Span<double> amp = [0.16, 0.12, 0.08, 0.04];
        Span<double> cos = stackalloc double[4], sin = stackalloc double[4];
        for (var p = 0; p < 4; p++)
        {
            cos[p] = Math.Cos(2 * Math.PI * hz[p] / Synth.Rate);
            sin[p] = Math.Sin(2 * Math.PI * hz[p] / Synth.Rate);
        }
        var c = Vector256.Create(cos[0], cos[1], cos[2], cos[3]);
        var s = Vector256.Create(sin[0], sin[1], sin[2], sin[3]);
        var re = Vector256.Create(1.0);
        var im = Vector256<double>.Zero;
        var rootPair = Vector256.Create(amp[0], amp[1], 0, 0);
        var upper = Vector256.Create(0, 0, amp[2], amp[3]);
        // The root pair and the upper pair swell a quarter turn apart, between 0.55 and 1.
        var swell = new Phasor(Whole(0.125));
        for (var i = 0; i < buffer.Length; i++)
        {
            var weights = rootPair * (0.775 + 0.225 * swell.Re) + upper * (0.775 + 0.225 * swell.Im);
            buffer[i] += (float)Vector256.Dot(im, weights);
            var r = re * c - im * s;
            im = re * s + im * c;
            re = r;
            swell.Step();
        }
    }
}

namespace Hollowmere.Content;

/// <summary>The short sounds: interface, coins, footsteps, whistle, reveal, zoom and toast. Soft and quick.</summary>
internal static class EffectSynth
{
    /// <summary>A bubble pop: a sine that leaps up in pitch as it dies.</summary>
    public static float[] ButtonPop()
    {
        var b = Synth.Seconds(0.12);
        Synth.Glide(b, 0, 0.12, t => 320 + 880 * (1 - Math.Exp(-t / 0.014)), Synth.Strike(0.002, 0.026), harmonic2: 0.15);
        return Finish(b, 0.6f);
    }

    /// <summary>A tiny wooden tick.</summary>
    public static float[] UiClick()
    {
        var b = Synth.Seconds(0.05);
        var noise = new NoiseSource(21);
        Synth.Ring(b, 0, 2300, 1.0, 0.006);
        Synth.Ring(b, 0, 5100, 0.3, 0.003);
        Synth.Tick(b, ref noise, 0, 0.25, 0.0008);
        return Finish(b, 0.45f);
    }

    /// <summary>Two bright notes stepping up a fourth.</summary>
    public static float[] UiConfirm()
    {
        var b = Synth.Seconds(0.42);
        Bell(b, 0, Synth.Midi(88), 0.8, 0.11);
        Bell(b, 0.075, Synth.Midi(93), 1.0, 0.13);
        return Finish(b, 0.5f);
    }

    /// <summary>Two round notes stepping down a fourth, lower and duller than the confirm.</summary>
    public static float[] UiCancel()
    {
        var b = Synth.Seconds(0.4);
        foreach (var (at, note, amp) in new[] { (0.0, 79.0, 0.9), (0.09, 74.0, 1.0) })
        {
            var hz = Synth.Midi(note);
            Synth.Ring(b, at, hz, amp, 0.1);
            Synth.Ring(b, at, hz * 3, amp * 0.06, 0.04);
        }
        return Finish(b, 0.45f);
    }

    /// <summary>The coin: a quick grace note into a high ring; <paramref name="transpose"/> in semitones for the higher plink.</summary>
    public static float[] CoinPlink(double transpose)
    {
        var b = Synth.Seconds(0.36);
        Bell(b, 0, Synth.Midi(95 + transpose), 0.55, 0.045);
        Bell(b, 0.045, Synth.Midi(100 + transpose), 1.0, 0.11);
        return Finish(b, 0.5f);
    }

    /// <summary>Grass: a soft swish of band-passed noise sliding down, one variant per seed.</summary>
    public static float[] GrassStep(int variant)
    {
        var length = 0.14 + 0.015 * variant;
        var centre = 2600 * (1 + 0.12 * (variant - 1));
        var b = Synth.Seconds(length);
        var noise = new NoiseSource(100 + (uint)variant);
        Synth.Noise(b, ref noise, 0, length, Synth.Swell(length, 0.25));
        Synth.BandPass(b, t => centre * (1 - 0.35 * t / length), 1.3);
        Synth.HighPass(b, 500);
        Synth.LowPass(b, 6000);
        return Finish(b, 0.4f);
    }

    /// <summary>Sand: a crunch of many tiny grains, dull and dry.</summary>
    public static float[] SandStep(int variant)
    {
        const double length = 0.16;
        var b = Synth.Seconds(length);
        var noise = new NoiseSource(200 + (uint)variant);
        var density = Synth.Swell(length, 0.2);
        for (var g = 0; g < 70; g++)
        {
            var at = noise.Unit() * length * 0.9;
            Synth.Tick(b, ref noise, at, density(at) * (0.3 + 0.7 * noise.Unit()), 0.0012);
        }
        Synth.Noise(b, ref noise, 0, length, Synth.Swell(length, 0.2, 0.12));
        // Twice, for a dull crunch without hiss.
        Synth.LowPass(b, 2400 + 300 * variant);
        Synth.LowPass(b, 2400 + 300 * variant);
        Synth.HighPass(b, 250);
        return Finish(b, 0.45f);
    }

    /// <summary>Snow: a short rising squeak, half tone and half narrow noise, over a fine crackle.</summary>
    public static float[] SnowStep(int variant)
    {
        const double length = 0.17;
        var b = Synth.Seconds(length);
        var noise = new NoiseSource(300 + (uint)variant);
        var baseHz = 950 + 90 * variant;
        Func<double, double> squeak = t => baseHz + 700 * t / length;
        var body = Synth.Swell(length, 0.35);
        var grit = new NoiseSource(310 + (uint)variant);
        var rough = 1f;
        Synth.Noise(b, ref noise, 0, length, t =>
        {
            // Stick-slip: the level jumps about every few milliseconds.
            if ((int)(t * Synth.Rate) % 160 == 0) rough = 0.35f + 0.65f * grit.Unit();
            return body(t) * rough;
        });
        Synth.BandPass(b, squeak, 7);
        Synth.Glide(b, 0, length, squeak, t => 0.18 * body(t), harmonic2: 0.3);
        var density = Synth.Swell(length, 0.3);
        for (var g = 0; g < 30; g++)
        {
            var at = noise.Unit() * length * 0.9;
            Synth.Tick(b, ref noise, at, density(at) * 0.12 * noise.Unit(), 0.0006);
        }
        Synth.HighPass(b, 700);
        Synth.LowPass(b, 6000);
        return Finish(b, 0.4f);
    }

    /// <summary>Wood: a hollow knock, a low bar struck hard and damped at once.</summary>
    public static float[] WoodStep(int variant)
    {
        var b = Synth.Seconds(0.14);
        var noise = new NoiseSource(400 + (uint)variant);
        var hz = new[] { 190.0, 215.0, 172.0 }[variant % 3];
        Synth.Ring(b, 0, hz, 1.0, 0.032);
        Synth.Ring(b, 0, hz * 2.7, 0.45, 0.018);
        Synth.Ring(b, 0, hz * 5.2, 0.2, 0.008);
        Synth.Tick(b, ref noise, 0, 0.4, 0.0012);
        Synth.LowPass(b, 3000);
        return Finish(b, 0.5f);
    }

    /// <summary>The whistle: two breathy tones, the second a fourth above the first, each lifting a little.</summary>
    public static float[] Whistle()
    {
        var b = Synth.Seconds(0.56);
        var breath = new NoiseSource(500);
        foreach (var (at, length, hz) in new[] { (0.0, 0.2, 1480.0), (0.25, 0.28, 1975.0) })
        {
            Func<double, double> pitch = t => hz * (1 + 0.05 * Math.Min(t / 0.06, 1) + 0.008 * Math.Sin(2 * Math.PI * 5.5 * t));
            Func<double, double> level = t => Math.Min(1, t / 0.018) * Math.Min(1, (length - t) / 0.03);
            Synth.Glide(b, at, length, pitch, level);
            var air = Synth.Seconds(length);
            Synth.Noise(air, ref breath, 0, length, t => 0.12 * level(t));
            Synth.BandPass(air, pitch, 6);
            Synth.LowPass(air, 5000);
            var first = Synth.Frame(at);
            for (var i = 0; i < air.Length && first + i < b.Length; i++) b[first + i] += air[i];
        }
        return Finish(b, 0.45f);
    }

    /// <summary>The reveal: a rising sparkle of bell notes with a dusting of tiny high pings.</summary>
    public static float[] Reveal()
    {
        var b = Synth.Seconds(1.1);
        var notes = new[] { 84, 88, 91, 96, 100 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.07, Synth.Midi(notes[i]), 0.6 + 0.1 * i, 0.32);
        var glitter = new NoiseSource(600);
        for (var k = 0; k < 16; k++)
            Synth.Ring(b, 0.18 + 0.7 * glitter.Unit(), 3200 + 3000 * glitter.Unit(), 0.1, 0.03);
        return Finish(b, 0.5f);
    }

    /// <summary>A whoosh: noise through a band-pass sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Whoosh(double fromHz, double toHz, double peakAt, uint seed)
    {
        const double length = 0.5;
        var b = Synth.Seconds(length);
        var noise = new NoiseSource(seed);
        Synth.Noise(b, ref noise, 0, length, Synth.Swell(length, peakAt));
        Synth.BandPass(b, t => fromHz * Math.Pow(toHz / fromHz, t / length), 2.2);
        Synth.LowPass(b, 4500);
        return Finish(b, 0.45f);
    }

    /// <summary>The toast: a soft, lingering two-note chord, lightly strummed.</summary>
    public static float[] ToastChime()
    {
        var b = Synth.Seconds(0.9);
        Bell(b, 0, Synth.Midi(79), 0.8, 0.3);
        Bell(b, 0.03, Synth.Midi(86), 0.6, 0.28);
        return Finish(b, 0.4f);
    }

    /// <summary>A small bell: a clear fundamental with faint upper partials.</summary>
    private static void Bell(float[] b, double at, double hz, double amp, double tau)
    {
        Synth.Ring(b, at, hz, amp, tau);
        Synth.Ring(b, at, hz * 2.01, amp * 0.18, tau * 0.5);
        Synth.Ring(b, at, hz * 3.02, amp * 0.07, tau * 0.3);
    }

    private static float[] Finish(float[] b, float peak)
    {
        Synth.Normalize(b, peak);
        Synth.FadeEdges(b);
        return b;
    }
}

/*
 * Takes the adoption panel and its recorder through whole takes on a generated microphone signal,
 * checking the layout, muting, held advert breaks, meter and saved WAV. Scene tests build their
 * world through World, which keeps it for Dispose; the meter tests need just a VoiceManager on a
 * bare host, and the timer test calls the formatter alone. Stepping the host moves game time, so
 * the waits place each check before or after a known moment: the capture starts 0.2 s after the
 * press, lasts 3 s, and advert breaks stay held for half a second more.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>The adoption panel and its recorder on the real game scene, with a signal microphone.</summary>
public sealed class RecordingTests : IDisposable
{
    private AdoptionWorld? _w;

    public void Dispose() => _w?.Dispose();

    private AdoptionWorld World(MicrophoneSignal? signal = null) => _w = new AdoptionWorld(signal: signal);

    private static bool CanShowAds => AdBreak.Instance!.CanShowAds;

    [Fact]
    public void Record_play_name_and_confirm_write_the_tone_keep_the_typed_name_and_hand_the_voice_on_once()
    {
        // The culture belongs to the thread, which other tests may use later, so the finally block
        // puts it back.
        var culture = CultureInfo.CurrentCulture;
        // A comma-decimal language: the timer and the logs still use a point.
        CultureInfo.CurrentCulture = Decimal(",");
        try
        {
            var w = World();
            var animal = w.OpenPanel(1);
            Assert.True(w.ReadyLayout);
            Assert.False(animal.canMove);
            Assert.Equal(AdoptionWorld.Catalogue.animalsDataList[1].animalName, w.World.Component<InputField>("Animal Name Field").text);

            w.World.Click("Record Button");
            // Breaks are held from the press itself, before the capture has begun.
            Assert.False(CanShowAds);
            Assert.True(w.ReadyLayout, "the capture starts 0.2 s after the press");
            w.Host.RunSeconds(0.25f);
            Assert.True(w.RecordingLayout);
            Assert.Equal(AudioManager.MutedDb, w.MasterDb);
            Assert.Equal(("Test Microphone", 44100), w.Mic.Opens.Single());
            w.Host.RunSeconds(0.5f);
            // A 0.5 sine is -9 dB: 0.85 on the meter once the smoothing has caught up.
            Assert.InRange(w.World.Component<Slider>("Recording Level").value, 0.8f, 0.86f);

            // This reaches 3.45 s after the press. The take ended at about 3.2 s, so breaks are
            // still held; the next 0.5 s passes the end of that hold.
            w.Host.RunSeconds(2.7f);
            Assert.True(w.ReadyLayout);
            Assert.Equal(0f, w.MasterDb);
            Assert.Equal("3.0s / 3s", w.World.Component<Text>("Recording Time").text);
            Assert.False(CanShowAds);
            w.Host.RunSeconds(0.5f);
            Assert.True(CanShowAds);
            // Three seconds are 132300 frames; the tolerance is 441 frames, or 10 ms.
            Assert.Equal(3 * 44100, w.Voice.RecordedClip!.Frames, 0.01 * 44100);

            w.World.Click("Play Button");
            var source = w.Voice.GetComponent<AudioSource>()!;
            Assert.True(source.isPlaying);
            w.Host.Step(10);
            Assert.True(GameWorld.Sounding(source));
            Assert.True(w.World.Component<Slider>("Recording Level").value > 0.5f, "the meter follows the playback");

            // The typed text is added after the name already in the field. It mixes an accent, an
            // emoji that takes two chars and a right-to-left script, and all must reach the save
            // unchanged.
            var name = AdoptionWorld.Catalogue.animalsDataList[1].animalName + " Zoë 🐧 نمر";
            w.World.Click("Animal Name Field");
            w.Host.Type(" Zoë 🐧 نمر");
            w.Host.Step();
            Assert.Equal(name, GameDataManager.Instance!.GetAnimalState(1)!.customName);

            w.World.Click("Confirm Button");
            var (file, clip) = Assert.Single(w.Saved);
            Assert.Matches(new Regex(@"^1_\d+$"), file);
            Assert.True(File.Exists(w.WavPath(file)));
            Assert.Equal(AdoptionWorld.Tone, AdoptionWorld.DominantFrequency(w.WavPath(file)));
            // Confirming gives up the clip, which is why the second press below finds nothing to
            // save and only logs a warning.
            Assert.Null(w.Voice.RecordedClip);
            Assert.True(w.World.Log.Contains("Recording confirmed. animal ID: 1 Length: 3s"));

            w.World.Click("Confirm Button");
            Assert.Single(w.Saved);
            Assert.True(w.World.Log.Contains("Cannot confirm: No recording exists.", LogLevel.Warning));
            // Neither the playback nor the two confirms may add a recording event to the one start
            // and one stop.
            var events = w.World.AnalyticsEvents().Select(e => e.GetProperty("name").GetString()!).Where(n => n.StartsWith("recording_")).ToArray();
            Assert.Equal(new[] { "recording_started", "recording_stopped" }, events);
            _ = clip;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>A language that writes decimals with <paramref name="separator"/> (the build carries no culture data).</summary>
    private static CultureInfo Decimal(string separator)
    {
        // The invariant culture is read-only, so its separator can be changed only on a clone.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = separator;
        return c;
    }

    [Theory]
    [InlineData(",")]
    [InlineData("\u066B")]
    [InlineData(".")]
    public void The_timer_shows_a_point_in_every_language(string separator)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Decimal(separator);
        try
        {
            Assert.Equal("0.0s / 3s", AdoptionPanel.TimerText(0f, 3));
            // One decimal is shown, rounded: 1.6667 becomes 1.7.
            Assert.Equal("1.7s / 3s", AdoptionPanel.TimerText(1.6667f, 3));
            Assert.Equal("3.0s / 3s", AdoptionPanel.TimerText(3f, 3));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Play_during_a_take_ends_it_trimmed_to_what_was_heard_unmutes_and_plays_it()
    {
        var w = World();
        w.OpenPanel(1);
        w.Record();
        w.Host.RunSeconds(1f);

        // Called directly because the Play button is hidden while a take is running.
        w.Voice.PlayRecording();

        Assert.True(w.ReadyLayout);
        Assert.Equal(0f, w.MasterDb);
        // About 0.05 s was captured inside Record and 1 s after it: some 46300 frames, between the
        // limits of 44100 and 48510. An untrimmed three-second clip would fail.
        Assert.InRange(w.Voice.RecordedClip!.Frames, 44100, 1.1 * 44100);
        Assert.EndsWith("_trimmed", w.Voice.RecordedClip.Name);
        Assert.True(w.Voice.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void A_new_take_within_half_a_second_of_the_last_keeps_advert_breaks_held_until_its_own_end()
    {
        var w = World();
        w.OpenPanel(1);
        w.RecordTake();
        Assert.True(w.ReadyLayout);

        // The first take ended about 0.25 s ago, so its release of the advert hold is still to
        // come. The 0.6 s below runs past that moment while the second take is being captured.
        w.World.Click("Record Button");
        w.Host.RunSeconds(0.6f);
        Assert.True(w.RecordingLayout);
        Assert.False(CanShowAds, "the first take's release must not let a break into the second");
        // Now 3.6 s after the second press: that take ended at about 3.2 s, and its own hold runs
        // out during the last wait.
        w.Host.RunSeconds(3f);
        Assert.True(w.ReadyLayout);
        w.Host.RunSeconds(0.6f);
        Assert.True(CanShowAds);
    }

    [Fact]
    public void Two_takes_give_two_clips_and_the_first_is_left_as_it_was()
    {
        var w = World();
        w.OpenPanel(1);
        w.RecordTake();
        var first = w.Voice.RecordedClip!;
        // A copy, so that a second take written into the first clip's samples would show as a
        // difference.
        var kept = first.Samples.ToArray();
        // Another pitch and level, so the two takes cannot hold the same samples by chance.
        w.Mic.Signal = MicrophoneSignal.Tone(1000f, 0.6f);
        w.Host.RunSeconds(0.6f);
        w.RecordTake();

        Assert.NotSame(first, w.Voice.RecordedClip);
        Assert.Equal(kept, first.Samples.ToArray());
    }

    [Fact]
    public void The_animal_stands_on_the_panel_over_its_backdrop_with_its_name_label()
    {
        var w = World();
        var animal = w.OpenPanel(1);
        // Added after the animal was placed, as a label made on the animal's first frame would be.
        var label = new Hollowmere.Platform.GameObject("Name Label", animal.transform).AddComponent<WorldText>(t => t.text = "Dog");
        w.Host.Step();

        var drawn = w.World.Display.Commands.Where(c => c.Source == "Adoption Stage Animal").ToArray();
        Assert.Contains(drawn, c => c.Kind == DrawKind.Sprite && c.Ui && c.Art == animal.AnimalData.idleSprite!.Art);
        Assert.Contains(drawn, c => c.Kind == DrawKind.Text && c.Text == "Dog");
        var backdrop = w.World.Display.Commands.ToList().FindIndex(c => c.Source == "Adoption Panel");
        // Commands are compared by their place in the display list: the animal must come after the
        // backdrop to be painted over it.
        Assert.True(w.World.Display.Commands.ToList().FindIndex(c => c.Source == "Adoption Stage Animal") > backdrop);
        _ = label;
    }

    [Fact]
    public void After_many_openings_one_press_is_one_request_and_one_keystroke_one_name_change()
    {
        var w = World();
        var names = new List<string>();
        AdoptionPanel.OnAnimalNameChanged += (_, n) => names.Add(n);
        var confirms = new List<int>();
        AdoptionPanel.OnConfirmRecording += confirms.Add;
        w.OpenPanel(1);
        // Handlers added at each opening and not removed at closing would pile up here, and one
        // key or press would then be reported several times.
        for (var i = 0; i < 3; i++)
        {
            w.World.Object("Adoption Panel").SetActive(false);
            w.World.Object("Adoption Panel").SetActive(true);
        }
        w.Host.Step();
        // Filling the field when the panel opens must not count as the player changing the name.
        Assert.Empty(names);

        w.World.Click("Animal Name Field");
        w.Host.Type("!");
        w.Host.Step();
        Assert.Equal(["Dog!"], names);

        w.RecordTake();
        Assert.Single(w.Mic.Opens);
        w.World.Click("Confirm Button");
        Assert.Equal([1], confirms);
        Assert.Single(w.Saved);
    }

    /// <summary>
    /// A constant signal's RMS is its own size, and the meter maps -60 to 0 dB onto 0 to 1. For
    /// example, 0.0316228 is -30 dB and reads 0.5, while 0.1 is -20 dB and reads 0.6667. Levels
    /// beyond either end are clamped, so 2, about +6 dB, still reads 1.
    /// </summary>
    [Theory]
    [InlineData(0.000001f, 0f)]
    [InlineData(0.001f, 0f)]
    [InlineData(0.0316228f, 0.5f)]
    [InlineData(0.1f, 0.6667f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_meter_maps_the_level_from_minus_60_dB_to_full_scale(float constant, float expected)
    {
        using var t = new TestHost();
        var voice = new Hollowmere.Platform.GameObject("Voice").AddComponent<VoiceManager>();
        Assert.Equal(expected, voice.CalculateRMS(Enumerable.Repeat(constant, 64).ToArray()), 3);
        // Squaring drops the sign, so the negative signal must read the same.
        Assert.Equal(expected, voice.CalculateRMS(Enumerable.Repeat(-constant, 64).ToArray()), 3);
    }

    /// <summary>
    /// A sine's RMS is its amplitude over the square root of 2. Amplitude 1 gives 0.707, or -3.01
    /// dB, and (60 - 3.01) / 60 is 0.950; amplitude 0.5 gives -9.03 dB and 0.849.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.950f)]
    [InlineData(0.5f, 0.849f)]
    public void A_sine_reads_its_rms_level(float amplitude, float expected)
    {
        using var t = new TestHost();
        var voice = new Hollowmere.Platform.GameObject("Voice").AddComponent<VoiceManager>();
        // One cycle is 100 samples, so this holds just over 44 cycles and the unfinished last one
        // hardly moves the RMS.
        var sine = Enumerable.Range(0, 4410).Select(i => amplitude * MathF.Sin(2 * MathF.PI * 441 * i / 44100f)).ToArray();
        Assert.Equal(expected, voice.CalculateRMS(sine), 3);
    }

    [Fact]
    public void The_meter_reads_nothing_for_no_samples_or_a_zero_floor()
    {
        using var t = new TestHost();
        var voice = new Hollowmere.Platform.GameObject("Voice").AddComponent<VoiceManager>();
        Assert.Equal(0f, voice.CalculateRMS((float[]?)null));
        Assert.Equal(0f, voice.CalculateRMS([]));
        // With the floor at 0 dB the meter's range has no width. Full-scale samples must then read
        // 0 instead of the result of a division by zero.
        voice.minDb = 0f;
        Assert.Equal(0f, voice.CalculateRMS([1f, 1f]));
    }
}

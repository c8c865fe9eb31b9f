/*
 * Puts the adoption panel through takes and saves that go wrong, using a scripted microphone
 * instead of a real one. Each test builds an AdoptionWorld, sets a fault on w.Mic, records through
 * the panel and steps the headless host. It then checks the message, the layout and the saved WAV
 * file. The two voices have different pitches, so the dominant frequency of a file tells which one
 * was written. The world is held in a field so that Dispose tears it down even when an assertion
 * throws.
 */
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Services;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>
/// Every way a take can go wrong, on the edit path (the animal's old voice handed in first): the panel says what
/// happened, stays ready, the game is not left muted nor advert breaks held, and Confirm saves the right voice.
/// </summary>
public sealed class TakeFailureTests : IDisposable
{
    public enum Fault { NoMicrophone, StartFails, UnpluggedMidTake, DeliversNothing, Silence, Clipping }

    /// <summary>
    /// Must differ from AdoptionWorld.Tone, or the frequency checks could not tell the old voice
    /// from a new take.
    /// </summary>
    private const float OldTone = 1000f;
    private AdoptionWorld? _w;

    public void Dispose() => _w?.Dispose();

    /// <summary>
    /// One second of mono sound, 44100 samples holding 1000 whole cycles. Each call makes a new
    /// clip, so a test keeps the one it handed in and checks with Assert.Same that this very clip
    /// survived.
    /// </summary>
    private static AudioClip OldVoice() => AudioClip.FromSamples("old voice",
        Enumerable.Range(0, 44100).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * OldTone * i / 44100f)).ToArray(), 1, 44100);

    /// <summary>
    /// Call it right before the take: the unplugging time is an absolute reading of the
    /// microphone's clock, counted from now.
    /// </summary>
    private static void Break(AdoptionWorld w, Fault fault)
    {
        switch (fault)
        {
            case Fault.NoMicrophone: w.Mic.NoDevice = true; break;
            case Fault.StartFails: w.Mic.StartFails = true; break;
            // About a second into the take (it starts 0.2 s after the press).
            case Fault.UnpluggedMidTake: w.Mic.UnpluggedAfter = w.MicNow + 1.2; break;
            // At 44100 frames a second a block this long would need over thirteen hours to fill,
            // so none is completed within a take.
            case Fault.DeliversNothing: w.Mic.BlockFrames = int.MaxValue; break;
            case Fault.Silence: w.Mic.Signal = MicrophoneSignal.Silence; break;
            // An amplitude of 1.6 goes past full scale, so the peaks of the tone are cut off.
            case Fault.Clipping: w.Mic.Signal = MicrophoneSignal.Tone(AdoptionWorld.Tone, 1.6f); break;
        }
    }

    /// <summary>
    /// Resets each field that Break can set, whichever fault was chosen; a new fault needs its
    /// reset here too. Infinity is an unplugging time that the clock never reaches.
    /// </summary>
    private static void Mend(AdoptionWorld w)
    {
        w.Mic.NoDevice = false;
        w.Mic.StartFails = false;
        w.Mic.UnpluggedAfter = double.PositiveInfinity;
        w.Mic.BlockFrames = 1;
        w.Mic.Signal = MicrophoneSignal.Tone(AdoptionWorld.Tone);
    }

    /// <summary>
    /// The last column is true where the take holds no usable sound. The unplugged take has about a
    /// second of tone and the clipped one is loud but audible, so both replace the old voice in
    /// spite of their message.
    /// </summary>
    [Theory]
    [InlineData(Fault.NoMicrophone, VoiceManager.NoMicrophoneMessage, true)]
    [InlineData(Fault.StartFails, VoiceManager.StartFailedMessage, true)]
    [InlineData(Fault.UnpluggedMidTake, VoiceManager.DisconnectedMessage, false)]
    [InlineData(Fault.DeliversNothing, VoiceManager.NothingHeardMessage, true)]
    [InlineData(Fault.Silence, VoiceManager.NothingHeardMessage, true)]
    [InlineData(Fault.Clipping, VoiceManager.TooLoudMessage, false)]
    public void A_failed_take_says_why_leaves_the_panel_ready_and_Confirm_saves_the_voice_that_holds_sound(Fault fault, string message, bool keepsOldVoice)
    {
        var w = _w = new AdoptionWorld(adopted: 2);
        var old = OldVoice();
        w.Voice.SetRecordedClip(old);
        w.OpenPanel(1);
        Break(w, fault);

        w.RecordTake();
        w.Host.RunSeconds(0.6f);

        Assert.Equal(message, w.Message);
        Assert.True(w.ReadyLayout);
        // 0 dB is the unmuted level.
        Assert.Equal(0f, w.MasterDb);
        Assert.True(AdBreak.Instance!.CanShowAds, "advert breaks are not held after a failed take");
        if (keepsOldVoice) Assert.Same(old, w.Voice.RecordedClip);

        w.World.Click("Confirm Button");
        var (name, clip) = Assert.Single(w.Saved);
        Assert.True(File.Exists(w.WavPath(name)));
        // Measured from the file on disk, so writing the wrong clip fails here even if the event
        // carried the right one.
        Assert.Equal(keepsOldVoice ? OldTone : AdoptionWorld.Tone, AdoptionWorld.DominantFrequency(w.WavPath(name)));
        if (keepsOldVoice) Assert.Same(old, clip);

        // And once the microphone works again, the next take runs.
        w.Voice.SetRecordedClip(old);
        // The faults stay on the microphone until reset. The null message below also shows that
        // starting a take clears the previous failure text.
        Mend(w);
        w.Record();
        Assert.True(w.RecordingLayout);
        Assert.Null(w.Message);
    }

    [Fact]
    public void Without_a_microphone_Record_holds_nothing_and_a_device_that_appears_later_is_used_at_the_next_press()
    {
        var w = _w = new AdoptionWorld();
        w.OpenPanel(1);
        w.Mic.NoDevice = true;

        w.World.Click("Record Button");
        Assert.True(AdBreak.Instance!.CanShowAds);
        Assert.True(w.World.Log.Contains("No microphone device found!", LogLevel.Error));
        w.Host.RunSeconds(6f);
        Assert.True(w.World.Log.Contains("Permissions denied or no microphone detected.", LogLevel.Error));
        Assert.True(w.ReadyLayout);
        Assert.Empty(w.Saved);

        // No old voice was handed in here, so Confirm has nothing to fall back on.
        w.World.Click("Confirm Button");
        Assert.True(w.World.Log.Contains("Cannot confirm: No recording exists.", LogLevel.Warning));
        Assert.Empty(w.Saved);

        w.Mic.NoDevice = false;
        w.RecordTake();
        w.World.Click("Confirm Button");
        Assert.Equal(AdoptionWorld.Tone, AdoptionWorld.DominantFrequency(w.WavPath(Assert.Single(w.Saved).Name)));
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_voice_for_another_try()
    {
        var w = _w = new AdoptionWorld();
        w.OpenPanel(1);
        w.RecordTake();
        // A plain file where the folder should be: nothing can be written under it.
        File.WriteAllText(w.RecordingsDir, "");

        w.World.Click("Confirm Button");
        Assert.Empty(w.Saved);
        Assert.Equal(VoiceManager.SaveFailedMessage, w.Message);
        Assert.True(w.World.Log.Contains("Failed to save recording!", LogLevel.Error));
        Assert.NotNull(w.Voice.RecordedClip);

        // With the obstacle gone, the second Confirm succeeds without another take, which proves
        // that the failed save did not drop the clip.
        File.Delete(w.RecordingsDir);
        w.World.Click("Confirm Button");
        Assert.Single(w.Saved);
    }

    /// <summary>
    /// The two flags are independent: the first picks how the microphone is lost, the second alone
    /// decides which voice is kept.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_microphone_lost_or_swapped_mid_take_ends_it_at_once_keeping_what_was_heard_or_else_the_old_voice(bool unplugged, bool silent)
    {
        var w = _w = new AdoptionWorld(adopted: 2);
        var old = OldVoice();
        w.Voice.SetRecordedClip(old);
        w.OpenPanel(1);
        if (silent) w.Mic.Signal = MicrophoneSignal.Silence;
        // One second into the take (it starts 0.2 s after the press).
        var lostAt = w.MicNow + 1.2;
        if (unplugged) w.Mic.UnpluggedAfter = lostAt;
        else w.Mic.SourceChangesAfter = lostAt;

        w.Record();
        Assert.True(w.RecordingLayout);
        Assert.True(w.Host.RunUntil(() => w.MicNow >= lostAt, 2f));
        // Two frames are all the panel gets to notice the loss and end the take.
        w.Host.Step();
        w.Host.Step();
        Assert.True(w.ReadyLayout, "the take ran on after the microphone was lost");
        Assert.Equal(VoiceManager.DisconnectedMessage, w.Message);
        Assert.Equal(0f, w.MasterDb);
        // The take starts at 0.2 s and is lost at 1.2 s, so about 44100 frames are expected, with
        // a tenth either way: 39690 to 48510.
        if (silent) Assert.Same(old, w.Voice.RecordedClip);
        else Assert.InRange(w.Voice.RecordedClip!.Frames, (int)(0.9 * 44100), (int)(1.1 * 44100));

        w.World.Click("Confirm Button");
        Assert.Equal(silent ? OldTone : AdoptionWorld.Tone, AdoptionWorld.DominantFrequency(w.WavPath(Assert.Single(w.Saved).Name)));
    }
}

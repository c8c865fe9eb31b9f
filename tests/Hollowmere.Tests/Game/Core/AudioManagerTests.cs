/*
 * Tests AudioManager inside a running game world that is built anew for each test and disposed
 * after it. Tests call the manager, advance the host by steps or seconds, and then read the
 * sources, the mixer or the mixed output. Time matters: fades and the removal of an old manager
 * only show after the host has run.
 */
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

public sealed class AudioManagerTests : IDisposable
{
    private readonly GameWorld _world = new(GameWorldStart.GameScene, GameWorldServices.QuickStore);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads Instance on each use, so after a rebuild or a scene load it gives the newer manager. A
    /// test that needs the older one must keep it in a local.
    /// </summary>
    private static AudioManager Audio => AudioManager.Instance!;

    /// <summary>
    /// Takes 2048 samples of channel 0 from the audio system, so it shows what is heard after the
    /// mixer and not what a single source plays.
    /// </summary>
    private float[] Master()
    {
        var samples = new float[2048];
        _world.Engine.GetSystem<AudioSystem>()!.GetOutputData(samples, 0);
        return samples;
    }

    /// <summary>
    /// Each row gives the channel, the sound setting and whether the clip should be heard. Music
    /// and SFX are expected to sound with the setting off; only UI obeys it at this point.
    /// </summary>
    public static TheoryData<AudioManager.AudioType, bool, bool> Channels => new()
    {
        { AudioManager.AudioType.UI, true, true },
        { AudioManager.AudioType.UI, false, false },
        { AudioManager.AudioType.Music, false, true },
        { AudioManager.AudioType.SFX, false, true },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Clips_play_on_their_channel_and_the_interface_channel_only_while_sound_is_on(AudioManager.AudioType channel, bool soundOn, bool heard)
    {
        SettingsService.Find().Current.soundEnabled = soundOn;
        var source = channel switch
        {
            AudioManager.AudioType.UI => Audio.m_UISource!,
            AudioManager.AudioType.Music => Audio.m_MusicSource!,
            _ => Audio.m_SFXSource!,
        };
        // Only the one-shot is to be heard on the looping sources.
        Audio.m_MusicSource!.Stop();
        Audio.m_SFXSource!.Stop();
        Audio.PlayAudioClip(SoundLibrary.UiConfirm, channel, 1f);
        _world.Host.Step();
        Assert.Equal(heard, GameWorld.Sounding(source));
    }

    [Fact]
    public void Muting_the_mixer_silences_everything_and_resuming_brings_it_back()
    {
        _world.Host.RunSeconds(0.2f);
        // Proves that there is sound to begin with; otherwise the silence after the mute would
        // mean nothing.
        Assert.Contains(Master(), s => MathF.Abs(s) > 1e-4f);

        Audio.StopAudioMixer();
        _world.Host.RunSeconds(0.2f);
        Assert.True(Audio.m_AudioMixer!.GetFloat(AudioMixer.MasterVolume, out var muted));
        // Taken as decibels, -80 is a factor of 0.0001, so even a full-scale sample does not rise
        // above the 1e-4 threshold used here.
        Assert.Equal(-80f, muted);
        Assert.DoesNotContain(Master(), s => MathF.Abs(s) > 1e-4f);

        Audio.ResumeAudioMixer();
        _world.Host.RunSeconds(0.2f);
        Assert.True(Audio.m_AudioMixer.GetFloat(AudioMixer.MasterVolume, out var restored));
        Assert.Equal(0f, restored);
        Assert.Contains(Master(), s => MathF.Abs(s) > 1e-4f);
    }

    [Fact]
    public void A_music_fade_reaches_its_level_in_scaled_time_and_waits_while_the_game_is_paused()
    {
        var music = Audio.m_MusicSource!;
        Audio.SetMusicVolume(0.5f, 1f);
        _world.Host.RunSeconds(0.5f);
        var halfway = music.volume;
        // A fade that jumped straight to its target would read 0.5 here and fail.
        Assert.InRange(halfway, 0.2f, 0.4f);

        GameTime.Scale = 0f;
        _world.Host.RunSeconds(1f);
        Assert.Equal(halfway, music.volume);

        GameTime.Scale = 1f;
        _world.Host.RunSeconds(0.6f);
        // The fade has run 0.5 + 0.6 seconds of scaled time by now, past its length of 1. The
        // exact comparison requires it to land on the target, not merely near it.
        Assert.Equal(0.5f, music.volume);
    }

    [Fact]
    public void A_new_music_fade_replaces_one_still_running()
    {
        var music = Audio.m_MusicSource!;
        // Leaving a zone in the frame it was entered: the fade out is longer than the fade back.
        Audio.SetMusicVolume(0f, 1.5f);
        Audio.SetMusicVolume(AudioBuilder.MusicVolume, 1f);
        // Two seconds outlast both fades. If the first were still running, it would go on writing
        // after the second ended at 1 second and leave the volume at 0.
        _world.Host.RunSeconds(2f);
        Assert.Equal(AudioBuilder.MusicVolume, music.volume);
    }

    [Fact]
    public void The_cursed_music_starts_and_stops_on_its_own_source()
    {
        var cursed = Audio.m_CursedModeMusicSource!;
        Assert.False(cursed.isPlaying);
        Audio.PlayCursedModeMusic(true);
        Assert.True(cursed.isPlaying);
        Assert.True(Audio.m_MusicSource!.isPlaying);
        Audio.PlayCursedModeMusic(false);
        Assert.False(cursed.isPlaying);
    }

    [Fact]
    public void Switching_music_on_while_it_plays_keeps_its_place()
    {
        var music = Audio.m_MusicSource!;
        _world.Host.RunSeconds(1f);
        var at = music.time;
        Audio.OnMusicToggleChanged(true);
        // A restart of the clip would set the time back to the beginning.
        Assert.Equal(at, music.time);
    }

    [Fact]
    public void A_newer_audio_manager_takes_over_and_the_older_one_goes()
    {
        var first = Audio;
        var second = AudioBuilder.Build();
        Assert.Same(second, AudioManager.Instance);
        _world.Host.Step();
        // Instance changes as soon as the new manager is built, but the older one is only checked
        // after a step has let its removal take effect.
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);

        // Kept across a scene load.
        _world.Engine.Scenes.LoadScene(HollowmereGame.GameSceneIndex);
        _world.Host.Step(2);
        Assert.True(AudioManager.Instance!.IsAlive);
    }

    [Fact]
    public void The_game_declares_its_mixer_groups_once_over_an_engine_mixer_that_has_only_the_master()
    {
        using var bare = new TestHost();
        Assert.Equal(["Master"], bare.Engine.GetSystem<AudioSystem>()!.Mixer.groups.Select(g => g.name));

        var mixer = _world.Engine.GetSystem<AudioSystem>()!.Mixer;
        // Loads the game scene a second time, so groups declared again instead of once would
        // appear twice in the list below.
        _world.Engine.Scenes.LoadScene(HollowmereGame.GameSceneIndex);
        _world.Host.Step(2);
        Assert.Equal(["Master", "Music", "SFX", "UI", "Voices", "Cursed"], mixer.groups.Select(g => g.name));
        Assert.IsType<LowPassDistortion>(mixer.FindGroup("Cursed")!.effect);
        Assert.True(mixer.SetFloat("CursedVol", -6f));
    }
}

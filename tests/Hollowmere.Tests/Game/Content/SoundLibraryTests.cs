/*
 * Checks the synthesised clips by reading their samples directly, without playing them. Theories
 * pass clip names and look each one up again in SoundLibrary.All, so names there must be unique.
 * Level and format are checked for the whole list, while length, footstep variety and loop seams
 * have tests of their own.
 */
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Platform.Audio;

namespace Hollowmere.Tests.Game.Content;

/// <summary>The game's synthesised sounds are playable, soft and, for the music, seamless loops.</summary>
public sealed class SoundLibraryTests
{
    public static TheoryData<string> Clips => new(SoundLibrary.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_mono_44k_audible_and_below_full_scale(string name)
    {
        var clip = SoundLibrary.All.Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(AudioSystem.SampleRate, clip.Frequency);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} has a sample that is not a number");
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The peak must reach 0.1 to be heard and stay at or under 0.8, which leaves room below
        // full scale.
        Assert.InRange(peak, 0.1f, 0.8f);
    }

    [Fact]
    public void Effects_are_short_and_the_music_loops_are_long()
    {
        // Skips the music by position, so the two loops have to stay first in All.
        Assert.All(SoundLibrary.All.Skip(2), c => Assert.InRange(c.Length, 0.03f, 1.5f));
        Assert.InRange(SoundLibrary.Music.Length, 15f, 40f);
        Assert.True(SoundLibrary.CursedMusic.Length > SoundLibrary.Music.Length, "the cursed tune is the slower one");
    }

    [Fact]
    public void Each_ground_has_several_footsteps_that_differ()
    {
        foreach (var steps in new[] { SoundLibrary.GrassSteps, SoundLibrary.SandSteps, SoundLibrary.SnowSteps, SoundLibrary.WoodSteps })
        {
            Assert.InRange(steps.Count, 2, 3);
            Assert.Equal(steps.Count, steps.Select(c => c.Name).Distinct().Count());
            // Different names could still hide the same sound, so the samples of the first two are
            // compared as well.
            Assert.False(steps[0].Samples.SequenceEqual(steps[1].Samples), $"{steps[0].Name} and {steps[1].Name} are the same");
        }
    }

    public static TheoryData<string> Loops => new() { "Music", "Cursed music" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_music_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var d = SoundLibrary.All.Single(c => c.Name == name).Samples;
        // The step across the seam is no bigger than the steps the tune takes anyway around it.
        var seam = Math.Abs(d[0] - d[^1]);
        // Largest step between neighbouring samples in the last and first 2000, about 45 ms on
        // each side of the seam.
        var largest = 0f;
        for (var i = d.Length - 2000; i < d.Length - 1; i++) largest = Math.Max(largest, Math.Abs(d[i + 1] - d[i]));
        for (var i = 0; i < 2000; i++) largest = Math.Max(largest, Math.Abs(d[i + 1] - d[i]));
        Assert.True(seam <= largest, $"seam {seam} against steps up to {largest}");
        // And the end is still sounding: a loop that faded out would drop to silence at the seam.
        var tail = d[^2000..].ToArray();
        // Root mean square of the last 2000 samples: a steady level of 0.02 is the least that
        // counts as sounding.
        Assert.True(MathF.Sqrt(tail.Sum(s => s * s) / tail.Length) > 0.02f);
    }
}

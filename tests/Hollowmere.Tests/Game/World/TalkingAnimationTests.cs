/*
 * Plays clips of constant loudness through a spawned animal and checks the scale and sprite of its
 * graphic. Talk() sets the shared vertical factor, spawns the animal and starts the clip; the
 * tests then step the host and read the scale of the first child. Loudness narrows the graphic and
 * stretches it upwards, and silence lets it ease back.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The talking graphic follows the loudness that comes out of the animal's own source.</summary>
public sealed class TalkingAnimationTests : IDisposable
{
    private readonly AnimalWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Animal Talk(float amplitude, float y, float seconds = 3f)
    {
        GameConfig.AnimalYMultiplier = y;
        var a = _w.Spawn(new Vector2(2f, 2f), AnimalWorld.Steady(seconds, amplitude), player: _w.Player(new Vector2(11f, 7f)));
        // Turned off so that the clip started on the next line is the only talking the test
        // measures.
        a.autoTalk = false;
        a.PlayClip(0f, false, true);
        return a;
    }

    private static Vector3 Graphic(Animal a) => a.transform.GetChild(0).localScale;

    /// <summary>
    /// The rows fit x = 1 − 0.6 × loudness and y = 1 + loudness × factor, capped at 1.5. Loudness
    /// 0.05 with factor 2 gives 0.97 and 1.1; loudness 1 with factor 4 would give 5 and is held at
    /// 1.5.
    /// </summary>
    public static TheoryData<float, float, float, float> Scales => new()
    {
        // loudness (RMS), vertical factor, x scale, y scale
        { 0f, 4f, 1f, 1f },
        { 0.05f, 2f, 0.97f, 1.1f },
        { 0.125f, 4f, 0.925f, 1.5f },
        { 0.25f, 2f, 0.85f, 1.5f },
        { 1f, 4f, 0.4f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_steady_voice_squashes_and_stretches_the_graphic_within_its_bounds(float loudness, float y, float scaleX, float scaleY)
    {
        var a = Talk(loudness, y);
        var renderer = a.GetComponentInChildren<SpriteRenderer>()!;
        var lowest = float.MaxValue;
        var highest = 0f;
        // The extremes are tracked on each frame because an overshoot on the way would not show in
        // the final scale.
        for (var i = 0; i < 90; i++)
        {
            _w.Host.Step();
            lowest = MathF.Min(lowest, Graphic(a).Y);
            highest = MathF.Max(highest, Graphic(a).Y);
        }
        Assert.Equal(scaleX, Graphic(a).X, 3);
        Assert.Equal(scaleY, Graphic(a).Y, 3);
        Assert.True(lowest >= 1f && highest <= 1.5f, $"y scale went from {lowest} to {highest}");
        Assert.Same(a.AnimalData.talkingSprite, renderer.sprite);
    }

    [Fact]
    public void A_new_vertical_factor_applies_on_the_next_talking_frame()
    {
        var a = Talk(0.05f, 2f);
        _w.Run(1.5f);
        Assert.Equal(1.1f, Graphic(a).Y, 3);
        GameConfig.AnimalYMultiplier = 4f;
        _w.Host.Step();
        // The target is now 1 + 0.05 × 4 = 1.2. After a single frame the check allows two decimals
        // instead of three.
        Assert.Equal(1.2f, Graphic(a).Y, 2);
    }

    [Fact]
    public void After_the_voice_the_idle_picture_shows_at_once_and_the_graphic_settles_back()
    {
        var a = Talk(0.5f, 4f, seconds: 0.5f);
        var source = a.GetComponent<AudioSource>()!;
        var renderer = a.GetComponentInChildren<SpriteRenderer>()!;
        // Waits for the source itself to stop, then gives the animation one frame to react.
        Assert.True(_w.Host.RunUntil(() => !source.isPlaying, 2f));
        _w.Host.Step();
        Assert.Same(a.AnimalData.idleSprite, renderer.sprite);
        // This voice held the graphic at the 1.5 cap, so a value still above 1.05 proves that the
        // return is gradual.
        Assert.True(Graphic(a).Y > 1.05f, "it eases back rather than snapping");
        _w.Run(0.5f);
        Assert.True(Vector3.Distance(Vector3.One, Graphic(a)) < 0.01f, $"still at {Graphic(a)}");
    }
}

/*
 * Drives one avatar with the stick or the keys and compares its velocity, animator state, facing
 * and raised events with worked values. The constructor builds the canvas, joystick and avatar,
 * makes a frame as long as Dt, and records the movement events in order. Press and Release each
 * spend a frame so that the new input is read, and the steps counted after them all act on it. The
 * expected numbers depend on that order.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The avatar of the first character on a bare engine: one fixed step per frame, input from the joystick widget.</summary>
public sealed class PlayerMovementTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly TestHost _t = new();
    private readonly GameObject _avatar;
    private readonly List<string> _events = new();

    public PlayerMovementTests()
    {
        _t.Host.FrameDelta = Dt;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        Joystick = new GameObject("Joystick", canvas.transform).AddComponent<FloatingJoystick>();
        _avatar = CharacterCatalogue.Create().characters[0].prefab!.Instantiate(Vector3.Zero);
        Movements.Joystick = Joystick;
        // Both events are static, so the list records the moves of each avatar alive in the test,
        // not only of _avatar.
        PlayerMovements.OnFirstMove += () => _events.Add("first");
        PlayerMovements.OnMove += () => _events.Add("move");
        _t.Host.Step();
    }

    public void Dispose() => _t.Dispose();

    private FloatingJoystick Joystick { get; }
    private PlayerMovements Movements => _avatar.GetComponent<PlayerMovements>()!;
    private Rigidbody2D Body => _avatar.GetComponent<Rigidbody2D>()!;
    private Animator Animator => _avatar.GetComponent<Animator>()!;
    private InputState Input => _t.Engine.Input;

    private void Steps(int fixedSteps) => _t.Host.Step(fixedSteps);

    /// <summary>
    /// Half a stick gives half the full speed, 0.5 × 4.5 = 2.25. Two keys together make a vector
    /// about 1.41 long, yet the expected speed stays at 4.5, so diagonals are no faster.
    /// </summary>
    public static TheoryData<string, float, float, float> Inputs => new()
    {
        // the source, the stick or keys (x, y), and the speed the velocity closes on
        { "stick", 0.5f, 0f, 2.25f },
        { "stick", 0f, -1f, 4.5f },
        { "keys", 1f, 1f, 4.5f },
        { "raw keys", -1f, 1f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Velocity_eases_towards_the_input_times_the_speed_and_glides_to_a_stop(string source, float x, float y, float speed)
    {
        // Removing the joystick before the press makes the avatar take its input from the keys
        // without the widget.
        if (source == "raw keys") Movements.Joystick = null;
        Press(source, x, y);
        Steps(10);
        var direction = Vector2.Normalize(new Vector2(x, y));
        // Each step closes 12 × 0.02 = 24% of the gap to the target. After ten steps 0.76^10,
        // about 6.4%, is left, so a target of 4.5 gives about 4.21.
        var expected = direction * speed * (1f - MathF.Pow(1f - 12f * Dt, 10));
        Assert.True(Vector2.Distance(expected, Body.velocity) < 1e-3f, $"{expected} vs {Body.velocity}");
        Assert.Equal(Body.velocity, Movements.CurrentVelocity);
        Assert.Equal("walk", Animator.CurrentStateName);

        Release();
        Steps(1);
        Assert.Equal("idle", Animator.CurrentStateName);
        // Sampled once the slowing has begun. Each further step keeps 1 − 14 × 0.02 = 72% of the
        // velocity, so five steps leave about 19% of it.
        var slowing = Body.velocity;
        Steps(5);
        Assert.True(Vector2.Distance(slowing * MathF.Pow(1f - 14f * Dt, 5), Body.velocity) < 1e-3f, $"{Body.velocity}");
    }

    /// <summary>
    /// A positive x scale is the pose facing left. Rightward and purely vertical movement both
    /// expect the negative one, and the pose must also outlast the release.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(0.3f, 0.8f, -1f)]
    public void The_avatar_faces_left_only_while_moving_left(float x, float y, float sign)
    {
        Press("stick", x, y);
        Steps(2);
        Assert.Equal(sign, MathF.Sign(_avatar.transform.localScale.X));
        Release();
        Steps(3);
        Assert.Equal(sign, MathF.Sign(_avatar.transform.localScale.X));
    }

    [Fact]
    public void The_first_moving_step_raises_first_move_then_move_and_a_new_avatar_raises_first_move_again()
    {
        Press("stick", 1f, 0f);
        Steps(3);
        // The frame inside Press still ran on the old input and raised nothing, so three steps
        // give exactly three moves, with the first-move event once ahead of them.
        Assert.Equal(["first", "move", "move", "move"], _events);
        Release();
        // Counted after Release, whose own frame still steps on the held stick and may raise one
        // more move.
        var count = _events.Count;
        Steps(2);
        Assert.Equal(count, _events.Count);

        _events.Clear();
        var next = CharacterCatalogue.Create().characters[1].prefab!.Instantiate(Vector3.Zero);
        next.GetComponent<PlayerMovements>()!.Joystick = Joystick;
        Press("stick", 1f, 0f);
        Steps(1);
        // The first avatar moves on too: each raises the shared events.
        Assert.Equal(["move", "first", "move"], _events);
    }

    [Fact]
    public void A_whistle_holds_the_avatar_three_seconds_then_calls_back_once_and_a_second_call_meanwhile_is_dropped()
    {
        var calls = new List<int>();
        // The call comes before the stick is pressed, so the lock is already on when movement is
        // asked for.
        Movements.CallAnimal(() => calls.Add(1));
        Press("stick", 1f, 0f);
        Steps(5);
        Movements.CallAnimal(() => calls.Add(2));
        Assert.True(Movements.IsMovementLocked);
        Assert.Equal(Vector2.Zero, Body.velocity);
        Assert.Equal("whistle", Animator.CurrentStateName);
        Assert.Empty(_events);

        // An advert on screen stops game time, and the whistle with it.
        _t.Engine.Clock.Scale = 0f;
        _t.Host.RunSeconds(5f);
        _t.Engine.Clock.Scale = 1f;
        // Six frames, or 0.12 seconds, passed before the pause. Adding 2.8 makes 2.92, just short
        // of the three seconds, and the 0.3 below carries it past.
        _t.Host.RunSeconds(2.8f);
        Assert.True(Movements.IsMovementLocked);
        Assert.Empty(calls);
        _t.Host.RunSeconds(0.3f);
        Assert.False(Movements.IsMovementLocked);
        Assert.Equal([1], calls);
        // The stick was held all along, so the avatar walks as soon as the lock ends.
        Assert.Contains("move", _events);
        // Longer than a whole whistle, so a second call that had been queued instead of dropped
        // would show up here.
        _t.Host.RunSeconds(4f);
        Assert.Equal([1], calls);
    }

    [Fact]
    public void A_focused_text_field_keeps_the_keys_from_walking_the_avatar()
    {
        // Any non-null object counts as focus here, so no real text field is needed.
        Input.TextFocus = new object();
        Press("keys", 1f, 0f);
        Steps(5);
        Assert.Equal(Vector2.Zero, Body.velocity);
        Input.TextFocus = null;
        // The key is still down. One frame reads it now that the focus is gone, and the next one
        // moves the body.
        Steps(2);
        Assert.NotEqual(Vector2.Zero, Body.velocity);
    }

    // Input is read in a frame's Update, after that frame's fixed steps: the frame that reads it still steps on the old one.
    private void Press(string source, float x, float y)
    {
        if (source == "stick") Input.GamepadStick = new Vector2(x, y);
        else
        {
            Input.SetKey(Key.Right, x > 0);
            Input.SetKey(Key.Left, x < 0);
            Input.SetKey(Key.Up, y > 0);
            Input.SetKey(Key.Down, y < 0);
        }
        _t.Host.Step();
    }

    private void Release()
    {
        Input.GamepadStick = Vector2.Zero;
        // Clears the keys as well as the stick, so one release serves each input source.
        foreach (var k in new[] { Key.Right, Key.Left, Key.Up, Key.Down }) Input.SetKey(k, false);
        _t.Host.Step();
    }
}

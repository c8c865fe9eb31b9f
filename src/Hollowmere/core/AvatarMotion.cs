using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The avatar's walk and whistle, as both the zoo's avatar and the online one do them: one step of the velocity
/// integrator with its facing and animator state, and the timed whistle pose. What moves the avatar (a body, or
/// its transform) and the events raised stay with each avatar.
/// </summary>
public static class AvatarMotion
{
    /// <summary>Input shorter than this (squared) is no input.</summary>
    public const float NoInput = 1e-10f;
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Whistle = "whistle";

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: with input the velocity closes on input × speed at the acceleration
    /// rate, the left-facing art is mirrored unless walking left, and "walk" plays; without, the velocity falls at the
    /// deceleration rate and "idle" plays. True when there was input.
    /// </summary>
    public static bool Step(ref Vector2 velocity, Vector2 input, float dt, float moveSpeed, float acceleration, float deceleration,
        Transform transform, Animator? animator)
    {
        if (input.LengthSquared() < NoInput)
        {
            velocity += -velocity * Math.Clamp(deceleration * dt, 0f, 1f);
            animator?.Play(Idle);
            return false;
        }
        velocity += (input * moveSpeed - velocity) * Math.Clamp(acceleration * dt, 0f, 1f);
        // The art faces left; anything else, straight up or down included, mirrors it.
        var s = transform.localScale;
        transform.localScale = s with { X = input.X < 0 ? MathF.Abs(s.X) : -MathF.Abs(s.X) };
        animator?.Play(Walk);
        return true;
    }

    /// <summary>The whistle pose: locked and stopped, "whistle" for <paramref name="duration"/> seconds of game time,
    /// then "idle", unlocked, and <paramref name="then"/>.</summary>
    public static IEnumerator WhistleRoutine(Animator? animator, float duration, Action<bool> setLocked, Action stop, Action? then)
    {
        setLocked(true);
        stop();
        animator?.Play(Whistle);
        yield return Wait.Seconds(duration);
        animator?.Play(Idle);
        setLocked(false);
        then?.Invoke();
    }
}

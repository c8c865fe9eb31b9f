/*
 * Builds the avatar's animator controller from clips keyed in code. Controller makes one state per
 * clip; Idle and Walk start from Rest, and Walk hands each foot to Swing. Keys find the avatar's
 * children by name and events name methods on its components, so both must match what
 * AvatarTemplate builds. The controller declares no parameters or transitions, so nothing in it
 * leads from one state to another.
 */
using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>
/// The avatar's states: "idle" (a slow breath), "walk" (a bob and squash with the feet swinging, a footstep at
/// each foot fall) and "whistle" (cheeks puffed, notes rising, the whistle sound, the camera trembling a moment).
/// Every clip keys the parts the others move, so a state always starts from its own pose.
/// </summary>
public static class AvatarAnimations
{
    public const string Body = "Body";
    public const string FootFront = "Foot Front";
    public const string FootBack = "Foot Back";
    public const string Notes = "Notes";

    /// <summary>
    /// Seconds for two steps, one per foot. Walk and Swing place their keys at fractions of it, so
    /// changing it rescales the whole walk.
    /// </summary>
    public const float WalkCycle = 0.5f;
    /// <summary>
    /// The whistle's last keys sit at a literal 3 s, so a new length means moving them too.
    /// </summary>
    public const float WhistleLength = 3f;
    /// <summary>
    /// Seconds into the whistle when the camera tremble starts and stops, 2.2 s apart; both must
    /// lie within WhistleLength.
    /// </summary>
    public const float NoiseOn = 0.2f;
    public const float NoiseOff = 2.4f;

    /// <summary>
    /// Shared with the template, so the clips rest the feet where Build put them: front -0.13, back
    /// 0.13.
    /// </summary>
    private const float Spread = AvatarTemplate.FootSpread;

    public static AnimatorController Controller(Sprite idle, Sprite whistle) => new AnimatorController()
        .State("idle", Idle(idle))
        .State("walk", Walk(idle))
        .State("whistle", Whistle(whistle));

    private static AnimationClip Idle(Sprite body) => Rest(new AnimationClip("idle", 2f, loop: true), body)
        .Key(ClipProperty.ScaleY, 0f, 1f, path: Body)
        .Key(ClipProperty.ScaleY, 1f, 1.025f, Ease.InOutSine, Body)
        .Key(ClipProperty.ScaleY, 2f, 1f, Ease.InOutSine, Body)
        .Key(ClipProperty.PositionY, 0f, 0f, path: Body)
        .Key(ClipProperty.PositionX, 0f, -Spread, path: FootFront)
        .Key(ClipProperty.PositionY, 0f, 0f, path: FootFront)
        .Key(ClipProperty.PositionX, 0f, Spread, path: FootBack)
        .Key(ClipProperty.PositionY, 0f, 0f, path: FootBack);

    private static AnimationClip Walk(Sprite body)
    {
        const float h = WalkCycle / 2f;
        const float q = WalkCycle / 4f;
        // Two bounces a cycle: down and squashed to 0.95 at 0, 0.25 and 0.5 s, up 0.06 and
        // stretched to 1.03 at 0.125 and 0.375 s.
        var clip = Rest(new AnimationClip("walk", WalkCycle, loop: true), body)
            .Key(ClipProperty.PositionY, 0f, 0f, path: Body)
            .Key(ClipProperty.PositionY, q, 0.06f, Ease.OutQuad, Body)
            .Key(ClipProperty.PositionY, h, 0f, Ease.InQuad, Body)
            .Key(ClipProperty.PositionY, h + q, 0.06f, Ease.OutQuad, Body)
            .Key(ClipProperty.PositionY, WalkCycle, 0f, Ease.InQuad, Body)
            .Key(ClipProperty.ScaleY, 0f, 0.95f, path: Body)
            .Key(ClipProperty.ScaleY, q, 1.03f, Ease.OutQuad, Body)
            .Key(ClipProperty.ScaleY, h, 0.95f, Ease.InQuad, Body)
            .Key(ClipProperty.ScaleY, h + q, 1.03f, Ease.OutQuad, Body)
            .Key(ClipProperty.ScaleY, WalkCycle, 0.95f, Ease.InQuad, Body);
        // The feet swing in turn; each lands as the body comes down, which is when the step sounds.
        Swing(clip, FootFront, -Spread, 0f);
        Swing(clip, FootBack, Spread, h);
        // The start and end of the cycle are the same front-foot landing, so two events are enough
        // for the loop.
        return clip.Event(0f, nameof(PlayerFootsteps.PlayFootStep)).Event(h, nameof(PlayerFootsteps.PlayFootStep));
    }

    // Planted forward at its landing, pushed back under the body, lifted and brought forward to land again.
    private static void Swing(AnimationClip clip, string foot, float rest, float lands)
    {
        const float reach = 0.12f;
        const float q = WalkCycle / 4f;
        // Only whether lands is zero counts: any other value picks the second table, whose landing
        // is fixed at half the cycle. Forward is negative X, so the front foot, resting at -0.13,
        // lands at -0.25, slides to -0.01 by 0.25 s, is 0.07 up at 0.375 s and lands again at 0.5
        // s.
        var keys = lands == 0f
            ? new (float T, float X, float Y)[] { (0f, rest - reach, 0f), (2 * q, rest + reach, 0f), (3 * q, rest, 0.07f), (WalkCycle, rest - reach, 0f) }
            : new (float T, float X, float Y)[] { (0f, rest + reach, 0f), (q, rest, 0.07f), (2 * q, rest - reach, 0f), (WalkCycle, rest + reach, 0f) };
        // What Key returns is dropped and Walk carries on with its own clip, so the keys must go
        // into that clip itself.
        foreach (var (t, x, y) in keys)
            clip.Key(ClipProperty.PositionX, t, x, Ease.InOutSine, foot).Key(ClipProperty.PositionY, t, y, Ease.InOutSine, foot);
    }

    /// <summary>
    /// The notes pop to full size by 0.4 s, hold until 2.6 s and shrink away by 3 s, climbing from
    /// 1.0 to 1.45 meanwhile.
    /// </summary>
    private static AnimationClip Whistle(Sprite body) => new AnimationClip("whistle", WhistleLength)
        .Sprite(0f, body, Body)
        .Key(ClipProperty.PositionY, 0f, 0f, path: Body)
        .Key(ClipProperty.ScaleY, 0f, 1f, path: Body)
        .Key(ClipProperty.ScaleY, 0.3f, 1.06f, Ease.OutQuad, Body)
        .Key(ClipProperty.ScaleY, 2.6f, 1.04f, path: Body)
        .Key(ClipProperty.ScaleY, 3f, 1f, Ease.InOutSine, Body)
        .Key(ClipProperty.PositionX, 0f, -Spread, path: FootFront)
        .Key(ClipProperty.PositionY, 0f, 0f, path: FootFront)
        .Key(ClipProperty.PositionX, 0f, Spread, path: FootBack)
        .Key(ClipProperty.PositionY, 0f, 0f, path: FootBack)
        .Key(ClipProperty.ScaleX, 0f, 0f, path: Notes).Key(ClipProperty.ScaleY, 0f, 0f, path: Notes)
        .Key(ClipProperty.ScaleX, 0.4f, 1f, Ease.OutBack, Notes).Key(ClipProperty.ScaleY, 0.4f, 1f, Ease.OutBack, Notes)
        .Key(ClipProperty.ScaleX, 2.6f, 1f, path: Notes).Key(ClipProperty.ScaleY, 2.6f, 1f, path: Notes)
        .Key(ClipProperty.ScaleX, 3f, 0f, Ease.InQuad, Notes).Key(ClipProperty.ScaleY, 3f, 0f, Ease.InQuad, Notes)
        .Key(ClipProperty.PositionY, 0f, 1.0f, path: Notes)
        .Key(ClipProperty.PositionY, 3f, 1.45f, Ease.OutQuad, Notes)
        .Key(ClipProperty.Rotation, 0f, -8f, path: Notes)
        .Key(ClipProperty.Rotation, 1f, 8f, Ease.InOutSine, Notes)
        .Key(ClipProperty.Rotation, 2f, -8f, Ease.InOutSine, Notes)
        .Key(ClipProperty.Rotation, 3f, 8f, Ease.InOutSine, Notes)
        .Event(NoiseOn, nameof(PlayerMovements.ActivateCameraNoise))
        .Event(0.25f, nameof(PlayEventClip.PlayClip), SoundLibrary.Whistle, typeof(PlayEventClip))
        .Event(NoiseOff, nameof(PlayerMovements.DisactiveCameraNoise));

    // The idle picture shown and the notes put away.
    private static AnimationClip Rest(AnimationClip clip, Sprite body) => clip
        .Sprite(0f, body, Body)
        .Key(ClipProperty.ScaleX, 0f, 0f, path: Notes)
        .Key(ClipProperty.ScaleY, 0f, 0f, path: Notes);
}

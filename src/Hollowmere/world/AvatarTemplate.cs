/*
 * Turns a character's look into a template that builds its avatar object. For draws the sprites
 * and makes the controller once, then captures them in the build function, so avatars built from
 * one template share them. Build assembles the child parts, sounds and common components, and
 * calls finish partway through to add what suits the avatar's role; Walker is the finish for the
 * player-controlled one. Child names come from AvatarAnimations, because its clips look the parts
 * up by them.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// The avatar object of one character: a dynamic body with a box at its feet tagged "Player", the movement, steps
/// and event-clip components beside the animator (its events call them), and the picture's parts as children.
/// </summary>
public static class AvatarTemplate
{
    public const string PlayerTag = "Player";
    public static readonly Vector2 ColliderSize = new(0.5f, 0.3f);
    public const float StepVolume = 0.6f;

    /// <summary>Where the feet stand apart at rest, in world units from the middle.</summary>
    public const float FootSpread = 0.13f;

    public static Template For(AvatarLook look) => For(look, $"Avatar {look.Name}", Walker);

    /// <summary>The character's picture, clips and sounds on a root that <paramref name="finish"/> completes.</summary>
    public static Template For(AvatarLook look, string name, Action<GameObject> finish)
    {
        // Made outside the build lambda, so building another avatar from this template does not
        // draw the character again.
        var body = new Sprite(AvatarArt.Body(look, whistling: false), AvatarArt.PixelsPerUnit, AvatarArt.Pivot);
        var whistle = new Sprite(AvatarArt.Body(look, whistling: true), AvatarArt.PixelsPerUnit, AvatarArt.Pivot);
        var foot = new Sprite(AvatarArt.Foot(look), AvatarArt.PixelsPerUnit, AvatarArt.FootPivot);
        var controller = AvatarAnimations.Controller(body, whistle);
        return new Template(name, () => Build(name, look, body, foot, controller, finish));
    }

    // The single-player avatar: a tagged physics body that walks by the joystick.
    private static void Walker(GameObject root)
    {
        root.tag = PlayerTag;
        // Without gravity the body is not pulled down the screen; it moves only as other forces or
        // code move it.
        root.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f);
        root.AddComponent<BoxCollider2D>(c =>
        {
            c.size = ColliderSize;
            // Raised by half its height, the box spans 0 to 0.3 above the root's origin instead of
            // reaching below the feet.
            c.offset = new Vector2(0f, ColliderSize.Y / 2f);
        });
        root.AddComponent<PlayerMovements>();
    }

    private static GameObject Build(string name, AvatarLook look, Sprite body, Sprite foot, AnimatorController controller, Action<GameObject> finish)
    {
        var root = new GameObject(name);
        // Kept inactive until every part and component is in place, so the avatar does not come
        // alive half built.
        root.SetActive(false);
        // With no audio system or mixer this is null, and the sources below are simply left
        // without a group.
        var mixer = root.Engine.GetSystem<AudioSystem>()?.Mixer;
        // The order numbers, not the order of these calls, layer the picture: shadow 0, back foot
        // 1, body 2, front foot 3, notes 4. The body therefore hides the back foot but not the
        // front one.
        Part(root, "Shadow", new Sprite(AvatarArt.Shadow, AvatarArt.PixelsPerUnit, AvatarArt.Pivot), 0, Vector3.Zero);
        Part(root, AvatarAnimations.FootBack, foot, 1, new Vector3(FootSpread, 0, 0));
        Part(root, AvatarAnimations.FootFront, foot, 3, new Vector3(-FootSpread, 0, 0));
        Part(root, AvatarAnimations.Body, body, 2, Vector3.Zero);
        // Zero scale hides the notes before any clip has run. The whistle keys their height but
        // not their X, so the -0.35 set here lasts.
        Part(root, AvatarAnimations.Notes, new Sprite(AvatarArt.Notes, AvatarArt.NotesPixelsPerUnit), 4, new Vector3(-0.35f, 1.1f, 0)).transform.localScale = Vector3.Zero;
        var dustRoot = new GameObject("Dust Root", root.transform);
        var steps = new GameObject("Steps", root.transform).AddComponent<AudioSource>(s =>
        {
            s.volume = StepVolume;
            s.outputAudioMixerGroup = mixer?.FindGroup("SFX");
        });

        root.AddComponent<SortingGroup>(g => g.sortingLayer = SortingLayers.Objects);
        root.AddComponent<YSort>(y => y.m_IsStatic = false);
        root.AddComponent<AudioSource>(s => s.outputAudioMixerGroup = mixer?.FindGroup("SFX"));
        // Runs after the child parts and the root's audio source exist but before the footsteps,
        // event-clip and animator components, so finish cannot look those up on the root.
        finish(root);
        root.AddComponent<PlayerFootsteps>(f =>
        {
            f.m_WalkAudioSource = steps;
            f.m_WalkAudioClips = [.. SoundLibrary.GrassSteps];
            f.m_SnowFootStepsClips = [.. SoundLibrary.SnowSteps];
            f.m_SandFootStepsClips = [.. SoundLibrary.SandSteps];
            f.m_WoodFootStepsClips = [.. SoundLibrary.WoodSteps];
            f.m_ParticleEffect = Dust;
            f.m_ParticleRoot = dustRoot.transform;
        });
        root.AddComponent<PlayEventClip>();
        root.AddComponent<Animator>(a => a.controller = controller);
        root.SetActive(true);
        return root;
    }

    private static GameObject Part(GameObject root, string name, Sprite sprite, int order, Vector3 at)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = at;
        go.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = sprite;
            r.sortingLayer = SortingLayers.Objects;
            r.sortingOrder = order;
        });
        return go;
    }

    /// <summary>A small puff of dust left where a foot came down.</summary>
    public static Template Dust { get; } = new("Footstep Dust", () =>
    {
        var go = new GameObject("Footstep Dust");
        go.AddComponent<ParticleSystem>(p =>
        {
            p.duration = 0.1f;
            p.maxParticles = 8;
            // One burst of five at time 0, under the cap of eight; the last speck is gone 0.45 s
            // later.
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.startLifetime = new MinMax(0.25f, 0.45f);
            p.startSpeed = new MinMax(0.2f, 0.6f);
            p.startSize = new MinMax(0.07f, 0.13f);
            p.endSize = 1.8f;
            p.startColor = Color.Hex("#F3E6C8").WithAlpha(0.75f);
            p.endColor = Color.Hex("#F3E6C8").WithAlpha(0f);
            p.direction = 90f;
            p.spread = 160f;
            p.radius = 0.08f;
            p.sortingLayer = SortingLayers.Ground;
            p.sortingOrder = 100;
        });
        return go;
    });
}

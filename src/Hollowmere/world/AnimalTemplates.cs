using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>
/// The object trees of an adopted animal (one per kind) and of a dropped coin. An animal's root carries the
/// behaviour, body, agent, voice and animator; child 0 is the talking graphic the voice stretches, under it the
/// graphic root whose x scale gives the facing, under that the hopping body with the picture; the name label (drawing
/// its own shadow) hangs under a second child so neither the talk nor the facing moves it.
/// </summary>
public static class AnimalTemplates
{
    public const string TalkingGraphic = "Talking Graphic";
    public const string GraphicRoot = "Graphic Root";
    public const string Body = "Body";
    public const string Labels = "Labels";
    public const float LabelHeight = 1.5f;

    private const string BodyPath = TalkingGraphic + "/" + GraphicRoot + "/" + Body;

    // Shared, never changed after they are built.
    private static readonly Template[] ByKind = BuildAll();
    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    /// <summary>The dropped coin: picture, trigger, damped body and <see cref="AnimalCoin"/>.</summary>
    public static Template Coin { get; } = new("Coin", BuildCoin);

    public static Template For(AnimalType kind) =>
        (uint)kind < (uint)ByKind.Length ? ByKind[(int)kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such animal kind.");

    /// <summary>The animator's states: idle, a hopping walk while "walk" is set, and a little jump on "talk".</summary>
    public static AnimatorController AnimalController => Controller.Value;

    private static Template[] BuildAll()
    {
        var kinds = Enum.GetValues<AnimalType>();
        var result = new Template[kinds.Length];
        foreach (var kind in kinds) result[(int)kind] = new Template($"Animal ({kind})", () => BuildAnimal(kind));
        return result;
    }

    private static GameObject BuildAnimal(AnimalType kind)
    {
        var root = new GameObject($"Animal ({kind})") { tag = Animal.AnimalTag };
        var talking = new GameObject(TalkingGraphic, root.transform);
        var facing = new GameObject(GraphicRoot, talking.transform);
        var body = new GameObject(Body, facing.transform);
        body.AddComponent<SpriteRenderer>(s => s.sortingLayer = SortingLayers.Objects);

        var labels = new GameObject(Labels, root.transform);
        labels.transform.localPosition = new Vector3(0f, LabelHeight, 0f);
        // One text that draws its own shadow: a second label per animal would only add a renderer to sort.
        var label = new GameObject("Name", labels.transform).AddComponent<WorldText>(t =>
        {
            t.color = Color.Hex("#FFF8EC");
            t.fontSize = 0.3f;
            t.shadowColor = Color.Hex("#5B4636").WithAlpha(0.6f);
            t.shadowOffset = new Vector2(0.025f, -0.025f);
            // Dark round the light letters: it reads on sand, snow and the beige card alike.
            t.outlineColor = Color.Hex("#5B4636");
            t.outlineWidth = 0.022f;
            t.keepApart = true;
            t.sortingLayer = SortingLayers.Objects;
            t.sortingOrder = 1;
        });

        var mixer = root.Engine.GetSystem<AudioSystem>()?.Mixer;
        root.AddComponent<SortingGroup>(g => g.sortingLayer = SortingLayers.Objects);
        root.AddComponent<Rigidbody2D>(b =>
        {
            b.bodyType = RigidbodyType2D.Kinematic;
            b.gravityScale = 0f;
        });
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = 1.5f;
            a.acceleration = 8f;
            a.radius = 0.2f;
            a.autoBraking = true;
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.minDistance = 2f;
            a.maxDistance = 12f;
            a.spatialBlend = 1f;
        });
        root.AddComponent<Animator>(a => a.controller = AnimalController);
        root.AddComponent<AnimalCoinsController>(c => c.coinPrefab = Coin);
        root.AddComponent<AnimalVoiceAnimator>();
        root.AddComponent<Animal>(a =>
        {
            a.animalType = kind;
            a.NewAnimal = true;
            a.graphicRoot = facing.transform;
            a.m_AnimalName = label;
            a.m_DefaultAudioMixerGroup = mixer?.FindGroup("Voices");
            a.m_CursedAudioMixerGroup = mixer?.FindGroup("Cursed");
        });
        return root;
    }

    // Transform-only clips on the body: the talking graphic's scale and the facing stay with the code.
    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("idle", 1f, loop: true)
            .Key(ClipProperty.PositionY, 0f, 0f, path: BodyPath)
            .Key(ClipProperty.Rotation, 0f, 0f, path: BodyPath);
        var walk = new AnimationClip("walk", 0.4f, loop: true)
            .Key(ClipProperty.PositionY, 0f, 0f, path: BodyPath)
            .Key(ClipProperty.PositionY, 0.1f, 0.08f, Ease.OutQuad, BodyPath)
            .Key(ClipProperty.PositionY, 0.2f, 0f, Ease.InQuad, BodyPath)
            .Key(ClipProperty.PositionY, 0.3f, 0.08f, Ease.OutQuad, BodyPath)
            .Key(ClipProperty.PositionY, 0.4f, 0f, Ease.InQuad, BodyPath)
            .Key(ClipProperty.Rotation, 0f, -4f, path: BodyPath)
            .Key(ClipProperty.Rotation, 0.2f, 4f, Ease.InOutSine, BodyPath)
            .Key(ClipProperty.Rotation, 0.4f, -4f, Ease.InOutSine, BodyPath);
        var talk = new AnimationClip("talk", 0.3f)
            .Key(ClipProperty.PositionY, 0f, 0f, path: BodyPath)
            .Key(ClipProperty.PositionY, 0.12f, 0.14f, Ease.OutQuad, BodyPath)
            .Key(ClipProperty.PositionY, 0.3f, 0f, Ease.InQuad, BodyPath)
            .Key(ClipProperty.Rotation, 0f, 0f, path: BodyPath);
        return new AnimatorController()
            .State("idle", idle)
            .State("walk", walk)
            .State("talk", talk)
            .Bool("walk")
            .Trigger("talk")
            .Transition(null, "talk", AnimatorCondition.If("talk"))
            .Transition("idle", "walk", AnimatorCondition.If("walk"))
            .Transition("walk", "idle", AnimatorCondition.IfNot("walk"))
            .TransitionAfter("talk", "walk", 1f, AnimatorCondition.If("walk"))
            .TransitionAfter("talk", "idle", 1f);
    }

    private static GameObject BuildCoin()
    {
        var coin = new GameObject("Coin");
        var frames = CoinArt.Spin;
        coin.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = frames[0];
            s.sortingLayer = SortingLayers.Objects;
        });
        coin.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 0.2f;
            c.isTrigger = true;
        });
        coin.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Dynamic);
        coin.AddComponent<AnimalCoin>(c =>
        {
            c.m_hitPlayerSFX = SoundLibrary.CoinPlink;
            c.spinFrames = frames;
        });
        return coin;
    }
}

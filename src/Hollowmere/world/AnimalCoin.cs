using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// One dropped coin: it slides to rest, can be picked up after a short delay, homes in on a player close by, fades
/// and goes after its lifetime, or flies to the player under the magnet. Collection is final and pays its value.
/// </summary>
public sealed class AnimalCoin : Component
{
    // Dropped coins that were picked up or expired, kept switched off for the next drop: animals drop a coin every
    // few seconds each, and a new object per drop would be most of the garbage a living zoo makes.
    private static readonly EngineLocal<Stack<AnimalCoin>> _spare = new(() => new Stack<AnimalCoin>());
    private const int MaxSpare = 256;

    public int coinValue = 1;
    public float settleDrag = 4f;
    public float collectDelay = 0.15f;
    public float magnetRange = 1.75f;
    public float moveToPlayerSpeed = 9f;
    public float magnetStartSpeed = 6f;
    public float magnetAcceleration = 22f;
    public float magnetRotateSpeed = 540f;
    public float collectDistance = 0.15f;
    public float lifeTime = 10f;
    public float fadeStartTime = 2f;
    public AudioClip? m_hitPlayerSFX;

    /// <summary>Pictures of the turning disc, shown in turn while the coin is out.</summary>
    public Sprite[]? spinFrames;
    public float spinFramesPerSecond = 10f;

    private Rigidbody2D? rb;
    private Collider2D? col;
    private Transform? player;
    private bool canCollect;
    private bool isCollected;
    private bool isMagnetized;
    private float spawnTime;
    private float currentMagnetSpeed;
    private SpriteRenderer? spriteRenderer;
    private Template? source;
    private Vector3 restScale = Vector3.One;

    public bool CanCollect => canCollect;
    public bool IsCollected => isCollected;
    public bool IsMagnetized => isMagnetized;
    public Transform? Player => player;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        col = GetComponent<Collider2D>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        restScale = transform.localScale;
        if (rb != null)
        {
            rb.gravityScale = 0f;
            rb.linearDamping = settleDrag;
        }
        if (col != null) col.isTrigger = true;
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        spawnTime = GameTime.Time;
        player = GameManager.CurrentPlayer;
    }

    /// <summary>
    /// A coin from <paramref name="template"/> at <paramref name="position"/>, at the top of the scene: a spare one
    /// made like new, or a new one. When it is picked up or expires it goes back among the spares.
    /// </summary>
    public static AnimalCoin? Drop(Template template, Vector3 position)
    {
        var spare = _spare.Value;
        while (spare.TryPop(out var coin))
        {
            if (!coin.IsAlive) continue;
            if (coin.source != template)
            {
                Destroy(coin.gameObject);
                continue;
            }
            coin.transform.position = position;
            coin.Renew();
            coin.gameObject.SetActive(true);
            coin.Begin();
            return coin;
        }
        var made = template.Instantiate(position).GetComponent<AnimalCoin>();
        if (made is not null) made.source = template;
        return made;
    }

    // Back to how the template made it.
    private void Renew()
    {
        canCollect = false;
        isCollected = false;
        isMagnetized = false;
        currentMagnetSpeed = 0f;
        transform.localScale = restScale;
        transform.localRotation = 0f;
        if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color.WithAlpha(1f);
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.simulated = true;
        }
    }

    private void Retire()
    {
        var spare = _spare.Value;
        if (source is null || spare.Count >= MaxSpare)
        {
            Destroy(gameObject);
            return;
        }
        gameObject.SetActive(false);
        spare.Push(this);
    }

    /// <summary>Throws the coin out: <paramref name="force"/> is the body's new velocity in units per second.</summary>
    public void Launch(Vector2 force)
    {
        if (rb != null) rb.velocity = force;
    }

    /// <summary>Starts the flight to <paramref name="targetPlayer"/>; the pick-up delay is waived and the coin never expires.</summary>
    public void StartMagnet(Transform targetPlayer)
    {
        if (isCollected) return;
        player = targetPlayer;
        currentMagnetSpeed = magnetStartSpeed;
        canCollect = true;
        isMagnetized = true;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.simulated = false;
        }
    }

    protected override void Update()
    {
        if (isCollected) return;
        var now = GameTime.Time;
        var dt = GameTime.Delta;
        if (!isMagnetized)
        {
            var age = now - spawnTime;
            if (age >= lifeTime - fadeStartTime && spriteRenderer != null)
                spriteRenderer.color = spriteRenderer.color.WithAlpha(1f - Math.Clamp((age - (lifeTime - fadeStartTime)) / fadeStartTime, 0f, 1f));
            if (age >= lifeTime)
            {
                Retire();
                return;
            }
        }
        if (!canCollect && now >= spawnTime + collectDelay) canCollect = true;
        ShowSpin(now);
        if (spriteRenderer != null) spriteRenderer.sortingOrder = SortingLayers.DepthOrder(transform.position.Y);
        if (isMagnetized)
        {
            MagnetFlight(now, dt);
            return;
        }
        if (!canCollect || player is not { IsAlive: true }) return;
        var here = transform.position;
        var target = player.position;
        var d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(target.X, target.Y));
        if (d > magnetRange) return;
        transform.position = MoveTowards(here, target, moveToPlayerSpeed * dt);
        if (d <= collectDistance) Collect();
    }

    private void MagnetFlight(float now, float dt)
    {
        if (player is not { IsAlive: true }) return;
        currentMagnetSpeed += magnetAcceleration * dt;
        var here = transform.position;
        var target = player.position;
        var to = target - here;
        var dist = to.Length();
        if (dist <= collectDistance)
        {
            Collect();
            return;
        }
        var step = currentMagnetSpeed * dt;
        if (step >= dist)
        {
            // Landing on the avatar instead of jumping past it: a fast coin would otherwise circle it for ever.
            transform.position = target;
            Collect();
            return;
        }
        var dir = dist > 0.00001f ? to / dist : Vector3.Zero;
        var side = new Vector3(dir.Y, -dir.X, 0f);
        var sideLength = side.Length();
        side = sideLength > 0.00001f ? side / sideLength : Vector3.Zero;
        var w = MathF.Sin(now * 18f);
        dir += side * (w * 0.05f);
        var length = dir.Length();
        dir = length > 0.00001f ? dir / length : Vector3.Zero;
        transform.position = here + dir * step;
        transform.localRotation += magnetRotateSpeed * dt;
        if (dist <= 0.6f)
        {
            var k = Math.Clamp(dt * 12f, 0f, 1f);
            var s = transform.localScale;
            transform.localScale = s + (new Vector3(0.75f) - s) * k;
        }
        if (Vector3.Distance(transform.position, target) <= collectDistance) Collect();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (canCollect && !isCollected && other.CompareTag(AvatarTemplate.PlayerTag)) Collect();
    }

    private void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        Haptics.Play(HapticPattern.LightImpact);
        if (AudioManager.Instance is { } audio && m_hitPlayerSFX != null)
            audio.PlayAudioClip(m_hitPlayerSFX, AudioManager.AudioType.UI, 0.1f);
        CurrencyManager.Instance?.AddCurrency(coinValue);
        Retire();
    }

    private void ShowSpin(float now)
    {
        if (spriteRenderer is null || spinFrames is not { Length: > 0 } frames) return;
        var i = (int)(now * spinFramesPerSecond) % frames.Length;
        spriteRenderer.sprite = frames[i < 0 ? 0 : i];
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }
}

using System.Collections;
using System.Numerics;
using Hollowmere.Core;
using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>
/// Drives the avatar: joystick (or keys and pad through it, else the raw axes) into the body's velocity each fixed
/// step, facing, the "idle", "walk" and "whistle" states, the first-move and move events, and the whistle call.
/// </summary>
public sealed class PlayerMovements : Component
{
    private static readonly EngineLocal<Action?> _onFirstMove = new();
    private static readonly EngineLocal<Action?> _onMove = new();

    /// <summary>Raised once per avatar, on its first step with input, before <see cref="OnMove"/>.</summary>
    public static event Action OnFirstMove { add => _onFirstMove.Value += value; remove => _onFirstMove.Value -= value; }

    /// <summary>Raised on every fixed step with input.</summary>
    public static event Action OnMove { add => _onMove.Value += value; remove => _onMove.Value -= value; }

    public FloatingJoystick? Joystick;
    public float moveSpeed = 4.5f;
    public float acceleration = 12f;
    public float deceleration = 14f;
    public float whistleDuration = 3f;

    private Rigidbody2D? rb;
    private Animator? animator;
    private AudioSource? audioSource;
    private Vector2 input;
    private Vector2 currentVelocity;
    private bool isMoved;
    private bool isMovementLocked;

    /// <summary>True while a whistle call holds the avatar still.</summary>
    public bool IsMovementLocked => isMovementLocked;

    /// <summary>The velocity written to the body at the last fixed step.</summary>
    public Vector2 CurrentVelocity => currentVelocity;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        animator = GetComponentInChildren<Animator>(true);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update() => input = SampleInput();

    private Vector2 SampleInput()
    {
        if (isMovementLocked) return Vector2.Zero;
        if (Joystick is { IsAlive: true } joystick) return joystick.Direction;
        var keys = gameObject.Engine.Input;
        var raw = new Vector2(keys.GetAxisRaw("Horizontal"), keys.GetAxisRaw("Vertical"));
        return raw == Vector2.Zero ? raw : Vector2.Normalize(raw);
    }

    protected override void FixedUpdate() => Step(GameTime.FixedDelta);

    /// <summary>One fixed step of the velocity integrator with <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (isMovementLocked) currentVelocity = Vector2.Zero;
        else if (AvatarMotion.Step(ref currentVelocity, input, dt, moveSpeed, acceleration, deceleration, transform, animator))
        {
            if (!isMoved)
            {
                isMoved = true;
                _onFirstMove.Value?.Invoke();
            }
            _onMove.Value?.Invoke();
        }
        if (rb != null) rb.velocity = currentVelocity;
    }

    /// <summary>Plays the whistle pose, then runs <paramref name="callback"/>; ignored while movement is locked.</summary>
    public void CallAnimal(Action callback)
    {
        if (isMovementLocked) return;
        StartRoutine(CallAnimalRoutine(callback));
    }

    private IEnumerator CallAnimalRoutine(Action? callback) =>
        AvatarMotion.WhistleRoutine(animator, whistleDuration, locked => isMovementLocked = locked, () =>
        {
            input = Vector2.Zero;
            currentVelocity = Vector2.Zero;
            if (rb != null) rb.velocity = Vector2.Zero;
        }, callback);

    /// <summary>Animation event: plays the clip once over whatever the avatar is sounding.</summary>
    public void PlayClip(AudioClip clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Animation event: the camera starts to tremble.</summary>
    public void ActivateCameraNoise() => GameManager.Instance?.CameraFocusController?.ActivatePlayerCameraNoise();

    /// <summary>Animation event: the tremble fades out.</summary>
    public void DisactiveCameraNoise() => GameManager.Instance?.CameraFocusController?.DisactivatePlayerCamera();

    public void SetJyostick(FloatingJoystick joystick) => Joystick = joystick;
}

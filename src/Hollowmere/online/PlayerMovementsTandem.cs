using System.Collections;
using System.Numerics;
using Hollowmere.Core;
using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Online;

/// <summary>
/// The online zoo's avatar: each network tick it moves by its player's input on the host and on its owner's
/// device (it has no physics body and stops at once when the input ends), faces its way and plays "idle",
/// "walk" or "whistle". Its whistle holds it still on the owner and, by the remote call, on the host.
/// </summary>
public sealed class PlayerMovementsTandem : NetworkBehaviour
{
    public const ushort CallAnimalStartRpc = 1;
    public const string WALK_ANIM = AvatarMotion.Walk;
    public const string IDLE_ANIM = AvatarMotion.Idle;
    public const string WHISTLE_ANIM = AvatarMotion.Whistle;

    private static readonly EngineLocal<Action?> _onFirstMove = new();
    private static readonly EngineLocal<Action?> _onMove = new();

    /// <summary>Raised once per avatar on each device that runs its tick, at its first moving tick.</summary>
    public static event Action OnFirstMove { add => _onFirstMove.Value += value; remove => _onFirstMove.Value -= value; }

    /// <summary>Raised at every moving tick.</summary>
    public static event Action OnMove { add => _onMove.Value += value; remove => _onMove.Value -= value; }

    public CameraFocusController? CameraFocusController;
    public float moveSpeed = 4.5f;
    public float acceleration = 12f;
    public float deceleration = 14f;
    public float whistleDuration = 3f;

    private Animator? animator;
    private Vector2 currentVelocity;
    private bool isMoved;
    private bool isMovementLocked;
    private AudioSource? audioSource;

    public Vector2 CurrentVelocity => currentVelocity;
    public bool IsMovementLocked => isMovementLocked;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(true);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnNetworkTick()
    {
        if (!HasStateAuthority && !HasInputAuthority) return;
        if (isMovementLocked)
        {
            currentVelocity = Vector2.Zero;
            PlayAnim(WHISTLE_ANIM);
            return;
        }
        var input = TryGetInput(out NetworkInputData data) ? data.Move : Vector2.Zero;
        if (input.LengthSquared() > 1f) input /= input.Length();
        var dt = Runner!.DeltaTime;
        if (!AvatarMotion.Step(ref currentVelocity, input, dt, moveSpeed, acceleration, deceleration, transform, animator)) return;
        // No body: the avatar moves itself, so it stops at once when the input ends.
        transform.position += new Vector3(currentVelocity.X * dt, currentVelocity.Y * dt, 0f);
        if (!isMoved)
        {
            isMoved = true;
            _onFirstMove.Value?.Invoke();
        }
        _onMove.Value?.Invoke();
    }

    protected override void OnSpawned()
    {
        currentVelocity = Vector2.Zero;
        if (!HasInputAuthority) return;
        var sceneRunner = FindObjectOfType<TandemGameRunner>();
        if (sceneRunner is null) return;
        sceneRunner.SetLocalPlayer(this);
        Log.Info("Local player setup done: " + name);
    }

    /// <summary>Whistles here at once and on the host's copy; only the owner may, and not while whistling.</summary>
    public void CallAnimal(Action? ac)
    {
        if (!HasInputAuthority || isMovementLocked) return;
        RPC_CallAnimalStart();
        StartRoutine(CallAnimalRoutine(ac));
    }

    /// <summary>The remote call from the owner to the host; its body runs on the host only.</summary>
    public void RPC_CallAnimalStart()
    {
        if (!RpcToStateAuthority(CallAnimalStartRpc, nameof(RPC_CallAnimalStart))) return;
        if (!isMovementLocked) StartRoutine(CallAnimalRoutine(null));
    }

    protected override bool OnRpc(ushort rpcId)
    {
        if (rpcId != CallAnimalStartRpc) return false;
        RPC_CallAnimalStart();
        return true;
    }

    public IEnumerator CallAnimalRoutine(Action? ac) =>
        AvatarMotion.WhistleRoutine(animator, whistleDuration, locked => isMovementLocked = locked, () => currentVelocity = Vector2.Zero, ac);

    public void PlayAnim(string stateName) => animator?.Play(stateName);

    /// <summary>Animation event: the clip once over whatever the avatar is sounding.</summary>
    public void PlayClip(AudioClip clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    /// <summary>Animation event: the owner's camera starts to tremble.</summary>
    public void ActivateCameraNoise()
    {
        if (HasInputAuthority) CameraFocusController?.ActivatePlayerCameraNoise();
    }

    /// <summary>Animation event: the owner's tremble fades out.</summary>
    public void DisactiveCameraNoise()
    {
        if (HasInputAuthority) CameraFocusController?.DisactivatePlayerCamera();
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The root of a networked template. The host gives it an id and an input-authority player; its position, facing
/// (the sign of the x scale) and animator state go to every client.
/// </summary>
public sealed class NetworkObject : Component
{
    internal const byte NoAnimation = 127;

    /// <summary>Animator states replicated by their index here; other states are not sent.</summary>
    public string[] animationStates = ["idle", "walk", "whistle"];

    /// <summary>On other players' screens, a move longer than this between two states is shown as a jump, not a walk.</summary>
    public float teleportDistance = 3f;

    internal NetworkBehaviour[] Behaviours = [];
    internal Animator? Animator;
    internal byte AppliedAnimation = NoAnimation;
    // The owner's predicted positions by input number, for correction from the host.
    internal readonly OwnerPrediction Prediction = new();
    // On a client, the host's states of an object someone else moves, drawn a little in the past.
    internal readonly SnapshotBuffer Snapshots = new();

    public uint Id { get; internal set; }
    public NetworkTemplateRef Template { get; internal set; }
    public PlayerId InputAuthority { get; internal set; }

    /// <summary>The runner that spawned or replicated this object; null once despawned.</summary>
    public NetworkRunner? Runner { get; internal set; }

    public bool IsSpawned => Runner != null && IsAlive;
    public bool HasStateAuthority => IsSpawned && Runner!.IsServer;
    public bool HasInputAuthority => IsSpawned && InputAuthority.IsValid && Runner!.LocalPlayer == InputAuthority;

    // Destroyed by something other than its runner (a scene unload): the runner forgets it.
    protected override void OnDestroy() => Runner?.ObjectDestroyed(this);

    internal byte AnimationIndex()
    {
        var state = Animator?.CurrentStateName;
        if (state is null) return NoAnimation;
        for (var i = 0; i < animationStates.Length && i < NoAnimation; i++)
            if (animationStates[i] == state) return (byte)i;
        return NoAnimation;
    }

    internal void ApplyAnimation(byte index)
    {
        if (index == AppliedAnimation || Animator is null || index >= animationStates.Length) return;
        AppliedAnimation = index;
        Animator.Play(animationStates[index]);
    }

    internal void ApplyFacing(bool left)
    {
        var s = transform.localScale;
        var x = MathF.Abs(s.X);
        transform.localScale = new Vector3(left ? -x : x, s.Y, s.Z);
    }
}

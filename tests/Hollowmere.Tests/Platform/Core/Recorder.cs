/*
 * Lets tests read back which engine calls reached a component, and in what order, by passing them
 * through Note into Journal. Tests can also make Update throw or run a callback, and start Steps
 * as a routine that marks its progress between waits.
 */
using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Core;

/// <summary>Writes every lifecycle call into a shared journal as "name.Call".</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public Action<Recorder>? OnUpdate { get; set; }
    public bool ThrowInUpdate { get; set; }

    private void Note(string call) => Journal.Add($"{gameObject.name}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update()
    {
        Note("Update");
        // The call is noted before the throw, so the journal shows it even when it fails; OnUpdate
        // is then not reached.
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    /// <summary>
    /// Notes r0 before the first wait and r1, r2 and so on after each one that ends. A single null
    /// wait must be passed as [null], because a bare null would be taken for the array itself and
    /// fail at waits.Length.
    /// </summary>
    public IEnumerator Steps(params object?[] waits)
    {
        Note("r0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"r{i + 1}");
        }
    }
}

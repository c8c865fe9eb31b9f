using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Sits on the real camera and, last of everything in the late phase, moves it to the live virtual camera. A change
/// of live camera blends position and lens size from where the view was, with ease-in-out, over at most a second.
/// </summary>
public sealed class CameraBrain : Component
{
    public const float MaxBlendTime = 1f;

    private Vector2 _fromPosition;
    private float _fromSize;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Seconds of a blend; values above <see cref="MaxBlendTime"/> are held to it, 0 cuts.</summary>
    public float BlendTime = 0.8f;
    public Ease BlendEase = Ease.InOutSine;

    /// <summary>Runs after every other late step, once the followed objects have moved.</summary>
    public override int ExecutionOrder => int.MaxValue;

    /// <summary>The live virtual camera, or null before the first late step that finds one.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    // A blend of a whole number of frames should not linger a frame on float rounding.
    public bool IsBlending => _blendElapsed < _blendDuration - 1e-4f;

    /// <summary>Raised with the live camera in the frame a blend to it completes.</summary>
    public event Action<VirtualCamera>? BlendFinished;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        var cameras = VirtualCamera.Enabled;
        if (camera is null || cameras.Count == 0) return;
        var dt = GameTime.Delta;
        VirtualCamera? live = null;
        foreach (var c in cameras)
        {
            c.UpdateState(dt);
            if (live is null || c.Outranks(live)) live = c;
        }
        var wasBlending = IsBlending;
        if (live != ActiveCamera)
        {
            var p = camera.transform.position;
            _fromPosition = new Vector2(p.X, p.Y);
            _fromSize = camera.orthographicSize;
            _blendElapsed = 0;
            _blendDuration = ActiveCamera is null ? 0 : Math.Clamp(BlendTime, 0f, MaxBlendTime);
            wasBlending = false;
            ActiveCamera = live;
        }
        else if (wasBlending) _blendElapsed += dt;

        var position = live!.Position;
        var size = live.OrthographicSize;
        if (IsBlending)
        {
            var w = Easing.Evaluate(BlendEase, _blendElapsed / _blendDuration);
            position = Vector2.Lerp(_fromPosition, position, w);
            size = _fromSize + (size - _fromSize) * w;
        }
        camera.transform.position = new Vector3(position, camera.transform.position.Z);
        camera.orthographicSize = size;
        if (wasBlending && !IsBlending) BlendFinished?.Invoke(live);
    }
}

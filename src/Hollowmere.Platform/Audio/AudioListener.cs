namespace Hollowmere.Platform;

/// <summary>
/// The ears of the scene, on the camera or the avatar: spatial sources fade and pan by their XY offset from it.
/// The most recently enabled listener is the one in use.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? _system;

    protected override void OnEnable()
    {
        _system = gameObject.Engine.GetSystem<AudioSystem>();
        _system?.AddListener(this);
    }

    protected override void OnDisable() => _system?.RemoveListener(this);
}

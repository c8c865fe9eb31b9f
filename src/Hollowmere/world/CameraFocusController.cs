using System.Numerics;
using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// The one way the game moves its view: the player, focus and character-selector virtual cameras, switched only by
/// priority (the latest write wins a tie), the player camera's zoom by tweening its lens, and its tremble by
/// tweening its noise frequency.
/// </summary>
public sealed class CameraFocusController : Component
{
    public const int LivePriority = 20;

    public VirtualCamera? m_PlayerCamera;
    public VirtualCamera? m_FocusCamera;
    public VirtualCamera? m_CharacterSelectorCamera;
    public CameraNoise? m_PlayerCameraNoise;
    public float m_FocusDuration = 3f;
    public float m_PlayerCameraStartOrthographicSize = 3f;
    public float m_PlayerCameraDefaultOrthographicSize = 5.5f;
    public float m_PlayerCameraShakeFrequency = 0.1f;

    // One handle for both tremble tweens: a quick off after an on must not be outlived by the on.
    private TweenHandle? _noiseTween;

    public float FocusDuration => m_FocusDuration;

    protected override void Awake()
    {
        if (m_PlayerCameraNoise != null) m_PlayerCameraNoise.FrequencyGain = 0f;
        if (m_PlayerCamera != null)
        {
            m_PlayerCamera.Priority = 10;
            m_PlayerCamera.OrthographicSize = m_PlayerCameraStartOrthographicSize;
        }
        if (m_FocusCamera != null) m_FocusCamera.Priority = 0;
    }

    public void ActivatePlayerCamera(Transform target)
    {
        Aim(m_PlayerCamera, target);
        Aim(m_CharacterSelectorCamera, target);
        if (m_CharacterSelectorCamera != null) m_CharacterSelectorCamera.Priority = 0;
        if (m_PlayerCamera != null) m_PlayerCamera.Priority = LivePriority;
    }

    public void ActivateCharacterSelectorCamera(Transform target)
    {
        Aim(m_CharacterSelectorCamera, target);
        if (m_CharacterSelectorCamera != null) m_CharacterSelectorCamera.Priority = LivePriority;
    }

    public void SetFollowTarget(Transform target) => Aim(m_PlayerCamera, target);

    /// <summary>Eases the player camera back to its default size over 1.5 s.</summary>
    public void FocusOnPlayer() => ZoomPlayerCamera(m_PlayerCameraDefaultOrthographicSize, 1.5f);

    /// <summary>Eases to <paramref name="zoom"/> in <paramref name="zoomSpeed"/> s; with a positive hold, back to the default after it.</summary>
    /// <summary>
    /// The orthographic size, at least <paramref name="size"/>, that shows <paramref name="extent"/> (half width, half
    /// height in world units) about the view's centre on the current window.
    /// </summary>
    public static float SizeToShow(float size, Vector2 extent)
    {
        if (Engine.Current?.Screen is not { Width: > 0, Height: > 0 } screen) return size;
        var aspect = (float)screen.Width / screen.Height;
        return MathF.Max(size, MathF.Max(extent.X / aspect, extent.Y));
    }

    public void ZoomToPlayer(float zoom, float zoomSpeed, float focusDuration)
    {
        ZoomPlayerCamera(zoom, zoomSpeed)?.OnComplete(() =>
        {
            if (focusDuration > 0) Tween.Delay(focusDuration, FocusOnPlayer).SetTarget(gameObject);
        });
    }

    /// <summary>Shows <paramref name="target"/> through the focus camera, hands back to the player camera, then calls back.</summary>
    public void FocusOnTarget(Transform target, Action? callback) => StartRoutine(FocusRoutine(target, callback));

    private IEnumerator FocusRoutine(Transform target, Action? callback)
    {
        Aim(m_FocusCamera, target);
        if (m_FocusCamera != null) m_FocusCamera.Priority = LivePriority;
        yield return Wait.Seconds(m_FocusDuration + 1f);
        if (m_FocusCamera != null) m_FocusCamera.Priority = (m_PlayerCamera?.Priority ?? LivePriority) - 1;
        yield return Wait.Seconds(1f);
        callback?.Invoke();
    }

    public void ActivatePlayerCameraNoise()
    {
        Haptics.Play(HapticPattern.HeavyImpact);
        TweenNoise(0f, m_PlayerCameraShakeFrequency, 0.3f);
    }

    public void DisactivatePlayerCamera() => TweenNoise(m_PlayerCameraNoise?.FrequencyGain ?? 0f, 0f, 0.2f);

    private void TweenNoise(float from, float to, float duration)
    {
        if (m_PlayerCameraNoise is not { } noise) return;
        _noiseTween?.Kill();
        _noiseTween = Tween.Value(from, to, duration, v => noise.FrequencyGain = v).SetTarget(gameObject);
    }

    private TweenHandle? ZoomPlayerCamera(float size, float duration)
    {
        if (m_PlayerCamera is not { } camera) return null;
        return Tween.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, size, duration)
            .SetEase(Ease.InOutSine)
            .SetTarget(gameObject);
    }

    private static void Aim(VirtualCamera? camera, Transform target)
    {
        if (camera is null) return;
        camera.Follow = target;
        camera.LookAt = target;
    }
}

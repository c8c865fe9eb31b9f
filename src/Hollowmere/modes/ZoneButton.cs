using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Modes;

/// <summary>
/// The context button of a mode zone: shown as the avatar steps in; on the way out its animator plays "hide" and
/// the object goes 0.3 s later in scaled time, without looking whether the avatar came back meanwhile.
/// </summary>
public sealed class ZoneButton
{
    public const string HideTrigger = "hide";
    public const float HideDelay = 0.3f;

    private readonly Component _owner;
    private readonly Button? _button;
    private readonly Animator? _animator;

    /// <param name="owner">Runs the delayed hide; it must sit on an object that stays active.</param>
    public ZoneButton(Component owner, Button? button)
    {
        _owner = owner;
        _button = button;
        _animator = button?.GetComponent<Animator>();
    }

    public void Show() => _button?.gameObject.SetActive(true);

    public void Hide()
    {
        _animator?.SetTrigger(HideTrigger);
        if (_button != null) _owner.StartRoutine(HideObjectAfter(_button.gameObject, HideDelay));
    }

    private static IEnumerator HideObjectAfter(GameObject go, float delay)
    {
        yield return Wait.Seconds(delay);
        go.SetActive(false);
    }
}

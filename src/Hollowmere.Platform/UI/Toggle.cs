namespace Hollowmere.Platform;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/> and tells <see cref="onValueChanged"/>. Its look is two
/// objects of its own, <see cref="onObject"/> shown while on and <see cref="offObject"/> while off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public UiValueEvent<bool> onValueChanged { get; } = new();

    public GameObject? onObject { get; set; }
    public GameObject? offObject { get; set; }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state and its look without telling the listeners (for loading a stored state).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected override void OnEnable() => ShowState();

    private void Set(bool value, bool notify)
    {
        var changed = _isOn != value;
        _isOn = value;
        ShowState();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        onObject?.SetActive(_isOn);
        offObject?.SetActive(!_isOn);
    }
}

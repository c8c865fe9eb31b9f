using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging across the
/// slider's rectangle from left to right. It keeps its two parts in place: <see cref="fillRect"/> spans from the
/// left to the value and <see cref="handleRect"/> sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public Slider() => pressedScale = 1f;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }

    public UiValueEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // The handle follows from the first pixel.
        eventData.UseDragThreshold = false;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Follow(eventData.Position);
    }

    protected override void OnEnable() => Place();

    private void Follow(Vector2 screenPoint)
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.rect;
        if (r.Width <= 0f) return;
        var local = rt.ScreenToLocalPoint(screenPoint);
        normalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        Place();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void Place()
    {
        var t = normalizedValue;
        if (fillRect is { } fill)
        {
            fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
            fill.anchorMax = new Vector2(t, fill.anchorMax.Y);
        }
        if (handleRect is { } handle)
        {
            handle.anchorMin = new Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(t, handle.anchorMax.Y);
        }
    }
}

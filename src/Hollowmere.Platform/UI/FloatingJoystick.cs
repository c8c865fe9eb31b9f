using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// An on-screen stick over the area where a drag may start (its rectangle; the lower two thirds of the canvas
/// when it comes without one). A press there that nothing above it took starts a drag: the base appears where the
/// press landed and the knob follows the pointer within the base's radius. With no drag it reports the arrows/WASD
/// and else the gamepad stick, so one widget drives the avatar on every device; switched off, made click-through or under an open
/// modal panel it reports nothing, keys included.
/// </summary>
public sealed class FloatingJoystick : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool _dragging;
    private Vector2 _start;
    private Vector2 _direction;

    /// <summary>Knob travel for a full push, in canvas units.</summary>
    public float baseRadius { get; set; } = 140f;
    public float knobRadius { get; set; } = 60f;

    /// <summary>Alpha of the stick while no drag is active; 0 hides it.</summary>
    public float idleAlpha { get; set; }

    /// <summary>Where the idle stick rests, as a fraction of the area.</summary>
    public Vector2 idlePosition { get; set; } = new(0.5f, 0.3f);

    public Color baseColor { get; set; } = Color.Hex("#FFF8EC").WithAlpha(0.35f);
    public Color ringColor { get; set; } = Color.Hex("#5B4636").WithAlpha(0.3f);
    public float ringWidth { get; set; } = 6f;
    public Color knobColor { get; set; } = Color.Hex("#4DB6AC").WithAlpha(0.85f);
    public Color knobRimColor { get; set; } = Color.Hex("#FFF8EC").WithAlpha(0.9f);
    public float knobRimWidth { get; set; } = 5f;
    public Color knobShadowColor { get; set; } = Color.Hex("#5B4636").WithAlpha(0.18f);

    /// <summary>Y up, length at most 1, not normalised.</summary>
    public Vector2 Direction
    {
        get
        {
            var input = gameObject.Engine.Input;
            if (input.MovementWithheld || !isActiveAndEnabled || !raycastTarget || !UiLayout.IsReachable(gameObject)) return Vector2.Zero;
            if (_dragging) return _direction;
            var keys = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
            if (keys != Vector2.Zero) return keys.LengthSquared() > 1f ? Vector2.Normalize(keys) : keys;
            return input.GamepadStick;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public bool IsDragging => _dragging;

    public void OnPointerDown(PointerEventData eventData)
    {
        // The knob moves from the first pixel, not after the drag threshold.
        eventData.UseDragThreshold = false;
        _dragging = true;
        _start = ToLocal(eventData.Position);
        _direction = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || baseRadius <= 0f) return;
        var d = (ToLocal(eventData.Position) - _start) / baseRadius;
        _direction = d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
    }

    public void OnPointerUp(PointerEventData eventData) => Reset();

    public override void Draw(UiDrawContext ctx)
    {
        Vector2 centre;
        float alpha;
        if (_dragging)
        {
            centre = _start;
            alpha = 1f;
        }
        else
        {
            if (idleAlpha <= 0f) return;
            var r = ctx.LocalRect;
            centre = r.Min + r.Size * idlePosition;
            alpha = idleAlpha;
        }
        Color T(Color c) => new Color((byte)(c.R * color.R / 255), (byte)(c.G * color.G / 255), (byte)(c.B * color.B / 255), c.A)
            .Fade(color.Alpha * alpha);
        var knob = centre + _direction * baseRadius;
        ctx.Ellipse(centre, new Vector2(baseRadius), T(baseColor), T(ringColor), ringWidth);
        ctx.Ellipse(knob + new Vector2(0f, -6f), new Vector2(knobRadius), T(knobShadowColor));
        ctx.Ellipse(knob, new Vector2(knobRadius), T(knobColor), T(knobRimColor), knobRimWidth);
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() != null) return;
        gameObject.AddComponent<RectTransform>(rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1f, 2f / 3f);
            rt.sizeDelta = Vector2.Zero;
        });
    }

    protected override void OnDisable() => Reset();

    private void Reset()
    {
        _dragging = false;
        _direction = Vector2.Zero;
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        var frame = UiLayout.FrameOf(gameObject);
        var c = UiLayout.ScreenToCanvas(UiLayout.CanvasOf(gameObject), gameObject.Engine.Screen, screen);
        return frame.TryToLocalPoint(c, out var local) ? local : _start;
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A scroll view: drags, flings and the mouse wheel over its object move <see cref="content"/>, a child of the
/// <see cref="viewport"/> (its own rectangle unless set). Past an end the content stretches and springs back
/// (Elastic), stops (Clamped) or goes on (Unrestricted). Runs on real time, so it scrolls while the game is paused.
/// Put a <see cref="RectClip"/> on the viewport to hide what lies outside it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Below this speed (canvas units a second) a fling or a spring counts as stopped.
    private const float RestSpeed = 1f;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _previousNormalized = new(float.NaN);

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes, roughly, to bring pulled content back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of a fling's speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 90f;

    /// <summary>Told the normalised position whenever it changes.</summary>
    public UiValueEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public override int ExecutionOrder => LayoutGroup.LayoutExecutionOrder + 1;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>0 shows the left of the content, 1 its right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || View() is not { } view) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = view.ScreenToLocalPoint(eventData.Position);
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || View() is not { } view) return;
        var delta = Mask(view.ScreenToLocalPoint(eventData.Position) - _pointerStart);
        var position = _contentStart + delta;
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var size = view.rect.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, size.Y);
        }
        content.anchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null || View() is null) return;
        var dt = gameObject.Engine.Clock.UnscaledDelta;
        Wheel();
        var position = content.anchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Moves(axis)) continue;
                var speed = _velocity[axis];
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < RestSpeed) speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < RestSpeed) speed = 0f;
                    position[axis] += speed * dt;
                }
                else speed = 0f;
                _velocity[axis] = speed;
            }
            if (movementType == MovementType.Clamped) position += Offset(position - content.anchoredPosition);
            content.anchoredPosition = position;
        }
        if (_dragging && inertia && dt > 0f)
        {
            var fresh = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.anchoredPosition;
        var normalized = normalizedPosition;
        if (normalized != _previousNormalized)
        {
            var first = float.IsNaN(_previousNormalized.X);
            _previousNormalized = normalized;
            if (!first) onValueChanged.Invoke(normalized);
        }
    }

    private void Wheel()
    {
        var engine = gameObject.Engine;
        var scroll = engine.Input.FrameScroll;
        if (scroll == 0f || content is null || _dragging) return;
        if (engine.GetSystem<UiSystem>()?.CurrentObject is not { } over || !over.transform.IsChildOf(transform)) return;
        // The wheel turned away from the player shows what lies above.
        var delta = vertical ? new Vector2(0f, -scroll * scrollSensitivity) : new Vector2(scroll * scrollSensitivity, 0f);
        var position = content.anchoredPosition + delta;
        if (movementType != MovementType.Unrestricted) position += Offset(position - content.anchoredPosition);
        content.anchoredPosition = position;
        _velocity = Vector2.Zero;
    }

    private RectTransform? View() => viewport ?? GetComponent<RectTransform>();

    private bool Moves(int axis) => axis == 0 ? horizontal : vertical;

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's units.</summary>
    private (RectF View, RectF Content) Bounds()
    {
        var view = View()!.rect;
        var (p, r) = content!.Place(view);
        return (view, new RectF(p.X + r.X, p.Y + r.Y, r.Width, r.Height));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to lie within its ends.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var (view, c) = Bounds();
        var min = c.Min + delta;
        var max = c.Min + c.Size + delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // Content narrower than the view keeps to the left.
            if (c.Width <= view.Width || min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (vertical)
        {
            // Content shorter than the view keeps to the top.
            if (c.Height <= view.Height || max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null || View() is null) return axis == 1 ? 1f : 0f;
        var (view, c) = Bounds();
        var hidden = axis == 0 ? c.Width - view.Width : c.Height - view.Height;
        if (hidden <= 0f) return axis == 1 ? 1f : 0f;
        return axis == 0 ? (view.X - c.X) / hidden : (view.Y - c.Y) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || View() is null) return;
        var (view, c) = Bounds();
        var hidden = axis == 0 ? c.Width - view.Width : c.Height - view.Height;
        if (hidden <= 0f) return;
        var delta = axis == 0 ? view.X - value * hidden - c.X : view.Y - value * hidden - c.Y;
        var position = content.anchoredPosition;
        position[axis] += delta;
        content.anchoredPosition = position;
        _velocity[axis] = 0f;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot the rest.
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Runs the canvases: before any component, it hands this frame's pointer to the topmost raycast target under it
/// (press, drag, release, click); after the world is drawn, it draws every canvas by sorting order, each object
/// before its children, children in sibling order. World input asks <see cref="PointerCaptured"/> and
/// <see cref="IsPointerOverUi"/> whether the UI took the pointer.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    // The canvases by draw order, kept between frames and sorted again only when the order changes.
    private readonly List<Canvas> _ordered = new();
    private bool _orderedDirty;
    private UiDrawContext? _context;
    private PointerEventData? _press;
    private GameObject? _pressHit;
    private GameObject? _downTarget;
    private GameObject? _upTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private readonly List<ModalPanel> _modals = new();

    /// <summary>Screen pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public GameObject? CurrentObject { get; private set; }

    public bool IsPointerOverUi => CurrentObject != null;

    /// <summary>True from a press that landed on the UI through the frame it is released in.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>True while a modal panel is shown.</summary>
    public bool ModalOpen => _modals.Count > 0;

    /// <summary>The modal Escape would close: on the highest canvas, the last opened there; null when none is open.</summary>
    public ModalPanel? TopModal
    {
        get
        {
            ModalPanel? top = null;
            var topOrder = int.MinValue;
            foreach (var m in _modals)
            {
                var order = UiLayout.CanvasOf(m.gameObject)?.sortingOrder ?? 0;
                if (order < topOrder) continue;
                top = m;
                topOrder = order;
            }
            return top;
        }
    }

    internal void OpenModal(ModalPanel modal)
    {
        if (_modals.Contains(modal)) return;
        _modals.Add(modal);
        var engine = modal.gameObject.Engine;
        if (!modal.holdsMovement) return;
        engine.Input.MovementWithheld = true;
        // A press held under the new panel (a joystick drag) ends now, so it does not steer again once the panel goes.
        if (_press != null && _pressHit != null && !engine.Input.PointerReleased && !_pressHit.transform.IsChildOf(modal.transform))
            CancelPress(engine);
    }

    internal void CloseModal(ModalPanel modal)
    {
        _modals.Remove(modal);
        var held = false;
        foreach (var m in _modals) held |= m.holdsMovement;
        modal.gameObject.Engine.Input.MovementWithheld = held;
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderedDirty = true;
    }

    internal void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderedDirty = true;
    }

    /// <summary>The topmost raycast target at a screen point (origin top left), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = Ordered();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var hit = Hit(canvas.gameObject, default, canvas.ScreenToCanvasPoint(screenPoint), canvas, root: true);
            if (hit != null) return hit;
        }
        return null;
    }

    public override void EarlyUpdate(Engine engine)
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        if (!input.PointerHeld && !input.PointerReleased) PointerCaptured = false;
        CurrentObject = Raycast(position);
        if (input.PointerPressed) BeginPress(engine, position);
        else if (input.PointerHeld && _press != null) MovePress(engine, position);
        if (input.PointerReleased && _press != null) EndPress(engine, position);
        // A text field being typed in takes Escape for itself.
        if (input.GetKeyDown(Key.Escape) && input.TextFocus is null) CloseTopModal(engine);
    }

    private void CloseTopModal(Engine engine)
    {
        if (TopModal is not { } top) return;
        if (top.closeButton is { } close && close.isActiveAndEnabled && close.IsInteractable() && UiLayout.IsReachable(close.gameObject))
            engine.Guard(close, "Escape", close.onClick.Invoke);
        else if (top.onEscape is { } escape) engine.Guard(top, "Escape", escape);
    }

    public override void Render(Engine engine, DisplayList display)
    {
        var canvases = Ordered();
        var ctx = _context ??= new UiDrawContext(engine, display, null, default, 1f, 1f, "");
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled)
                Draw(engine, ctx, canvas.gameObject, default, canvas, 1f, 1f, root: true, clip: null);
        }
    }

    // ---- pointer ----

    private void BeginPress(Engine engine, Vector2 position)
    {
        ClearPress();
        var hit = CurrentObject;
        PointerCaptured = hit != null;
        if (hit is null) return;
        var press = new PointerEventData { Position = position, PressPosition = position, PressObject = hit, CurrentObject = hit };
        _press = press;
        _pressHit = hit;
        _downTarget = HandlerOf<IPointerDownHandler>(hit);
        _upTarget = HandlerOf<IPointerUpHandler>(hit);
        _clickTarget = HandlerOf<IPointerClickHandler>(hit);
        _dragTarget = HandlerOf<IDragHandler>(hit);
        Send<IPointerDownHandler>(engine, _downTarget, h => h.OnPointerDown(press), nameof(IPointerDownHandler.OnPointerDown));
    }

    private void MovePress(Engine engine, Vector2 position)
    {
        var press = _press!;
        // A press whose element is switched off or made click-through mid-hold ends there, without a click.
        if (_pressHit is null || !UiLayout.IsReachable(_pressHit))
        {
            CancelPress(engine);
            return;
        }
        press.CurrentObject = CurrentObject;
        var delta = position - press.Position;
        if (delta == Vector2.Zero) return;
        press.Delta = delta;
        press.Position = position;
        if (_dragTarget is null) return;
        if (!press.Dragging)
        {
            if (press.UseDragThreshold && Vector2.Distance(position, press.PressPosition) < DragThreshold) return;
            press.Dragging = true;
            // A drag taken by something else (a scroll view around a button) ends the button's press.
            var pressed = _clickTarget ?? _downTarget ?? _upTarget;
            if (pressed != null && pressed != _dragTarget)
            {
                Send<IPointerUpHandler>(engine, _upTarget, h => h.OnPointerUp(press), nameof(IPointerUpHandler.OnPointerUp));
                _downTarget = _upTarget = _clickTarget = null;
            }
            Send<IBeginDragHandler>(engine, _dragTarget, h => h.OnBeginDrag(press), nameof(IBeginDragHandler.OnBeginDrag));
        }
        Send<IDragHandler>(engine, _dragTarget, h => h.OnDrag(press), nameof(IDragHandler.OnDrag));
    }

    private void EndPress(Engine engine, Vector2 position)
    {
        var press = _press!;
        press.Position = position;
        press.CurrentObject = CurrentObject;
        Send<IPointerUpHandler>(engine, _upTarget, h => h.OnPointerUp(press), nameof(IPointerUpHandler.OnPointerUp));
        if (_clickTarget != null && CurrentObject != null && HandlerOf<IPointerClickHandler>(CurrentObject) == _clickTarget)
            Send<IPointerClickHandler>(engine, _clickTarget, h => h.OnPointerClick(press), nameof(IPointerClickHandler.OnPointerClick));
        if (press.Dragging)
            Send<IEndDragHandler>(engine, _dragTarget, h => h.OnEndDrag(press), nameof(IEndDragHandler.OnEndDrag));
        ClearPress();
    }

    private void CancelPress(Engine engine)
    {
        var press = _press!;
        Send<IPointerUpHandler>(engine, _upTarget, h => h.OnPointerUp(press), nameof(IPointerUpHandler.OnPointerUp));
        if (press.Dragging)
            Send<IEndDragHandler>(engine, _dragTarget, h => h.OnEndDrag(press), nameof(IEndDragHandler.OnEndDrag));
        ClearPress();
    }

    private void ClearPress()
    {
        _press = null;
        _pressHit = _downTarget = _upTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>The nearest object at or above the hit, up to its canvas, with a live handler of the kind.</summary>
    private static GameObject? HandlerOf<T>(GameObject hit) where T : class
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            foreach (var c in go.Components)
                if (c is T && c.isActiveAndEnabled) return go;
            if (go.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static void Send<T>(Engine engine, GameObject? target, Action<T> call, string phase) where T : class
    {
        if (target is null || !target.activeInHierarchy) return;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.isActiveAndEnabled)
                engine.Guard(c, phase, () => call(handler));
    }

    // ---- tree walks ----

    private List<Canvas> Ordered()
    {
        var list = _ordered;
        if (!_orderedDirty)
        {
            // A sorting order changed or a canvas died since the last sort.
            for (var i = 0; i < list.Count && !_orderedDirty; i++)
                _orderedDirty = !list[i].IsAlive || (i > 0 && CompareOrder(list[i - 1], list[i]) > 0);
        }
        if (!_orderedDirty) return list;
        _orderedDirty = false;
        list.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive) list.Add(c);
        list.Sort(CompareOrder);
        return list;
    }

    private static int CompareOrder(Canvas a, Canvas b)
    {
        var o = a.sortingOrder.CompareTo(b.sortingOrder);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Children are above their parent and later siblings above earlier ones, so the walk runs backwards.</summary>
    private static GameObject? Hit(GameObject go, in UiFrame parent, Vector2 point, Canvas canvas, bool root)
    {
        if (!go.activeSelf) return null;
        var parts = new UiParts(go);
        // A canvas inside another one draws and takes presses as a canvas of its own.
        if (!root && parts.Canvas != null) return null;
        if (parts.Group is { enabled: true, blocksRaycasts: false }) return null;
        var frame = root ? UiLayout.CanvasFrame(canvas) : UiLayout.Child(parent, go, parts);
        // What a clip hides cannot be pressed either.
        if (parts.Clip is { enabled: true } && !(frame.TryToLocalPoint(point, out var inside) && frame.Rect.Contains(inside)))
            return null;
        var children = go.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i].gameObject, frame, point, canvas, root: false);
            if (hit != null) return hit;
        }
        if (!frame.TryToLocalPoint(point, out var local) || !frame.Rect.Contains(local)) return null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true, raycastTarget: true, IsAlive: true }) return go;
        return null;
    }

    private static void Draw(Engine engine, UiDrawContext ctx, GameObject go, in UiFrame parent, Canvas canvas,
        float alpha, float shade, bool root, RectF? clip)
    {
        if (!go.activeSelf) return;
        var parts = new UiParts(go);
        if (!root && parts.Canvas != null) return;
        var frame = root ? UiLayout.CanvasFrame(canvas) : UiLayout.Child(parent, go, parts);
        if (parts.Group is { enabled: true } group) alpha *= group.alpha;
        if (parts.Selectable is { enabled: true } selectable)
        {
            alpha *= selectable.VisualAlpha;
            shade *= selectable.VisualShade;
        }
        if (alpha <= 0f) return;
        if (parts.Clip is { enabled: true }) clip = RectClip.Intersect(clip, RectClip.ScreenRect(canvas, engine.Screen, frame));
        // By index over a count taken first: a graphic that adds a component while drawing does not upset the walk.
        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Graphic { enabled: true, IsAlive: true } graphic) continue;
            ctx.Reset(canvas, frame, alpha, shade, go.name, clip);
            try { graphic.Draw(ctx); }
            catch (Exception e) { engine.ReportException(graphic, nameof(Graphic.Draw), e); }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
            Draw(engine, ctx, children[i].gameObject, frame, canvas, alpha, shade, root: false, clip);
    }
}

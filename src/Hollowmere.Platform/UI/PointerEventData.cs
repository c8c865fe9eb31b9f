using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One press of the pointer, from down to up. Positions are screen pixels, origin top left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame that moved.</summary>
    public Vector2 Delta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A handler may clear this on pointer down to be dragged from the first pixel (joystick, slider).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The raycast hit when the press began.</summary>
    public GameObject? PressObject { get; internal set; }

    /// <summary>The topmost UI object under the pointer this frame.</summary>
    public GameObject? CurrentObject { get; internal set; }
}

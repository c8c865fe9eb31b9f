namespace Hollowmere.Platform;

/// <summary>How a body moves: dynamic bodies are damped and pushed out of solids; kinematic ones only follow their velocity.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
}

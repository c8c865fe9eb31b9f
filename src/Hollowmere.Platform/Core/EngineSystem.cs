namespace Hollowmere.Platform;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (UI input, physics, tweens, audio).
/// Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After input is read, before any component runs.</summary>
    public virtual void EarlyUpdate(Engine engine) { }

    /// <summary>Once per fixed step, after FixedUpdate.</summary>
    public virtual void FixedStep(Engine engine, float dt) { }

    /// <summary>After routines and delayed calls, before LateUpdate (tweens run here).</summary>
    public virtual void AfterRoutines(Engine engine) { }

    /// <summary>Adds this system's drawing after the world has been drawn.</summary>
    public virtual void Render(Engine engine, DisplayList display) { }

    /// <summary>After the frame's destruction and scene load.</summary>
    public virtual void EndFrame(Engine engine) { }
}

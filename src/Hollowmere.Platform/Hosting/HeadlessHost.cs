using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Runs the engine without a window or sound: each frame advances a fixed delta, as fast as the CPU allows,
/// with input injected by the caller and the display list kept for inspection.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Engine engine, float frameDelta = 1f / 60f)
    {
        Engine = engine;
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }
    public float FrameDelta { get; set; }
    public DisplayList Display => Engine.Display;
    public InputState Input => Engine.Input;

    public HeadlessHost Start()
    {
        Engine.Start();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(FrameDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>Presses at a screen point for one frame and releases on the next.</summary>
    public void Click(Vector2 screenPoint)
    {
        Input.PointerPosition = screenPoint;
        Input.PointerDown = true;
        Step();
        Input.PointerDown = false;
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the frames, and keeps holding.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.PointerPosition = from;
        Input.PointerDown = true;
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Input.PointerDown = false;
        Step();
    }

    public void HoldKey(Key key, int frames)
    {
        Input.SetKey(key, true);
        Step(frames);
        Input.SetKey(key, false);
        Step();
    }

    public void Type(string text)
    {
        Input.AddText(text);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}

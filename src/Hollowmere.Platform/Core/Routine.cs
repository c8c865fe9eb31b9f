/*
 * Runs an iterator in steps, keeping nested iterators on a stack and the thing it waits for in one
 * field. RoutineScheduler calls Step once on start and then at most once a frame; each Step first
 * checks the wait, then moves the top iterator on until it yields another wait or the stack is
 * empty. An exception or Stop ends the whole routine, nested iterators included.
 */
using System.Collections;

namespace Hollowmere.Platform;

/// <summary>A running routine. Yield null (next frame), a <see cref="WaitInstruction"/>, another
/// <see cref="IEnumerator"/> (runs it to the end) or a <see cref="Routine"/> (waits for it).</summary>
public sealed class Routine
{
    /// <summary>
    /// Already finished, so Step returns false at once and a routine yielding it goes on at its
    /// next Step.
    /// </summary>
    internal static readonly Routine Dead = new(null, null) { Finished = true };

    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body != null) _stack.Push(body);
    }

    internal Component? Owner { get; }
    /// <summary>
    /// Frame of the latest step, set by the scheduler so that a routine started this frame isn't
    /// stepped again in it.
    /// </summary>
    internal long LastFrame { get; set; } = -1;
    public bool Finished { get; private set; }

    public void Stop()
    {
        Finished = true;
        _stack.Clear();
        _waiting = null;
    }

    /// <summary>Advances until the next wait. Returns false when the routine has ended.</summary>
    internal bool Step(Engine engine)
    {
        if (Finished) return false;
        if (_waiting != null)
        {
            bool over;
            try
            {
                over = WaitOver(engine);
            }
            catch (Exception e)
            {
                // A wait condition that throws ends its routine, like a throw in the body.
                engine.ReportException(Owner, "routine wait", e);
                Stop();
                return false;
            }
            if (!over) return true;
        }
        _waiting = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportException(Owner, "routine", e);
                Stop();
                return false;
            }
            // Stop has emptied the stack by now, so the Pop below would throw, and a yielded value
            // would leave a wait on an ended routine.
            if (Finished) return false; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                // The outer iterator goes on in this same step; the end of a nested one costs no
                // frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _waiting = NextFrame.Instance;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    // The nested iterator starts at once, without waiting a frame.
                    continue;
                case WaitInstruction wait:
                    wait.Begin(engine);
                    _waiting = wait;
                    return true;
                case Routine other:
                    _waiting = other;
                    return true;
                // Other values, such as a yielded number, wait one frame just as null does.
                default:
                    _waiting = NextFrame.Instance;
                    return true;
            }
        }
        Finished = true;
        return false;
    }

    private bool WaitOver(Engine engine) => _waiting switch
    {
        NextFrame => true,
        WaitInstruction w => w.Done(engine),
        Routine r => r.Finished,
        _ => true,
    };

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

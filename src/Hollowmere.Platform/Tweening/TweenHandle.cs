namespace Hollowmere.Platform;

/// <summary>
/// A running tween, delayed call or sequence. Settings are fluent and meant to be made in the frame the tween is
/// started. Time is measured on the tween's own timeline: the delay, then one pass per loop.
/// </summary>
public abstract class TweenHandle
{
    // Frame deltas are floats summed in doubles: this much short of the end still counts as the end.
    private const double EndTolerance = 1e-6;

    private Ease _ease = Ease.OutQuad;
    private double _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private object? _target;
    private Action? _onStep;
    private Action? _onComplete;
    private double _position;
    private bool _started;
    private bool _ticked;
    private bool _dead;
    private bool _released;

    private protected TweenHandle() { }

    /// <summary>True until the tween finishes or is killed (a part of a sequence: while its sequence runs).</summary>
    public bool IsActive => !_dead && (Parent?.IsActive ?? true);

    /// <summary>Seconds played since the delay ended, all loops counted.</summary>
    public float Elapsed => (float)Math.Max(0, _position - _delay);

    internal TweenSequence? Parent { get; set; }
    internal long BornFrame { get; set; }
    internal bool Unscaled { get; private set; }
    internal bool IsDead => _dead;
    internal double Delay => _delay;
    internal LoopType LoopType => _loopType;
    internal Ease EaseKind => _ease;

    internal bool TargetGone => _target switch
    {
        GameObject g => !g.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>Seconds of one pass; 0 for an instant tween.</summary>
    internal abstract double LoopLength { get; }

    /// <summary>Passes played: at least 1; an instant tween plays once whatever its loops say.</summary>
    internal long LoopCount => LoopLength <= 0 ? 1 : _loops < 0 ? long.MaxValue : _loops;

    internal bool Endless => _loops < 0 && LoopLength > 0;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    internal double TotalLength
    {
        get
        {
            var pass = LoopLength;
            if (pass <= 0) return _delay;
            return Endless ? double.PositiveInfinity : _delay + _loops * pass;
        }
    }

    public TweenHandle SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the first pass; a To tween reads its start value when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        _delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Number of passes; -1 (any negative) loops forever, 0 counts as 1.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Binds the tween to a game object or component: once that is destroyed the tween is dropped without callbacks.</summary>
    public TweenHandle SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the time scale is 0. Ignored inside a sequence.</summary>
    public TweenHandle SetUnscaled()
    {
        Unscaled = true;
        return this;
    }

    /// <summary>Called after every update of the tween's value; replaces an earlier step callback.</summary>
    public TweenHandle OnStep(Action callback)
    {
        _onStep = callback;
        return this;
    }

    /// <summary>Called once when the last pass ends (or on <see cref="Complete"/>), never when killed; replaces an earlier one.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (_dead) return;
        if (complete) Complete();
        else Drop();
    }

    /// <summary>
    /// Jumps to the end and finishes: the end value is written and OnComplete runs. An endless tween ends its
    /// current pass.
    /// </summary>
    public void Complete()
    {
        if (_dead) return;
        try
        {
            var inclusive = !_ticked;
            _ticked = true;
            if (Endless)
            {
                var pass = LoopLength;
                var played = Math.Max(0, _position - _delay);
                Advance(_position, _delay + (Math.Floor(played / pass) + 1) * pass, inclusive);
                if (!_dead) Finish();
            }
            else Advance(_position, TotalLength, inclusive);
            Drop();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>One frame of a top-level tween. The first tick counts its start as reached.</summary>
    internal void Tick(double dt)
    {
        // A stopped clock changes nothing; the first tick still has to start the tween.
        if (dt <= 0 && _ticked) return;
        var first = !_ticked;
        _ticked = true;
        try
        {
            Advance(_position, _position + dt, first);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Moves the play head from <paramref name="from"/> to <paramref name="to"/> on this tween's timeline, forward
    /// or (inside a sequence that plays backward) backward. <paramref name="inclusive"/>: the point
    /// <paramref name="from"/> itself has not been played yet.
    /// </summary>
    internal void Advance(double from, double to, bool inclusive)
    {
        if (_dead) return;
        var total = TotalLength;
        if (to > total - EndTolerance) to = total;
        from = Math.Min(from, total);
        var forward = to >= from;
        _position = to;
        if (!_started)
        {
            if (!forward || to < _delay) return;
            _started = true;
            inclusive = true;
            Begin();
            if (_dead) return;
        }
        Play(from, to, inclusive, forward);
        if (_dead) return;
        _onStep?.Invoke();
        if (_dead) return;
        if (forward && to >= total && (from < total || inclusive)) Finish();
    }

    /// <summary>Removes the tween without callbacks.</summary>
    internal void Drop()
    {
        _dead = true;
        if (_released) return;
        _released = true;
        Release();
    }

    /// <summary>Where a play-head position falls: the pass and the progress in it, backward on Yoyo's odd passes.</summary>
    internal (long Pass, double Progress) Locate(double position)
    {
        var pass = LoopLength;
        if (pass <= 0) return (0, 1);
        long index;
        double progress;
        if (position >= TotalLength)
        {
            index = LoopCount - 1;
            progress = 1;
        }
        else
        {
            var played = Math.Max(0, position - _delay);
            index = (long)Math.Floor(played / pass);
            progress = Math.Clamp((played - index * pass) / pass, 0, 1);
        }
        if (_loopType == LoopType.Yoyo && index % 2 == 1) progress = 1 - progress;
        return (index, progress);
    }

    /// <summary>Reads start values; runs once, when the delay is over.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows the tween at <paramref name="to"/>.</summary>
    private protected abstract void Play(double from, double to, bool inclusive, bool forward);

    /// <summary>The end was reached going forward; runs before OnComplete.</summary>
    private protected virtual void Arrive() { }

    /// <summary>The tween is gone (finished, killed or dropped); runs once.</summary>
    private protected virtual void Release() { }

    private void Finish()
    {
        // A top-level tween is over here; a part of a sequence may play again on the next loop.
        if (Parent is null) _dead = true;
        Arrive();
        _onComplete?.Invoke();
        if (Parent is null) Drop();
    }

    private void Fail(Exception e)
    {
        var where = _target switch
        {
            GameObject g => $" on '{g.name}'",
            Component c => $" on {c}",
            _ => "",
        };
        Log.Error($"Exception in tween{where}; the tween is killed: {e}");
        Drop();
    }
}

namespace Hollowmere.Platform;

/// <summary>
/// Tweens, gaps and callbacks on one timeline, played as a single tween. Build it in the frame it is made.
/// The timeline runs linearly (its own ease is not used); each part keeps its own ease, delay and loops. On a
/// Yoyo loop the timeline plays backward and callbacks run again as the play head passes them.
/// </summary>
public sealed class TweenSequence : TweenHandle
{
    private readonly List<Item> _items = new();
    private double _lastStart;

    internal TweenSequence() { }

    internal override double LoopLength
    {
        get
        {
            double end = 0;
            foreach (var item in _items) end = Math.Max(end, item.Start + item.Length);
            return end;
        }
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public TweenSequence Append(TweenHandle tween) => Place(LoopLength, tween);

    /// <summary>Adds a tween starting with the tween added last.</summary>
    public TweenSequence Join(TweenHandle tween) => Place(_lastStart, tween);

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float time, TweenHandle tween) => Place(Math.Max(0, time), tween);

    public TweenSequence AppendInterval(float seconds)
    {
        Add(new Item(LoopLength, null, null, Math.Max(0, seconds)));
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Item(LoopLength, null, callback, 0));
        return this;
    }

    private TweenSequence Place(double start, TweenHandle tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null || tween == this) throw new InvalidOperationException("The tween already belongs to a sequence.");
        for (var s = Parent; s != null; s = s.Parent)
            if (s == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        // The sequence drives it from now on; the tween system lets go of it.
        tween.Parent = this;
        Add(new Item(start, tween, null, 0));
        _lastStart = start;
        return this;
    }

    // Kept in start order, later additions after earlier ones at the same time, so they write last.
    private void Add(Item item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private protected override void Play(double from, double to, bool inclusive, bool forward)
    {
        var pass = LoopLength;
        var f = Math.Max(0, from - Delay);
        var t = to >= TotalLength && !Endless ? LoopCount * pass : Math.Max(0, to - Delay);
        if (pass <= 0 || double.IsPositiveInfinity(pass))
        {
            RunPass(0, f, t, inclusive);
            return;
        }
        var last = LoopCount - 1;
        var restart = LoopType == LoopType.Restart;
        if (forward)
        {
            var i = Math.Min((long)Math.Floor(f / pass), last);
            var u0 = Math.Clamp(f - i * pass, 0, pass);
            // Sitting on a loop boundary: the previous pass already showed its end.
            var incl = inclusive || (i > 0 && u0 == 0 && restart);
            while (true)
            {
                var passEnd = (i + 1) * pass;
                RunPass(i, u0, t >= passEnd ? pass : t - i * pass, incl);
                if (IsDead || t <= passEnd || i >= last) return;
                i++;
                u0 = 0;
                incl = restart;
            }
        }
        else
        {
            var i = Math.Clamp((long)Math.Ceiling(f / pass) - 1, 0, last);
            var u0 = Math.Clamp(f - i * pass, 0, pass);
            var incl = inclusive;
            while (true)
            {
                var passStart = i * pass;
                RunPass(i, u0, t <= passStart ? 0 : t - passStart, incl);
                if (IsDead || t >= passStart || i == 0) return;
                i--;
                u0 = pass;
                incl = restart;
            }
        }
    }

    /// <summary>Plays pass <paramref name="index"/> from <paramref name="u0"/> to <paramref name="u1"/> seconds into it.</summary>
    private void RunPass(long index, double u0, double u1, bool inclusive)
    {
        var pass = LoopLength;
        var mirrored = LoopType == LoopType.Yoyo && index % 2 == 1;
        var v0 = mirrored ? pass - u0 : u0;
        var v1 = mirrored ? pass - u1 : u1;
        if (v1 >= v0) PlayForward(v0, v1, inclusive);
        else PlayBackward(v0, v1, inclusive);
    }

    private void PlayForward(double v0, double v1, bool inclusive)
    {
        for (var n = 0; n < _items.Count; n++)
        {
            var item = _items[n];
            if (item.Start > v1) break;
            var startsHere = inclusive ? item.Start >= v0 : item.Start > v0;
            if (item.Callback is { } callback)
            {
                if (startsHere) callback();
            }
            else if (item.Tween is { IsDead: false } tween)
            {
                var end = item.Start + item.Length;
                if (end > v0 || (inclusive && end >= v0))
                    Drive(tween, Math.Max(0, v0 - item.Start), Math.Min(item.Length, v1 - item.Start), startsHere);
            }
            if (IsDead) return;
        }
    }

    // Later parts first, so the earliest writes last when shared values are rewound.
    private void PlayBackward(double v0, double v1, bool inclusive)
    {
        for (var n = _items.Count - 1; n >= 0; n--)
        {
            var item = _items[n];
            var before = inclusive ? item.Start <= v0 : item.Start < v0;
            if (!before) continue;
            if (item.Callback is { } callback)
            {
                if (item.Start >= v1) callback();
            }
            else if (item.Tween is { IsDead: false } tween && item.Start + item.Length >= v1)
            {
                Drive(tween, Math.Clamp(v0 - item.Start, 0, item.Length), Math.Clamp(v1 - item.Start, 0, item.Length), false);
            }
            if (IsDead) return;
        }
    }

    private static void Drive(TweenHandle tween, double from, double to, bool inclusive)
    {
        if (tween.TargetGone) tween.Drop();
        else tween.Advance(from, to, inclusive);
    }

    private protected override void Release()
    {
        foreach (var item in _items) item.Tween?.Drop();
    }

    private readonly record struct Item(double Start, TweenHandle? Tween, Action? Callback, double Gap)
    {
        public double Length => Tween?.TotalLength ?? Gap;
    }
}

namespace Hollowmere.Platform;

/// <summary>
/// The host's queue of one remote player's inputs, by the sequence number (the client's tick) each carries. One
/// input is used per host tick, in order; a late or lost one is covered by the last for a few ticks, so a lost
/// packet never stops an avatar. Numbers are taken only a short way ahead of the last one used: a forged number
/// far ahead (or far behind) is dropped and counted, and changes nothing while the player's own inputs keep arriving.
/// </summary>
internal sealed class PeerInputQueue
{
    /// <summary>How far ahead of the last input used a number may be (two seconds of ticks at 60 a second).</summary>
    public const uint Window = 120;
    /// <summary>Inputs wait until two are queued, so one late or lost packet does not starve a tick.</summary>
    public const int BufferTarget = 2;
    public const int Limit = 8;
    public const int MaxRepeats = 6;
    /// <summary>Ticks without an input taken, with inputs out of the window arriving, before those are believed:
    /// the player's numbering really moved on (a long outage), since its own inputs would otherwise have come.</summary>
    public const int ResyncTicks = 60;

    public enum Offer { Queued, Old, Duplicate, OutOfWindow }

    private readonly List<InputSlot> _queue = new(Limit + 1);
    private readonly Stack<InputSlot> _free = new();
    private readonly InputSlot _last = new();
    private bool _buffering = true;
    private uint _base;
    private uint _next;
    private int _repeats;
    private int _waited;
    private int _starved;
    private uint _farNewest;
    private bool _farSeen;

    /// <param name="start">The host's tick when the player joined: its first input is numbered just after it.</param>
    public PeerInputQueue(uint start)
    {
        _base = start;
        for (var i = 0; i < Limit + 1; i++) _free.Push(new InputSlot());
    }

    /// <summary>This tick's input, set by <see cref="Consume"/>; unset when there was none.</summary>
    public InputSlot Current { get; } = new();

    /// <summary>The number of the last input used; 0 before the first.</summary>
    public uint LastConsumed { get; private set; }

    /// <summary>Inputs dropped for a number far ahead of the last one used, or far behind it.</summary>
    public long OutOfWindow { get; private set; }

    /// <summary>Times the numbering was taken up again from inputs out of the window, after the player's own had stopped.</summary>
    public int Resyncs { get; private set; }

    public int Count => _queue.Count;

    private uint Reference => LastConsumed != 0 ? LastConsumed : _base;

    /// <summary>Offers input number <paramref name="seq"/>: <paramref name="data"/> is its bytes, or empty for "no input".</summary>
    public Offer Add(uint seq, ReadOnlySpan<byte> data)
    {
        // Numbers are ticks: they never wrap in a session.
        var reference = Reference;
        if (seq <= reference && reference - seq < Window) return Offer.Old;
        if (seq <= reference || seq - reference > Window)
        {
            OutOfWindow++;
            _farNewest = seq;
            _farSeen = true;
            return Offer.OutOfWindow;
        }
        var at = _queue.Count;
        for (var i = 0; i < _queue.Count; i++)
        {
            var s = _queue[i].Sequence;
            if (s == seq) return Offer.Duplicate;
            if (s > seq) { at = i; break; }
        }
        var slot = _free.Count > 0 ? _free.Pop() : new InputSlot();
        slot.Clear();
        slot.Sequence = seq;
        if (!data.IsEmpty) slot.SetRaw(data);
        _queue.Insert(at, slot);
        // Too far behind: the oldest inputs go, so delay stays bounded.
        while (_queue.Count > Limit) Drop(0);
        return Offer.Queued;
    }

    /// <summary>Sets <see cref="Current"/> for this tick; false when there is no input for it at all (not even a repeat).</summary>
    public bool Consume()
    {
        Current.Clear();
        if (_farSeen && ++_starved >= ResyncTicks) Resync();
        if (_buffering)
        {
            if (_queue.Count < BufferTarget) return false;
            _buffering = false;
            _next = _queue[0].Sequence;
        }
        // A missing input waited for a tick is given up, as is anything too far behind; that player then runs a
        // tick later than before, which absorbs the next late packet.
        if (_queue.Count > 0 && _queue[0].Sequence != _next && (_waited > 0 || _queue.Count >= Limit))
            _next = _queue[0].Sequence;
        if (_queue.Count > 0 && _queue[0].Sequence == _next)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Current.CopyFrom(next);
            _last.CopyFrom(next);
            _free.Push(next);
            _repeats = 0;
            _waited = 0;
            _starved = 0;
            _farSeen = false;
            LastConsumed = _next++;
            return true;
        }
        _waited++;
        if (_repeats < MaxRepeats && _last.Sequence != 0)
        {
            _repeats++;
            Current.CopyFrom(_last);
            return true;
        }
        return false;
    }

    // The player's own inputs stopped and out-of-window ones keep coming: its numbering moved on; go on from there.
    private void Resync()
    {
        Resyncs++;
        while (_queue.Count > 0) Drop(0);
        _base = _farNewest - 1;
        LastConsumed = 0;
        _buffering = true;
        _farSeen = false;
        _starved = 0;
    }

    private void Drop(int index)
    {
        _free.Push(_queue[index]);
        _queue.RemoveAt(index);
    }
}

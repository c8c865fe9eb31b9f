namespace Hollowmere.Platform;

/// <summary>
/// Single-producer single-consumer queue of commands: the main thread posts, the mixer takes. Lock-free; the
/// indices are published with volatile writes so a taken slot is always fully written.
/// </summary>
internal sealed class AudioCommandRing
{
    private readonly AudioCommand[] _items;
    private readonly int _mask;
    private long _read;
    private long _written;

    public AudioCommandRing(int capacity)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), "The capacity must be a power of two.");
        _items = new AudioCommand[capacity];
        _mask = capacity - 1;
    }

    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Producer side; false when the consumer has fallen a whole ring behind.</summary>
    public bool TryPost(in AudioCommand command)
    {
        var written = _written;
        if (written - Volatile.Read(ref _read) >= _items.Length) return false;
        _items[written & _mask] = command;
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    /// <summary>Consumer side.</summary>
    public bool TryTake(out AudioCommand command)
    {
        var read = _read;
        if (read >= Volatile.Read(ref _written))
        {
            command = default;
            return false;
        }
        var slot = (int)(read & _mask);
        command = _items[slot];
        // Drop the slot's references so a finished clip or effect can be collected.
        _items[slot] = default;
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}

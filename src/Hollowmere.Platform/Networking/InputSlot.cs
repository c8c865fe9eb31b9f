/*
 * Carries one input struct as raw bytes in a fixed buffer, filled from a struct, from bytes or
 * from another slot. Length and IsSet decide what counts; bytes beyond Length may be left over
 * from earlier use.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Platform;

/// <summary>One tick's input of one player, filled by an input poll; unset means "no input this tick".</summary>
public sealed class InputSlot
{
    public const int MaxBytes = 64;

    internal readonly byte[] Data = new byte[MaxBytes];

    public bool IsSet { get; private set; }
    internal int Length { get; private set; }
    internal uint Sequence { get; set; }

    /// <summary>Sets this tick's input; the last call wins.</summary>
    public void Set<T>(T input) where T : unmanaged, INetworkInput
    {
        var size = Unsafe.SizeOf<T>();
        // Three floats (12 bytes) pass, 17 (68 bytes) do not; a refused input leaves the slot as
        // it was.
        if (size % 4 != 0 || size > MaxBytes)
        {
            Log.Error($"{typeof(T).Name} cannot be sent as input: it must be at most 16 floats.");
            return;
        }
        MemoryMarshal.Write(Data, in input);
        Length = size;
        IsSet = true;
    }

    public bool TryGet<T>(out T input) where T : unmanaged, INetworkInput
    {
        // The type is not recorded and only the size is compared, so reader and writer must agree
        // on T.
        if (!IsSet || Length != Unsafe.SizeOf<T>())
        {
            input = default;
            return false;
        }
        input = MemoryMarshal.Read<T>(Data);
        return true;
    }

    internal void Clear()
    {
        IsSet = false;
        Length = 0;
    }

    internal void CopyFrom(InputSlot other)
    {
        Buffer.BlockCopy(other.Data, 0, Data, 0, other.Length);
        Length = other.Length;
        IsSet = other.IsSet;
        Sequence = other.Sequence;
    }

    internal void SetRaw(ReadOnlySpan<byte> bytes)
    {
        // Throws if the bytes exceed the buffer, before Length and IsSet change.
        bytes.CopyTo(Data);
        Length = bytes.Length;
        IsSet = true;
    }
}

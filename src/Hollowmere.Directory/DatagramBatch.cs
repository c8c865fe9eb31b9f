using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Directory;

/// <summary>
/// Many datagrams a system call on 64-bit Linux: one recvmmsg fills up to <see cref="Size"/> buffers with their
/// sources, and one sendmmsg sends what was queued, each to its own address. Buffers and addresses are pinned and
/// reused, so a batch allocates nothing. One batch belongs to one reading thread.
/// </summary>
internal sealed unsafe class DatagramBatch : IDisposable
{
    public const int Size = 64;
    private const int AddressSize = 16; // sockaddr_in
    private const int MsgWaitForOne = 0x10000;
    private const int MsgTrunc = 0x20;
    private const int EIntr = 4, EBadF = 9, ENotSock = 88;

    [StructLayout(LayoutKind.Sequential)]
    private struct IoVec
    {
        public byte* Base;
        public nuint Length;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MsgHdr
    {
        public byte* Name;
        public uint NameLength;
        public IoVec* Iov;
        public nuint IovLength;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MMsgHdr
    {
        public MsgHdr Header;
        public uint Length;
    }

    [DllImport("libc", EntryPoint = "recvmmsg", SetLastError = true)]
    private static extern int RecvMMsg(int fd, MMsgHdr* messages, uint count, int flags, void* timeout);

    [DllImport("libc", EntryPoint = "sendmmsg", SetLastError = true)]
    private static extern int SendMMsg(int fd, MMsgHdr* messages, uint count, int flags);

    /// <summary>True where the layout above is the system's (glibc or musl on a 64-bit Linux).</summary>
    public static bool Supported => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    private readonly byte[][] _buffers = new byte[Size][];
    private readonly byte* _memory;
    private readonly MMsgHdr* _in, _out;
    private readonly IoVec* _inIov, _outIov;
    private readonly byte* _inNames, _outNames;
    private int _queued;

    public DatagramBatch(int bufferSize)
    {
        var bytes = 2 * Size * (sizeof(MMsgHdr) + sizeof(IoVec) + AddressSize);
        _memory = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        _in = (MMsgHdr*)_memory;
        _out = _in + Size;
        _inIov = (IoVec*)(_out + Size);
        _outIov = _inIov + Size;
        _inNames = (byte*)(_outIov + Size);
        _outNames = _inNames + Size * AddressSize;
        for (var i = 0; i < Size; i++)
        {
            _buffers[i] = GC.AllocateArray<byte>(bufferSize, pinned: true);
            _inIov[i] = new IoVec { Base = Pointer(_buffers[i]), Length = (nuint)bufferSize };
            _in[i].Header.Iov = &_inIov[i];
            _in[i].Header.IovLength = 1;
            _in[i].Header.Name = _inNames + i * AddressSize;
            _out[i].Header.Iov = &_outIov[i];
            _out[i].Header.IovLength = 1;
            _out[i].Header.Name = _outNames + i * AddressSize;
            _out[i].Header.NameLength = AddressSize;
        }
    }

    private static byte* Pointer(byte[] pinned) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));

    public byte[] Buffer(int i) => _buffers[i];

    /// <summary>Waits for at least one datagram and takes what else is waiting: the count, 0 for nothing
    /// (a timeout or an interrupted wait), -1 once the socket is gone.</summary>
    public int Receive(Socket socket)
    {
        for (var i = 0; i < Size; i++)
        {
            _in[i].Header.NameLength = AddressSize;
            _in[i].Header.Flags = 0;
        }
        var handle = socket.SafeHandle;
        var added = false;
        try
        {
            // The socket is not closed under a call in progress.
            handle.DangerousAddRef(ref added);
            var n = RecvMMsg((int)handle.DangerousGetHandle(), _in, Size, MsgWaitForOne, null);
            if (n >= 0) return n;
            var errno = Marshal.GetLastPInvokeError();
            return errno is EBadF or ENotSock ? -1 : 0;
        }
        catch (ObjectDisposedException) { return -1; }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Length of datagram <paramref name="i"/>, -1 if it did not fit its buffer.</summary>
    public int Length(int i) => (_in[i].Header.Flags & MsgTrunc) != 0 ? -1 : (int)_in[i].Length;

    /// <summary>Puts the source of datagram <paramref name="i"/> in <paramref name="into"/> (an IPv4 address).</summary>
    public void Source(int i, SocketAddress into)
    {
        var length = Math.Min((int)_in[i].Header.NameLength, AddressSize);
        new ReadOnlySpan<byte>(_inNames + i * AddressSize, length).CopyTo(into.Buffer.Span);
    }

    /// <summary>Queues part of received buffer <paramref name="slot"/> for <paramref name="to"/>; sent by <see cref="Flush"/>.</summary>
    public void Queue(int slot, int start, int length, SocketAddress to)
    {
        var i = _queued++;
        _outIov[i] = new IoVec { Base = Pointer(_buffers[slot]) + start, Length = (nuint)length };
        var name = new Span<byte>(_outNames + i * AddressSize, AddressSize);
        name.Clear();
        to.Buffer.Span[..Math.Min(to.Size, AddressSize)].CopyTo(name);
    }

    /// <summary>Sends what was queued: how many went, and the bytes of those that went.</summary>
    public (int Sent, long Bytes) Flush(Socket socket)
    {
        var sent = 0;
        long bytes = 0;
        var done = 0;
        var handle = socket.SafeHandle;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            while (done < _queued)
            {
                var n = SendMMsg(fd, _out + done, (uint)(_queued - done), 0);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    done++; // the first of the rest could not go: it is dropped, the others still go
                    continue;
                }
                for (var i = done; i < done + n; i++) bytes += (long)_outIov[i].Length;
                sent += n;
                done += n;
            }
        }
        catch (ObjectDisposedException) { }
        finally
        {
            if (added) handle.DangerousRelease();
            _queued = 0;
        }
        return (sent, bytes);
    }

    public int Queued => _queued;

    public void Dispose() => NativeMemory.Free(_memory);
}

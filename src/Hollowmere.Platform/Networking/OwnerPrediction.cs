using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The owner's predicted positions by input number, so the host's position for an input can be set against what
/// this device showed for it. An input the history no longer (or never) holds is met by taking the host's position.
/// </summary>
internal sealed class OwnerPrediction
{
    public const int Length = 256;
    public const float Threshold = 0.01f;

    private readonly uint[] _sequence = new uint[Length];
    private readonly Vector3[] _position = new Vector3[Length];

    public void Record(uint sequence, Vector3 position)
    {
        var i = sequence % Length;
        _sequence[i] = sequence;
        _position[i] = position;
    }

    public void Clear() => Array.Clear(_sequence);

    /// <summary>How far to move the owner for the host's <paramref name="hostPosition"/> after input
    /// <paramref name="lastInput"/>, <paramref name="current"/> being the current position and <paramref name="tick"/>
    /// the newest input; the history is moved by the same.</summary>
    public Vector3 Correction(Vector3 hostPosition, uint lastInput, uint tick, Vector3 current)
    {
        var slot = lastInput % Length;
        Vector3 error;
        if (_sequence[slot] == lastInput && unchecked(tick - lastInput) < Length)
        {
            error = hostPosition - _position[slot];
            if (error.Length() <= Threshold) return Vector3.Zero;
            for (var s = lastInput + 1; s <= tick; s++)
            {
                var i = s % Length;
                if (_sequence[i] == s) _position[i] += error;
            }
        }
        else
        {
            // Far behind what is kept, or ahead of it: the host's position is the truth, and the history is void.
            error = hostPosition - current;
            if (error.Length() <= Threshold) return Vector3.Zero;
            Clear();
        }
        _sequence[slot] = lastInput;
        _position[slot] = hostPosition;
        return error;
    }
}

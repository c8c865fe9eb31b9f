using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A uniform grid hashed into a fixed table, rebuilt every step from the colliders' boxes, which it keeps. Arrays
/// only grow, so a steady scene does not allocate. A pair that shares several cells is reported once, in the cell holding the
/// lower corner of the two boxes' intersection.
/// A step may begin with a steady part (the colliders that seldom move): when it brings the same items with the
/// same boxes in the same order as last step's, the grid goes back to how that part left it instead of inserting
/// them all again, which ends in the very same grid.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int TableSize = 4096;
    // Boxes covering more cells than this are tested against every query instead.
    private const int MaxCellsPerItem = 1024;

    private readonly float _cellSize;
    private readonly int[] _heads = new int[TableSize];
    private int[] _next = new int[256];
    private int[] _item = new int[256];
    private int[] _cellX = new int[256];
    private int[] _cellY = new int[256];
    private int _count;
    private readonly List<int> _oversized = new();
    // Each item's box, by item.
    private (Vector2 Min, Vector2 Max)[] _boxes = new (Vector2, Vector2)[256];

    // The steady part as last inserted, and the grid as it left it.
    private readonly List<(int Item, Vector2 Min, Vector2 Max)> _steady = new();
    private readonly int[] _steadyHeads = new int[TableSize];
    private int _steadyCount;
    private int _steadyOversized;
    private bool _steadyKept;
    private bool _inSteadyPart;
    // While the steady part matches last step's: how many of its inserts matched so far.
    private bool _replaying;
    private int _replayed;

    public BroadPhaseGrid(float cellSize)
    {
        _cellSize = cellSize;
        Array.Fill(_heads, -1);
    }

    public void Clear()
    {
        Reset();
        _steadyKept = false;
    }

    private void Reset()
    {
        Array.Fill(_heads, -1);
        _count = 0;
        _oversized.Clear();
    }

    /// <summary>Empties the grid for a new step whose first inserts, up to <see cref="EndSteadyPart"/>, are its steady part.</summary>
    public void BeginSteadyPart()
    {
        _inSteadyPart = true;
        _replaying = _steadyKept;
        _replayed = 0;
        if (_replaying) return;
        Reset();
        _steady.Clear();
    }

    public void EndSteadyPart()
    {
        _inSteadyPart = false;
        if (_replaying)
        {
            _replaying = false;
            if (_replayed == _steady.Count)
            {
                Array.Copy(_steadyHeads, _heads, TableSize);
                _count = _steadyCount;
                _oversized.RemoveRange(_steadyOversized, _oversized.Count - _steadyOversized);
                return;
            }
            RebuildMatched();
        }
        Array.Copy(_heads, _steadyHeads, TableSize);
        _steadyCount = _count;
        _steadyOversized = _oversized.Count;
        _steadyKept = true;
    }

    // The steady part differs from last step's after its first _replayed inserts: the grid is built from those.
    private void RebuildMatched()
    {
        _replaying = false;
        // Kept again only once the part is whole, so a step cut short never leaves a record that does not match the grid.
        _steadyKept = false;
        Reset();
        _steady.RemoveRange(_replayed, _steady.Count - _replayed);
        foreach (var (item, min, max) in _steady) Add(item, min, max);
    }

    /// <summary>Adds an item (a small non-negative number, once between clears) with its box.</summary>
    public void Insert(int item, Vector2 min, Vector2 max)
    {
        if (item >= _boxes.Length) Array.Resize(ref _boxes, Math.Max(item + 1, _boxes.Length * 2));
        _boxes[item] = (min, max);
        if (_inSteadyPart)
        {
            if (_replaying)
            {
                if (_replayed < _steady.Count && _steady[_replayed] == (item, min, max))
                {
                    _replayed++;
                    return;
                }
                RebuildMatched();
            }
            _steady.Add((item, min, max));
        }
        Add(item, min, max);
    }

    private void Add(int item, Vector2 min, Vector2 max)
    {
        var (x0, y0) = Cell(min);
        var (x1, y1) = Cell(max);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerItem)
        {
            _oversized.Add(item);
            return;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (_count == _next.Length) Grow();
                var h = Hash(x, y);
                _next[_count] = _heads[h];
                _item[_count] = item;
                _cellX[_count] = x;
                _cellY[_count] = y;
                _heads[h] = _count++;
            }
    }

    /// <summary>
    /// Adds to <paramref name="result"/> every inserted item (other than <paramref name="self"/>) whose box overlaps
    /// the query box, each once.
    /// </summary>
    public void Query(int self, Vector2 min, Vector2 max, List<int> result)
    {
        var (x0, y0) = Cell(min);
        var (x1, y1) = Cell(max);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerItem)
        {
            // A huge query box: look at everything once.
            for (var i = 0; i < _count; i++)
            {
                var item = _item[i];
                if (item == self) continue;
                var (bmin, bmax) = _boxes[item];
                var (cx, cy) = Cell(Vector2.Max(bmin, min));
                if (cx != _cellX[i] || cy != _cellY[i]) continue;
                if (Overlaps(min, max, bmin, bmax)) result.Add(item);
            }
        }
        else
        {
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    for (var n = _heads[Hash(x, y)]; n >= 0; n = _next[n])
                    {
                        if (_cellX[n] != x || _cellY[n] != y) continue;
                        var item = _item[n];
                        if (item == self) continue;
                        var (bmin, bmax) = _boxes[item];
                        if (!Overlaps(min, max, bmin, bmax)) continue;
                        var (cx, cy) = Cell(Vector2.Max(bmin, min));
                        if (cx == x && cy == y) result.Add(item);
                    }
        }
        foreach (var item in _oversized)
        {
            if (item == self) continue;
            var (bmin, bmax) = _boxes[item];
            if (Overlaps(min, max, bmin, bmax)) result.Add(item);
        }
    }

    private static bool Overlaps(Vector2 amin, Vector2 amax, Vector2 bmin, Vector2 bmax) =>
        amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y;

    private (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Y / _cellSize));

    private static int Hash(int x, int y) => (int)(((uint)x * 73856093u ^ (uint)y * 19349663u) & (TableSize - 1));

    private void Grow()
    {
        var size = _next.Length * 2;
        Array.Resize(ref _next, size);
        Array.Resize(ref _item, size);
        Array.Resize(ref _cellX, size);
        Array.Resize(ref _cellY, size);
    }
}

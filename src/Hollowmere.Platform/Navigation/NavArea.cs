using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The walkable area: square cells over the plane, indexed from <see cref="Origin"/> (the lower-left corner), column
/// by x and row by y. A point is on the area when its cell is walkable. Paths run cell to cell (diagonals only
/// where both side cells are walkable) and are then pulled straight wherever the line between two corners stays on
/// walkable cells. Searches share scratch buffers under a lock, so one area may serve several threads.
/// </summary>
public sealed class NavArea
{
    private const float Sqrt2 = 1.41421356f;
    // Above 1 the search heads for the goal sooner (a third of the work on the zoo) for paths a little off the shortest, which smoothing mostly hides.
    private const float HeuristicWeight = 1.5f;

    private readonly bool[] _walkable;
    private readonly int[] _region;

    // A* scratch, reused by every search.
    private readonly float[] _g;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly float[] _f;
    private readonly List<int> _cells = new();
    private int _heapCount;
    private int _search;

    /// <param name="walkable">Row-major, row 0 at the bottom: walkable[row * columns + column].</param>
    public NavArea(bool[] walkable, int columns, int rows, float cellSize, Vector2 origin)
    {
        if (columns <= 0 || rows <= 0 || walkable.Length != columns * rows) throw new ArgumentException("The grid does not match its size.", nameof(walkable));
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        _walkable = (bool[])walkable.Clone();
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Origin = origin;
        var n = columns * rows;
        _region = new int[n];
        _g = new float[n];
        _from = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapIndex = new int[n];
        _f = new float[n];
        LabelRegions();
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }
    public Vector2 Origin { get; }

    public bool IsWalkable(int column, int row) =>
        (uint)column < (uint)Columns && (uint)row < (uint)Rows && _walkable[row * Columns + column];

    public bool IsWalkable(Vector2 p)
    {
        var (c, r) = CellOf(p);
        return IsWalkable(c, r);
    }

    public (int Column, int Row) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    public Vector2 CenterOf(int column, int row) =>
        new(Origin.X + (column + 0.5f) * CellSize, Origin.Y + (row + 0.5f) * CellSize);

    /// <summary>True when both points are on the area and a path joins them.</summary>
    public bool AreConnected(Vector2 a, Vector2 b)
    {
        var ia = Index(a);
        var ib = Index(b);
        return ia >= 0 && ib >= 0 && _region[ia] == _region[ib];
    }

    /// <summary>The nearest point of the area within <paramref name="maxDistance"/> of <paramref name="p"/> (p itself when on it).</summary>
    public bool SamplePosition(Vector2 p, float maxDistance, out Vector2 nearest) => Nearest(p, -1, maxDistance, out nearest);

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> (first) to its end (last). When
    /// <paramref name="to"/> is off the area or cannot be reached, the path ends at the nearest point that can, and
    /// the result is <see cref="NavPathStatus.Partial"/>. Invalid (no corners) when <paramref name="from"/> is not
    /// within a cell of the area.
    /// </summary>
    public NavPathStatus CalculatePath(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        lock (_walkable)
        {
            if (!IsWalkable(from) && !Nearest(from, -1, CellSize, out from)) return NavPathStatus.Invalid;
            var start = Index(from);
            var region = _region[start];
            var end = to;
            var complete = Index(to) is var goalIndex && goalIndex >= 0 && _region[goalIndex] == region;
            if (!complete) Nearest(to, region, float.PositiveInfinity, out end);
            var goal = Index(end);
            Search(start, goal);
            Smooth(from, end, corners);
            return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        }
    }

    private int Index(Vector2 p)
    {
        var (c, r) = CellOf(p);
        return IsWalkable(c, r) ? r * Columns + c : -1;
    }

    // ---- regions ----

    // Cells joined by side neighbours share a label; diagonal steps need both sides, so this is also path reach.
    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = _heap;
        var label = 0;
        for (var i = 0; i < _walkable.Length; i++)
        {
            if (!_walkable[i] || _region[i] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = i;
            _region[i] = label;
            while (head < tail)
            {
                var cell = queue[head++];
                int c = cell % Columns, r = cell / Columns;
                Visit(c + 1, r);
                Visit(c - 1, r);
                Visit(c, r + 1);
                Visit(c, r - 1);
            }
            label++;

            void Visit(int c, int r)
            {
                if (!IsWalkable(c, r)) return;
                var j = r * Columns + c;
                if (_region[j] >= 0) return;
                _region[j] = label;
                queue[tail++] = j;
            }
        }
    }

    // ---- nearest point ----

    /// <summary>Searches rings of cells around p outwards; stops once no farther ring can hold anything nearer.</summary>
    private bool Nearest(Vector2 p, int region, float maxDistance, out Vector2 nearest)
    {
        var (gc, gr) = CellOf(p);
        if (IsWalkable(gc, gr) && (region < 0 || _region[gr * Columns + gc] == region))
        {
            nearest = p;
            return true;
        }
        var bestDistance = float.PositiveInfinity;
        var best = p;
        // The first ring that can reach the grid at all.
        var r0 = Math.Max(Math.Max(-gc, gc - (Columns - 1)), Math.Max(-gr, gr - (Rows - 1)));
        var rMax = Math.Max(Math.Max(gc, Columns - 1 - gc), Math.Max(gr, Rows - 1 - gr)) + Math.Max(0, r0);
        for (var ring = Math.Max(1, r0); ring <= rMax; ring++)
        {
            var lowerBound = (ring - 1) * CellSize;
            if (lowerBound > maxDistance || lowerBound >= bestDistance) break;
            var rowLo = Math.Max(0, gr - ring);
            var rowHi = Math.Min(Rows - 1, gr + ring);
            for (var row = rowLo; row <= rowHi; row++)
            {
                var edgeRow = row == gr - ring || row == gr + ring;
                if (edgeRow)
                {
                    for (var col = Math.Max(0, gc - ring); col <= Math.Min(Columns - 1, gc + ring); col++)
                        Consider(col, row);
                }
                else
                {
                    Consider(gc - ring, row);
                    Consider(gc + ring, row);
                }
            }
        }
        nearest = best;
        return bestDistance <= maxDistance;

        void Consider(int col, int row)
        {
            if (!IsWalkable(col, row)) return;
            if (region >= 0 && _region[row * Columns + col] != region) return;
            // The closest point of the cell, kept a hair inside so it reads as on the cell.
            var inset = CellSize * 1e-3f;
            var min = new Vector2(Origin.X + col * CellSize + inset, Origin.Y + row * CellSize + inset);
            var max = min + new Vector2(CellSize - 2 * inset);
            var q = Vector2.Clamp(p, min, max);
            var d = Vector2.Distance(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
    }

    // ---- A* ----

    private void Search(int start, int goal)
    {
        _search++;
        _heapCount = 0;
        _cells.Clear();
        int gc = goal % Columns, gr = goal / Columns;
        Open(start, 0f, -1, gc, gr);
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (cell == goal) break;
            _closed[cell] = _search;
            int c = cell % Columns, r = cell / Columns;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nc = c + dx, nr = r + dy;
                    if (!IsWalkable(nc, nr)) continue;
                    if (dx != 0 && dy != 0 && (!IsWalkable(c + dx, r) || !IsWalkable(c, r + dy))) continue;
                    var next = nr * Columns + nc;
                    if (_closed[next] == _search) continue;
                    Open(next, _g[cell] + (dx != 0 && dy != 0 ? Sqrt2 : 1f), cell, gc, gr);
                }
        }
        if (_seen[goal] != _search) goal = start;
        for (var cell = goal; cell >= 0; cell = _from[cell]) _cells.Add(cell);
        _cells.Reverse();
    }

    private void Open(int cell, float g, int from, int gc, int gr)
    {
        var known = _seen[cell] == _search;
        if (known && g >= _g[cell]) return;
        _g[cell] = g;
        _from[cell] = from;
        int dx = Math.Abs(cell % Columns - gc), dy = Math.Abs(cell / Columns - gr);
        _f[cell] = g + HeuristicWeight * (Math.Max(dx, dy) + (Sqrt2 - 1f) * Math.Min(dx, dy));
        if (!known)
        {
            _seen[cell] = _search;
            _heap[_heapCount] = cell;
            _heapIndex[cell] = _heapCount;
            _heapCount++;
        }
        SiftUp(_heapIndex[cell]);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        _heapIndex[top] = -1;
        return top;
    }

    // Lower f first; among equals the one nearer the goal (larger g), then the lower index.
    private bool Before(int a, int b) =>
        _f[a] < _f[b] || (_f[a] == _f[b] && (_g[a] > _g[b] || (_g[a] == _g[b] && a < b)));

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(_heap[i], _heap[parent])) break;
            Swap(i, parent);
            i = parent;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && Before(_heap[l], _heap[m])) m = l;
            if (r < _heapCount && Before(_heap[r], _heap[m])) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int i, int j)
    {
        (_heap[i], _heap[j]) = (_heap[j], _heap[i]);
        _heapIndex[_heap[i]] = i;
        _heapIndex[_heap[j]] = j;
    }

    // ---- smoothing ----

    private void Smooth(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Add(from);
        var anchor = from;
        var previous = from;
        for (var i = 1; i < _cells.Count; i++)
        {
            var point = i == _cells.Count - 1 ? to : CenterOf(_cells[i] % Columns, _cells[i] / Columns);
            if (!LineOfSight(anchor, point))
            {
                corners.Add(previous);
                anchor = previous;
            }
            previous = point;
        }
        corners.Add(to);
        // Corners sit on cell centres; drop any that its neighbours can see past.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 1; i < corners.Count - 1; i++)
            {
                if (!LineOfSight(corners[i - 1], corners[i + 1])) continue;
                corners.RemoveAt(i);
                changed = true;
            }
        }
    }

    /// <summary>True when every cell the segment touches is walkable (through a corner, both side cells count).</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var pa = (a - Origin) / CellSize;
        var pb = (b - Origin) / CellSize;
        int x = (int)MathF.Floor(pa.X), y = (int)MathF.Floor(pa.Y);
        int ex = (int)MathF.Floor(pb.X), ey = (int)MathF.Floor(pb.Y);
        var d = pb - pa;
        int sx = d.X > 0 ? 1 : -1, sy = d.Y > 0 ? 1 : -1;
        var tMaxX = d.X != 0 ? ((sx > 0 ? x + 1 : x) - pa.X) / d.X : float.PositiveInfinity;
        var tMaxY = d.Y != 0 ? ((sy > 0 ? y + 1 : y) - pa.Y) / d.Y : float.PositiveInfinity;
        var tDeltaX = d.X != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        var tDeltaY = d.Y != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        var steps = Math.Abs(ex - x) + Math.Abs(ey - y) + 2;
        for (var i = 0; i <= steps; i++)
        {
            if (!IsWalkable(x, y)) return false;
            if (x == ex && y == ey) return true;
            if (tMaxX > 1f && tMaxY > 1f) break;
            if (MathF.Abs(tMaxX - tMaxY) < 1e-6f)
            {
                if (!IsWalkable(x + sx, y) || !IsWalkable(x, y + sy)) return false;
                x += sx;
                y += sy;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                y += sy;
                tMaxY += tDeltaY;
            }
        }
        return IsWalkable(ex, ey);
    }
}

using System.Numerics;

namespace Cubefront.Platform;

/// <summary>One floor a column probe found: its height at the column's centre and its slope.</summary>
internal struct NavFloor
{
    public float Y;
    /// <summary>Rise of the floor per unit along x and along z (zero on a level floor).</summary>
    public float Gx, Gz;

    public NavFloor(float y, float gx, float gz) { Y = y; Gx = gx; Gz = gz; }
}

/// <summary>
/// The walkable cells of a surface: columns of <see cref="CellSize"/> over the build box, each with zero or
/// more floors. Cells link to the eight neighbouring columns' floors within the climb height, measured
/// along the cell's own slope: a ramp rises more than a step from cell to cell, but it is one surface.
/// </summary>
internal sealed class NavGrid
{
    public float CellSize, Climb, Height, Radius;
    // How the columns were probed, so a part of them can be probed again the same way.
    public int Mask;
    public float CosSlope, Top, Depth;
    public Vector3 Origin;            // min corner of column (0, 0)
    public int Nx, Nz;
    public int[] ColumnStart = Array.Empty<int>();   // first cell of each column; cells of a column are consecutive
    public int[] ColumnCount = Array.Empty<int>();
    public float[] CellY = Array.Empty<float>();
    public float[] CellGx = Array.Empty<float>(), CellGz = Array.Empty<float>();   // slope of each cell's floor
    public int[] CellColumn = Array.Empty<int>();
    public int[] Links = Array.Empty<int>();         // 8 per cell, -1 when none
    public int CellCount => CellY.Length;

    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    // A* buffers, reused between searches.
    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] stamp = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private int generation;
    private readonly NavHeap heap = new();
    private readonly List<int> cellPath = new(256);

    public Vector3 CellCenter(int cell)
    {
        int col = CellColumn[cell];
        int ix = col % Nx, iz = col / Nx;
        return new Vector3(Origin.X + (ix + 0.5f) * CellSize, CellY[cell], Origin.Z + (iz + 0.5f) * CellSize);
    }

    public bool ColumnOf(Vector3 p, out int ix, out int iz)
    {
        ix = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        iz = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return ix >= 0 && iz >= 0 && ix < Nx && iz < Nz;
    }

    /// <summary>The floor of column (ix, iz) nearest in height to y within maxDy, or -1.</summary>
    public int FloorNear(int ix, int iz, float y, float maxDy)
    {
        if (ix < 0 || iz < 0 || ix >= Nx || iz >= Nz) return -1;
        int col = iz * Nx + ix;
        int best = -1; float bestD = maxDy;
        for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
        {
            float d = MathF.Abs(CellY[i] - y);
            if (d <= bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The floor of column (ix, iz) that continues the floor of <paramref name="cell"/>, or -1: the one whose
    /// height is within the climb height of the height either floor's slope gives across the gap. On level
    /// floors that is a rise of at most the climb height; along a ramp it follows the ramp, while a wall
    /// still rises off any slope.
    /// </summary>
    public int FloorFrom(int cell, int ix, int iz)
    {
        if (ix < 0 || iz < 0 || ix >= Nx || iz >= Nz) return -1;
        int col = iz * Nx + ix;
        int from = CellColumn[cell];
        if (col == from) return cell;
        float dx = (ix - from % Nx) * CellSize, dz = (iz - from / Nx) * CellSize;
        float y = CellY[cell], ahead = y + CellGx[cell] * dx + CellGz[cell] * dz;
        int best = -1; float bestD = Climb;
        for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
        {
            float back = CellY[i] - CellGx[i] * dx - CellGz[i] * dz;
            float d = MathF.Min(MathF.Abs(CellY[i] - ahead), MathF.Abs(back - y));
            if (d <= bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The height of a cell's floor at a point of its column, along its slope.</summary>
    public float SurfaceY(int cell, float x, float z)
    {
        int col = CellColumn[cell];
        float cx = Origin.X + (col % Nx + 0.5f) * CellSize, cz = Origin.Z + (col / Nx + 0.5f) * CellSize;
        return CellY[cell] + CellGx[cell] * (x - cx) + CellGz[cell] * (z - cz);
    }

    /// <summary>The cell under a point: the floor at or just below it (within the agent height above).</summary>
    public int CellAt(Vector3 p, float tolerance)
    {
        if (!ColumnOf(p, out int ix, out int iz)) return -1;
        int col = iz * Nx + ix;
        int best = -1; float bestD = float.MaxValue;
        for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
        {
            float dy = p.Y - CellY[i];
            if (dy < -tolerance || dy > Height) continue;
            float d = MathF.Abs(dy);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public bool Sample(Vector3 p, float maxDistance, out Vector3 onSurface, out int cell)
    {
        onSurface = p;
        cell = -1;
        if (CellCount == 0 || !float.IsFinite(p.X + p.Y + p.Z)) return false;
        ColumnOf(p, out int cx, out int cz);
        int rings = Math.Clamp((int)MathF.Ceiling(maxDistance / CellSize), 0, Math.Max(Nx, Nz));
        float best = maxDistance * maxDistance;
        for (int ring = 0; ring <= rings; ring++)
        {
            for (int iz = cz - ring; iz <= cz + ring; iz++)
                for (int ix = cx - ring; ix <= cx + ring; ix++)
                {
                    if (Math.Max(Math.Abs(ix - cx), Math.Abs(iz - cz)) != ring) continue;
                    if (ix < 0 || iz < 0 || ix >= Nx || iz >= Nz) continue;
                    int col = iz * Nx + ix;
                    for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
                    {
                        var c = CellCenter(i);
                        // Inside the column the point keeps its own x/z.
                        var q = ring == 0 ? new Vector3(p.X, c.Y, p.Z) : c;
                        float d = Vector3.DistanceSquared(q, p);
                        if (d <= best) { best = d; cell = i; onSurface = q; }
                    }
                }
            // A hit in this ring cannot be beaten by a ring further out than its distance.
            if (cell >= 0 && (ring + 0.0f) * CellSize > MathF.Sqrt(best)) break;
        }
        return cell >= 0;
    }

    public bool IsOnSurface(Vector3 p) => CellAt(p, Climb) >= 0;

    /// <summary>Straight walk over the grid from a to b without leaving it or climbing more than a step.</summary>
    public bool Walkable(Vector3 a, Vector3 b, int startCell)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.35f)));
        int cell = startCell;
        for (int i = 1; i <= steps; i++)
        {
            var p = a + d * (i / (float)steps);
            if (!ColumnOf(p, out int ix, out int iz)) return false;
            int next = FloorFrom(cell, ix, iz);
            if (next < 0) return false;
            // Diagonal slips between two blocked columns are not allowed either.
            int pc = CellColumn[cell];
            int px = pc % Nx, pz = pc / Nx;
            if (px != ix && pz != iz && !CornerClear(cell, next, px, pz, ix, iz)) return false;
            cell = next;
        }
        return true;
    }

    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> path)
    {
        path.Clear();
        if (!Sample(start, Height, out var s, out int from)) return false;
        if (!Sample(end, Height, out var e, out int to)) return false;
        if (!Search(from, to)) return false;
        // Cells from start to goal, then pull the string tight.
        path.Add(s);
        var anchorPos = s;
        int anchorCell = from;
        for (int i = 1; i < cellPath.Count; i++)
        {
            var candidate = i == cellPath.Count - 1 ? e : CellCenter(cellPath[i]);
            if (!Walkable(anchorPos, candidate, anchorCell))
            {
                var corner = CellCenter(cellPath[i - 1]);
                path.Add(corner);
                anchorPos = corner;
                anchorCell = cellPath[i - 1];
            }
        }
        if (Vector3.DistanceSquared(path[^1], e) > 1e-8f) path.Add(e);
        return true;
    }

    private bool Search(int from, int to)
    {
        cellPath.Clear();
        EnsureSearchSpace();
        generation++;
        heap.Clear();
        var goal = CellCenter(to);
        Open(from, 0f, -1, goal);
        while (heap.Count > 0)
        {
            int cur = heap.Pop();
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == to)
            {
                for (int c = to; c >= 0; c = parent[c]) cellPath.Add(c);
                cellPath.Reverse();
                return true;
            }
            var cp = CellCenter(cur);
            for (int k = 0; k < 8; k++)
            {
                int n = Links[cur * 8 + k];
                if (n < 0) continue;
                if (stamp[n] == generation && closed[n]) continue;
                float cost = g[cur] + Vector3.Distance(cp, CellCenter(n));
                if (stamp[n] == generation && cost >= g[n]) continue;
                Open(n, cost, cur, goal);
            }
        }
        return false;
    }

    private void Open(int cell, float cost, int from, Vector3 goal)
    {
        if (stamp[cell] != generation) { stamp[cell] = generation; closed[cell] = false; }
        g[cell] = cost;
        parent[cell] = from;
        heap.Push(cell, cost + Vector3.Distance(CellCenter(cell), goal));
    }

    // The search's per-cell scratch, made with the links rather than by the first path asked for in play.
    private void EnsureSearchSpace()
    {
        if (g.Length >= CellCount) return;
        g = new float[CellCount]; parent = new int[CellCount]; stamp = new int[CellCount]; closed = new bool[CellCount];
    }

    public void Link()
    {
        EnsureSearchSpace();
        if (Links.Length < CellCount * 8) Links = new int[CellCount * 8];
        // Cells link independently (each writes only its own eight slots), so blocks of them run in parallel.
        const int Block = 4096;
        int blocks = (CellCount + Block - 1) / Block;
        if (blocks <= 1) { for (int c = 0; c < CellCount; c++) LinkCell(c); return; }
        Parallel.For(0, blocks, b =>
        {
            for (int c = b * Block, e = Math.Min(CellCount, c + Block); c < e; c++) LinkCell(c);
        });
    }

    private void LinkCell(int c)
    {
        int col = CellColumn[c];
        int ix = col % Nx, iz = col / Nx;
        for (int k = 0; k < 8; k++)
        {
            int n = FloorFrom(c, ix + Dx[k], iz + Dz[k]);
            if (n >= 0 && k >= 4 && !CornerClear(c, n, ix, iz, ix + Dx[k], iz + Dz[k])) n = -1;
            Links[c * 8 + k] = n;
        }
    }

    /// <summary>
    /// No corner cutting: a diagonal step from <paramref name="c"/> to <paramref name="n"/> needs both straight
    /// neighbours on the way, each linking to both ends. Beside a ramp's foot the floor on one side does not
    /// reach the ramp a cell up, and an agent cutting that corner would walk into the ramp's side.
    /// </summary>
    private bool CornerClear(int c, int n, int ix, int iz, int nx, int nz)
    {
        int a = FloorFrom(c, nx, iz), b = FloorFrom(c, ix, nz);
        return a >= 0 && b >= 0 && FloorFrom(a, nx, nz) == n && FloorFrom(b, nx, nz) == n;
    }

    /// <summary>
    /// Puts new floors in for the columns [ix0, ix1] x [iz0, iz1] (<paramref name="ys"/> column by column, row
    /// by row, <paramref name="counts"/> floors each). Cells elsewhere keep their links, renumbered; the region
    /// and the ring of columns around it are linked again.
    /// </summary>
    public void ReplaceColumns(int ix0, int iz0, int ix1, int iz1, List<NavFloor> ys, int[] counts)
    {
        int w = ix1 - ix0 + 1;
        int removed = 0;
        for (int iz = iz0; iz <= iz1; iz++)
            for (int ix = ix0; ix <= ix1; ix++) removed += ColumnCount[iz * Nx + ix];
        int total = CellCount - removed + ys.Count;
        var newY = new float[total];
        var newGx = new float[total];
        var newGz = new float[total];
        var newCol = new int[total];
        var map = new int[CellCount];
        int at = 0, taken = 0;
        for (int col = 0, columns = Nx * Nz; col < columns; col++)
        {
            int ix = col % Nx, iz = col / Nx;
            int start = ColumnStart[col], count = ColumnCount[col];
            ColumnStart[col] = at;
            if (ix >= ix0 && ix <= ix1 && iz >= iz0 && iz <= iz1)
            {
                for (int i = 0; i < count; i++) map[start + i] = -1;
                int fresh = counts[(iz - iz0) * w + (ix - ix0)];
                for (int i = 0; i < fresh; i++)
                {
                    var f = ys[taken++];
                    newY[at] = f.Y; newGx[at] = f.Gx; newGz[at] = f.Gz; newCol[at++] = col;
                }
                ColumnCount[col] = fresh;
            }
            else
            {
                for (int i = 0; i < count; i++)
                {
                    map[start + i] = at;
                    newY[at] = CellY[start + i]; newGx[at] = CellGx[start + i]; newGz[at] = CellGz[start + i];
                    newCol[at++] = col;
                }
            }
        }

        var newLinks = new int[total * 8];
        for (int c = 0; c < map.Length; c++)
        {
            int to = map[c];
            if (to < 0) continue;
            for (int k = 0; k < 8; k++)
            {
                int l = Links[c * 8 + k];
                newLinks[to * 8 + k] = l < 0 ? -1 : map[l];
            }
        }
        CellY = newY;
        CellGx = newGx;
        CellGz = newGz;
        CellColumn = newCol;
        Links = newLinks;
        for (int iz = Math.Max(0, iz0 - 1); iz <= Math.Min(Nz - 1, iz1 + 1); iz++)
            for (int ix = Math.Max(0, ix0 - 1); ix <= Math.Min(Nx - 1, ix1 + 1); ix++)
            {
                int col = iz * Nx + ix;
                for (int c = ColumnStart[col], e = c + ColumnCount[col]; c < e; c++) LinkCell(c);
            }
    }

    private bool[] drawn = Array.Empty<bool>();

    /// <summary>
    /// Draws the cells merged into rectangles of equal height: a hall's floor is a handful of boxes, not
    /// thousands (one shape per cell made the view crawl).
    /// </summary>
    public void DrawDebug(Color color)
    {
        if (drawn.Length < CellCount) drawn = new bool[CellCount];
        else Array.Clear(drawn, 0, CellCount);
        float inset = CellSize * 0.2f;
        for (int c = 0; c < CellCount; c++)
        {
            if (drawn[c]) continue;
            int col = CellColumn[c], ix = col % Nx, iz = col / Nx;
            float y = CellY[c];
            int w = 1;
            while (FreeFloorAt(ix + w, iz, y) >= 0) w++;
            int h = 1;
            while (RowFree(ix, iz + h, w, y)) h++;
            for (int dz = 0; dz < h; dz++)
                for (int dx = 0; dx < w; dx++)
                    drawn[FreeFloorAt(ix + dx, iz + dz, y, includeDrawn: true)] = true;
            var center = new Vector3(Origin.X + (ix + w * 0.5f) * CellSize, y + 0.02f, Origin.Z + (iz + h * 0.5f) * CellSize);
            DebugDraw.Box(center, new Vector3(w * CellSize - inset, 0.02f, h * CellSize - inset), color);
        }
    }

    private bool RowFree(int ix, int iz, int w, float y)
    {
        for (int dx = 0; dx < w; dx++)
            if (FreeFloorAt(ix + dx, iz, y) < 0) return false;
        return true;
    }

    /// <summary>The floor of column (ix, iz) at height y not drawn yet, or -1.</summary>
    private int FreeFloorAt(int ix, int iz, float y, bool includeDrawn = false)
    {
        if (ix < 0 || iz < 0 || ix >= Nx || iz >= Nz) return -1;
        int col = iz * Nx + ix;
        for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
            if (MathF.Abs(CellY[i] - y) < 1e-3f && (includeDrawn || !drawn[i])) return i;
        return -1;
    }
}

/// <summary>Binary min-heap of cells keyed by cost; duplicates are skipped on pop by the closed flags.</summary>
internal sealed class NavHeap
{
    private int[] items = new int[256];
    private float[] keys = new float[256];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == items.Length) { Array.Resize(ref items, Count * 2); Array.Resize(ref keys, Count * 2); }
        int i = Count++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (keys[p] <= key) break;
            items[i] = items[p]; keys[i] = keys[p]; i = p;
        }
        items[i] = item; keys[i] = key;
    }

    public int Pop()
    {
        int top = items[0];
        int last = items[--Count];
        float lk = keys[Count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= Count) break;
            int r = l + 1;
            int m = r < Count && keys[r] < keys[l] ? r : l;
            if (keys[m] >= lk) break;
            items[i] = items[m]; keys[i] = keys[m]; i = m;
        }
        items[i] = last; keys[i] = lk;
        return top;
    }
}

namespace Cubeshot.Engine;

/// <summary>
/// A baked walkable heightfield for one agent type: a regular grid of square columns, each holding
/// every floor an agent of that shape can stand on (several per column under bridges and upper
/// storeys). Nodes are (column, floor) pairs, linked to their eight neighbours when the step between
/// them is climbable and there is head room. Walls and drop-offs are kept at the agent's radius by
/// eroding the walkable area.
/// </summary>
/// <remarks>
/// Queries reuse the grid's own scratch buffers, so they allocate nothing once warm and must not run
/// from two threads at once (each world steps on one thread).
/// </remarks>
internal sealed partial class NavGrid
{
    // Directions: 0..3 are the straight neighbours (+x, +z, -x, -z), 4..7 the diagonals.
    private static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];
    private const float Sqrt2 = 1.41421356f;

    /// <summary>Gaps thinner than this between two solids count as solid: nothing stands in them.</summary>
    private const float MergeGap = 0.05f;

    public readonly NavMeshBuildSettings Settings;
    public readonly float Cell;
    public readonly float OriginX;
    public readonly float OriginZ;
    public readonly int Width;
    public readonly int Depth;

    private readonly int[] _colStart;  // Width * Depth + 1 entries: nodes of column c are [_colStart[c], _colStart[c + 1])
    private readonly float[] _y;       // floor height of each node
    private readonly int[] _col;       // column of each node
    private readonly int[] _links;     // node * 8 + direction -> neighbour node, or -1
    private readonly int[] _comp;      // connected component of each node
    private readonly float[] _px;      // cell centre x of each node
    private readonly float[] _pz;      // cell centre z of each node

    public int NodeCount => _y.Length;

    /// <summary>Agents that planned their first path on this grid (spreads their replanning rounds; counted per world, so runs replay).</summary>
    public int FirstPlans;

    private NavGrid(NavMeshBuildSettings settings, float cell, float ox, float oz, int width, int depth,
        int[] colStart, float[] y, int[] col, int[] links, int[] comp)
    {
        Settings = settings;
        Cell = cell;
        OriginX = ox;
        OriginZ = oz;
        Width = width;
        Depth = depth;
        _colStart = colStart;
        _y = y;
        _col = col;
        _links = links;
        _comp = comp;
        _g = new float[y.Length];
        _parent = new int[y.Length];
        _seen = new int[y.Length];
        _closed = new int[y.Length];
        _px = new float[y.Length];
        _pz = new float[y.Length];
        for (int k = 0; k < y.Length; k++)
        {
            _px[k] = ox + (col[k] % width + 0.5f) * cell;
            _pz[k] = oz + (col[k] / width + 0.5f) * cell;
        }
        BuildRegions();
    }

    public float NodeY(int node) => _y[node];
    public int Component(int node) => _comp[node];
    public int Link(int node, int dir) => _links[node * 8 + dir];

    /// <summary>The centre of a node's cell at its floor height.</summary>
    public Vector3 NodePoint(int node)
    {
        return new Vector3(_px[node], _y[node], _pz[node]);
    }

    // ---------------------------------------------------------------- bake

    internal struct Span
    {
        public int col;
        public float y0, y1;
        public bool walkable;
    }

    /// <summary>Bakes the walkable floors of <paramref name="boxes"/> for one agent shape.</summary>
    public static NavGrid Bake(IReadOnlyList<NavBox> boxes, NavMeshBuildSettings settings)
    {
        float cell = settings.CellSize;
        // A box with a broken transform (NaN, infinite) would poison the grid's bounds: leave it out.
        if (boxes.Any(static b => !IsFinite(b)))
            boxes = boxes.Where(static b => IsFinite(b)).ToList();
        if (boxes.Count == 0)
            return new NavGrid(settings, cell, 0f, 0f, 0, 0, [0], [], [], [], []);

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var b in boxes)
        {
            var e = WorldExtents(b);
            minX = MathF.Min(minX, b.center.x - e.x); maxX = MathF.Max(maxX, b.center.x + e.x);
            minZ = MathF.Min(minZ, b.center.z - e.z); maxZ = MathF.Max(maxZ, b.center.z + e.z);
        }

        // Keep the column count sane for huge levels by coarsening the cells.
        const long MaxColumns = 4_000_000;
        int width, depth;
        while (true)
        {
            width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
            if ((long)width * depth <= MaxColumns) break;
            cell *= 1.5f;
        }

        float slopeCos = MathF.Cos(Mathf.Clamp(settings.agentSlope, 0f, 89.9f) * Mathf.Deg2Rad);
        var spans = new List<Span>();
        foreach (var b in boxes)
            Voxelize(b, minX, minZ, cell, width, depth, slopeCos, spans);
        SortSpans(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spans));

        // Floors: the top of each merged solid with enough head room above it.
        var floorY = new List<float>();
        var floorCeil = new List<float>();
        var floorCol = new List<int>();
        int i = 0;
        while (i < spans.Count)
        {
            int col = spans[i].col;
            var cur = spans[i++];
            while (true)
            {
                bool more = i < spans.Count && spans[i].col == col;
                if (more && spans[i].y0 <= cur.y1 + MergeGap)
                {
                    var next = spans[i++];
                    if (next.y1 > cur.y1 + 1e-4f) { cur.y1 = next.y1; cur.walkable = next.walkable; }
                    else if (next.y1 >= cur.y1 - 1e-4f) cur.walkable |= next.walkable;
                    continue;
                }
                float ceiling = more ? spans[i].y0 : float.PositiveInfinity;
                if (cur.walkable && ceiling - cur.y1 >= settings.agentHeight)
                {
                    floorY.Add(cur.y1);
                    floorCeil.Add(ceiling);
                    floorCol.Add(col);
                }
                if (!more) break;
                cur = spans[i++];
            }
        }

        int n = floorY.Count;
        var y = floorY.ToArray();
        var ceil = floorCeil.ToArray();
        var cols = floorCol.ToArray();
        var colStart = BuildColumnStarts(cols, width * depth);
        var links = new int[n * 8];
        BuildLinks(settings, width, depth, colStart, y, ceil, cols, links);

        // Erode: keep a node only when its centre is at least the radius from any edge of the area.
        if (settings.agentRadius > 0f && n > 0)
        {
            float radius = settings.agentRadius;
            bool FarEnough(float d) => (d + 0.5f) * cell >= radius - 1e-4f;
            var dist = EdgeDistances(links, n, FarEnough);
            var keep = new int[n];
            int kept = 0;
            for (int k = 0; k < n; k++)
                keep[k] = FarEnough(dist[k]) ? kept++ : -1;
            if (kept != n)
            {
                var y2 = new float[kept];
                var ceil2 = new float[kept];
                var cols2 = new int[kept];
                for (int k = 0; k < n; k++)
                {
                    if (keep[k] < 0) continue;
                    y2[keep[k]] = y[k]; ceil2[keep[k]] = ceil[k]; cols2[keep[k]] = cols[k];
                }
                (y, ceil, cols, n) = (y2, ceil2, cols2, kept);
                colStart = BuildColumnStarts(cols, width * depth);
                links = new int[n * 8];
                BuildLinks(settings, width, depth, colStart, y, ceil, cols, links);
            }
        }

        var comp = Components(links, n);
        return new NavGrid(settings, cell, minX, minZ, width, depth, colStart, y, cols, links, comp);
    }

    private static bool IsFinite(NavBox b) =>
        float.IsFinite(b.center.x) && float.IsFinite(b.center.y) && float.IsFinite(b.center.z)
        && float.IsFinite(b.halfExtents.x) && float.IsFinite(b.halfExtents.y) && float.IsFinite(b.halfExtents.z)
        && float.IsFinite(b.rotation.x + b.rotation.y + b.rotation.z + b.rotation.w);

    private static Vector3 WorldExtents(NavBox b)
    {
        var ax = b.rotation * new Vector3(b.halfExtents.x, 0f, 0f);
        var ay = b.rotation * new Vector3(0f, b.halfExtents.y, 0f);
        var az = b.rotation * new Vector3(0f, 0f, b.halfExtents.z);
        return new Vector3(
            MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
    }

    /// <summary>
    /// Cuts the box with the vertical line through every column centre it covers. The face the line
    /// leaves through decides whether the top is walkable (its tilt against the slope limit). A box
    /// thinner than a cell across (a fence, a pane) could fall between column centres, so it is cut
    /// at a grid of points across each cell it may touch and blocks every column it touches.
    /// </summary>
    private static void Voxelize(NavBox b, float ox, float oz, float cell, int width, int depth, float slopeCos, List<Span> spans)
    {
        var e = WorldExtents(b);
        float thinness = Thinness(b);
        bool thin = thinness < 1.5f * cell;
        // Sample densely enough that the thin side cannot slip between two samples.
        int samples = thin ? Math.Clamp((int)MathF.Ceiling(cell / MathF.Max(thinness, 1e-3f)) + 1, 3, 12) : 1;
        float reach = thin ? 0.5f : 0f; // thin boxes: also the columns whose cells they only graze
        int ix0 = Math.Max(0, (int)MathF.Ceiling((b.center.x - e.x - ox) / cell - 0.5f - reach));
        int ix1 = Math.Min(width - 1, (int)MathF.Floor((b.center.x + e.x - ox) / cell - 0.5f + reach));
        int iz0 = Math.Max(0, (int)MathF.Ceiling((b.center.z - e.z - oz) / cell - 0.5f - reach));
        int iz1 = Math.Min(depth - 1, (int)MathF.Floor((b.center.z + e.z - oz) / cell - 0.5f + reach));
        if (ix0 > ix1 || iz0 > iz1) return;

        var inv = Quaternion.Inverse(b.rotation);
        var d = inv * Vector3.up;
        for (int iz = iz0; iz <= iz1; iz++)
        {
            for (int ix = ix0; ix <= ix1; ix++)
            {
                float cx = ox + (ix + 0.5f) * cell, cz = oz + (iz + 0.5f) * cell;
                if (!thin)
                {
                    if (Cut(b, inv, d, cx, cz, out float y0, out float y1, out float upness))
                        spans.Add(new Span { col = iz * width + ix, y0 = y0, y1 = y1, walkable = upness >= slopeCos - 1e-5f });
                    continue;
                }
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int sz = 0; sz < samples; sz++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float fx = (sx / (float)(samples - 1) - 0.5f) * 0.998f * cell;
                        float fz = (sz / (float)(samples - 1) - 0.5f) * 0.998f * cell;
                        if (!Cut(b, inv, d, cx + fx, cz + fz, out float y0, out float y1, out _)) continue;
                        lo = MathF.Min(lo, y0);
                        hi = MathF.Max(hi, y1);
                    }
                }
                if (lo <= hi) spans.Add(new Span { col = iz * width + ix, y0 = lo, y1 = hi, walkable = false });
            }
        }
    }

    /// <summary>The box's smallest width across along one of its mostly horizontal axes, in metres.</summary>
    private static float Thinness(NavBox b)
    {
        float thinnest = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            var axis = Vector3.zero;
            axis[k] = 1f;
            if (MathF.Abs((b.rotation * axis).y) < 0.7f) thinnest = MathF.Min(thinnest, 2f * b.halfExtents[k]);
        }
        return thinnest;
    }

    /// <summary>Where the vertical line through (x, z) enters and leaves the box, and how upward the exit face points.</summary>
    private static bool Cut(NavBox b, Quaternion inv, Vector3 d, float x, float z, out float y0, out float y1, out float upness)
    {
        var p = inv * (new Vector3(x, 0f, z) - b.center);
        var h = b.halfExtents;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int exitAxis = -1;
        float exitSign = 1f;
        y0 = y1 = upness = 0f;
        for (int k = 0; k < 3; k++)
        {
            float pk = p[k], dk = d[k], hk = h[k];
            if (MathF.Abs(dk) < 1e-6f)
            {
                if (MathF.Abs(pk) > hk + 1e-5f) return false;
                continue;
            }
            float t1 = (-hk - pk) / dk, t2 = (hk - pk) / dk;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) { tMax = t2; exitAxis = k; exitSign = MathF.Sign(dk); }
        }
        if (tMax < tMin || exitAxis < 0) return false;
        var localNormal = Vector3.zero;
        localNormal[exitAxis] = exitSign;
        upness = (b.rotation * localNormal).y;
        y0 = tMin;
        y1 = tMax;
        return true;
    }

    private static int[] BuildColumnStarts(int[] cols, int columnCount)
    {
        var start = new int[columnCount + 1];
        foreach (int c in cols) start[c + 1]++;
        for (int c = 0; c < columnCount; c++) start[c + 1] += start[c];
        return start;
    }

    private static void BuildLinks(NavMeshBuildSettings s, int width, int depth, int[] colStart, float[] y, float[] ceil, int[] cols, int[] links)
    {
        Array.Fill(links, -1);
        int n = y.Length;
        for (int a = 0; a < n; a++)
        {
            int cx = cols[a] % width, cz = cols[a] / width;
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = cx + Dx[dir], nz = cz + Dz[dir];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int nc = nz * width + nx;
                int best = -1;
                float bestDy = float.PositiveInfinity;
                for (int b = colStart[nc]; b < colStart[nc + 1]; b++)
                {
                    float dy = MathF.Abs(y[b] - y[a]);
                    if (dy > s.agentClimb + 1e-4f || dy >= bestDy) continue;
                    // Crossing between the two columns the agent stands in both: it needs head room in each.
                    if (MathF.Max(y[a], y[b]) + s.agentHeight > MathF.Min(ceil[a], ceil[b]) + 1e-4f) continue;
                    best = b;
                    bestDy = dy;
                }
                links[a * 8 + dir] = best;
            }
        }
        // Diagonals only where both straight routes around the corner meet at the same node: no corner cutting.
        for (int a = 0; a < n; a++)
        {
            for (int dir = 4; dir < 8; dir++)
            {
                int o1 = DirOf(Dx[dir], 0), o2 = DirOf(0, Dz[dir]);
                int a1 = links[a * 8 + o1], a2 = links[a * 8 + o2];
                if (a1 < 0 || a2 < 0) continue;
                int m1 = links[a1 * 8 + o2], m2 = links[a2 * 8 + o1];
                if (m1 >= 0 && m1 == m2) links[a * 8 + dir] = m1;
            }
        }
    }

    /// <summary>Chamfer distance, in cells, from each node to the nearest node missing a straight neighbour.</summary>
    /// <summary>
    /// Each node's distance in cells to the area's edge, exact where <paramref name="farEnough"/> is false
    /// (the erosion's test). The search does not spread from a node that passes the test: distances grow
    /// along every path, so whatever lies beyond it passes too, and only has to read as far enough.
    /// </summary>
    private static float[] EdgeDistances(int[] links, int n, Func<float, bool> farEnough)
    {
        var dist = new float[n];
        var queue = new PriorityQueue<int, float>();
        for (int a = 0; a < n; a++)
        {
            bool edge = links[a * 8] < 0 || links[a * 8 + 1] < 0 || links[a * 8 + 2] < 0 || links[a * 8 + 3] < 0;
            dist[a] = edge ? 0f : float.PositiveInfinity;
            if (edge) queue.Enqueue(a, 0f);
        }
        while (queue.TryDequeue(out int a, out float da))
        {
            if (da > dist[a] || farEnough(da)) continue;
            for (int dir = 0; dir < 8; dir++)
            {
                int b = links[a * 8 + dir];
                if (b < 0) continue;
                float db = da + (dir < 4 ? 1f : Sqrt2);
                if (db < dist[b]) { dist[b] = db; queue.Enqueue(b, db); }
            }
        }
        return dist;
    }

    private static int[] Components(int[] links, int n)
    {
        var comp = new int[n];
        Array.Fill(comp, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (comp[s] >= 0) continue;
            comp[s] = next;
            stack.Push(s);
            while (stack.TryPop(out int a))
            {
                for (int dir = 0; dir < 4; dir++)
                {
                    int b = links[a * 8 + dir];
                    if (b >= 0 && comp[b] < 0) { comp[b] = next; stack.Push(b); }
                }
            }
            next++;
        }
        return comp;
    }

    private static int DirOf(int sx, int sz) => (sx, sz) switch
    {
        (1, 0) => 0,
        (0, 1) => 1,
        (-1, 0) => 2,
        (0, -1) => 3,
        (1, 1) => 4,
        (-1, 1) => 5,
        (-1, -1) => 6,
        _ => 7,
    };

    // ---------------------------------------------------------------- point queries

    /// <summary>The node under <paramref name="pos"/> whose floor is nearest its height, or -1.</summary>
    public int NodeAt(Vector3 pos, float maxDy = float.PositiveInfinity)
    {
        if (!float.IsFinite(pos.x) || !float.IsFinite(pos.z) || float.IsNaN(pos.y)) return -1;
        int ix = (int)MathF.Floor((pos.x - OriginX) / Cell), iz = (int)MathF.Floor((pos.z - OriginZ) / Cell);
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return -1;
        int c = iz * Width + ix, best = -1;
        float bestDy = maxDy;
        for (int k = _colStart[c]; k < _colStart[c + 1]; k++)
        {
            float dy = MathF.Abs(_y[k] - pos.y);
            if (dy <= bestDy) { best = k; bestDy = dy; }
        }
        return best;
    }

    /// <summary>
    /// Floor height at (x, z) inside <paramref name="node"/>'s cell, blended towards the linked
    /// neighbours' heights so that ramps read smooth and steps become short slopes.
    /// </summary>
    public float SurfaceY(int node, float x, float z)
    {
        float y = _y[node];
        float fx = (x - _px[node]) / Cell, fz = (z - _pz[node]) / Cell;
        int nx = _links[node * 8 + (fx >= 0f ? 0 : 2)];
        int nz = _links[node * 8 + (fz >= 0f ? 1 : 3)];
        if (nx >= 0) y += (_y[nx] - _y[node]) * MathF.Min(MathF.Abs(fx), 0.5f);
        if (nz >= 0) y += (_y[nz] - _y[node]) * MathF.Min(MathF.Abs(fz), 0.5f);
        return y;
    }

    /// <summary>The highest floor under <paramref name="pos"/> (at most <paramref name="above"/> metres above it), or -1.</summary>
    public int FloorBelow(Vector3 pos, float above)
    {
        if (!float.IsFinite(pos.x) || !float.IsFinite(pos.z) || float.IsNaN(pos.y)) return -1;
        int ix = (int)MathF.Floor((pos.x - OriginX) / Cell), iz = (int)MathF.Floor((pos.z - OriginZ) / Cell);
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return -1;
        int c = iz * Width + ix, best = -1;
        for (int k = _colStart[c]; k < _colStart[c + 1]; k++)
            if (_y[k] <= pos.y + above && (best < 0 || _y[k] > _y[best])) best = k;
        return best;
    }

    /// <summary>
    /// The nearest point of the walkable area to <paramref name="pos"/> (3D distance, at most
    /// <paramref name="maxDistance"/>), optionally only in component <paramref name="component"/>.
    /// </summary>
    public bool Sample(Vector3 pos, float maxDistance, int component, out int node, out Vector3 point)
    {
        node = -1;
        point = pos;
        if (NodeCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(pos.x) || !float.IsFinite(pos.y) || !float.IsFinite(pos.z)) return false;

        float gx = (pos.x - OriginX) / Cell, gz = (pos.z - OriginZ) / Cell;
        int cx = Math.Clamp((int)MathF.Floor(Math.Clamp(gx, -1e6f, 1e6f)), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor(Math.Clamp(gz, -1e6f, 1e6f)), 0, Depth - 1);
        float outX = MathF.Max(0f, MathF.Max(OriginX - pos.x, pos.x - (OriginX + Width * Cell)));
        float outZ = MathF.Max(0f, MathF.Max(OriginZ - pos.z, pos.z - (OriginZ + Depth * Cell)));
        float baseD = MathF.Sqrt(outX * outX + outZ * outZ);

        float bestD2 = maxDistance * maxDistance;
        if (float.IsInfinity(bestD2)) bestD2 = float.MaxValue;
        int maxR = Math.Max(Width, Depth);
        for (int r = 0; r <= maxR; r++)
        {
            float lb = baseD + Math.Max(0, r - 1) * Cell;
            if (lb * lb > bestD2) break;
            int z0 = cz - r, z1 = cz + r;
            for (int iz = Math.Max(0, z0); iz <= Math.Min(Depth - 1, z1); iz++)
            {
                bool edgeRow = iz == z0 || iz == z1;
                int step = edgeRow ? 1 : 2 * r;
                for (int ix = cx - r; ix <= cx + r; ix += Math.Max(1, step))
                {
                    if (ix < 0 || ix >= Width) continue;
                    int c = iz * Width + ix;
                    for (int k = _colStart[c]; k < _colStart[c + 1]; k++)
                    {
                        if (component >= 0 && _comp[k] != component) continue;
                        var q = ClampIntoCell(pos, ix, iz, _y[k]);
                        float d2 = (q - pos).sqrMagnitude;
                        if (node < 0 ? d2 <= bestD2 : d2 < bestD2)
                        {
                            bestD2 = d2;
                            node = k;
                            point = q;
                        }
                    }
                }
            }
        }
        return node >= 0;
    }

    private Vector3 ClampIntoCell(Vector3 pos, int ix, int iz, float y)
    {
        // Stay a hair inside the cell so the point maps back to this column.
        float inset = Cell * 1e-3f;
        float x0 = OriginX + ix * Cell, z0 = OriginZ + iz * Cell;
        return new Vector3(Inside(pos.x, x0, inset), y, Inside(pos.z, z0, inset));
    }

    private float Inside(float v, float lo, float inset)
    {
        // A point already in the cell keeps its coordinate exactly (its lower edge belongs to it).
        if (v < lo) return lo + inset;
        if (v >= lo + Cell) return lo + Cell - inset;
        return v;
    }
}

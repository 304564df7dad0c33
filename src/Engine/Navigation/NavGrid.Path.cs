namespace Cubeshot.Engine;

internal sealed partial class NavGrid
{
    /// <summary>
    /// Over-weighting the A* estimate pulls the search towards the goal: far fewer cells are
    /// opened, and the slightly longer cell chains it may give are straightened by string pulling.
    /// </summary>
    private const float HeuristicWeight = 1.5f;

    // A* scratch: a node's g and parent are valid only while its stamp equals the current query's.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _query;
    private readonly OpenList _open = new();
    private readonly List<int> _chain = [];

    /// <summary>
    /// Plans from <paramref name="start"/> (standing on <paramref name="startNode"/>) to
    /// <paramref name="end"/> (on <paramref name="endNode"/>) and writes the smoothed corner points,
    /// start first, into <paramref name="corners"/>. When the end lies in another connected part of
    /// the mesh, the path leads to the reachable point nearest to it instead.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, int startNode, Vector3 end, int endNode, List<Vector3> corners)
    {
        corners.Clear();
        if (startNode < 0 || endNode < 0 || startNode >= NodeCount || endNode >= NodeCount) return NavPathStatus.Invalid;

        var status = NavPathStatus.Complete;
        if (_comp[startNode] != _comp[endNode])
        {
            if (!Sample(end, float.PositiveInfinity, _comp[startNode], out endNode, out end)) return NavPathStatus.Invalid;
            status = NavPathStatus.Partial;
        }

        // Plan over the regions first, then over the cells of the regions on that route only; the
        // whole mesh is searched only if that fails.
        bool found = RegionCorridor(startNode, endNode) && Search(startNode, endNode, restricted: true);
        if (!found && !Search(startNode, endNode, restricted: false)) return NavPathStatus.Invalid;
        StringPull(start, end, corners);
        return status;
    }

    /// <summary>A* over the node links; fills <see cref="_chain"/> from start to goal.</summary>
    private bool Search(int startNode, int goalNode, bool restricted)
    {
        _chain.Clear();
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _query = 1;
        }
        int q = _query, corridor = _corridorStamp;
        _open.Clear();
        var goal = NodePoint(goalNode);
        _g[startNode] = 0f;
        _parent[startNode] = -1;
        _seen[startNode] = q;
        _open.Push(startNode, Heuristic(startNode, goal));

        bool found = false;
        while (_open.TryPop(out int a))
        {
            if (_closed[a] == q) continue;
            _closed[a] = q;
            if (a == goalNode)
            {
                found = true;
                break;
            }
            float ga = _g[a], ya = _y[a];
            int baseIndex = a * 8;
            for (int dir = 0; dir < 8; dir++)
            {
                int b = _links[baseIndex + dir];
                if (b < 0 || _closed[b] == q) continue;
                if (restricted && _regionMark[_region[b]] != corridor) continue;
                float gb = ga + (dir < 4 ? Cell : Cell * Sqrt2) + MathF.Abs(_y[b] - ya);
                if (_seen[b] == q && gb >= _g[b]) continue;
                _seen[b] = q;
                _g[b] = gb;
                _parent[b] = a;
                _open.Push(b, gb + Heuristic(b, goal));
            }
        }
        if (!found) return false;

        for (int a = goalNode; a >= 0; a = _parent[a]) _chain.Add(a);
        _chain.Reverse();
        return true;
    }

    /// <summary>Octile distance plus the height difference, weighted (see <see cref="HeuristicWeight"/>).</summary>
    private float Heuristic(int node, Vector3 goal)
    {
        float dx = MathF.Abs(_px[node] - goal.x);
        float dz = MathF.Abs(_pz[node] - goal.z);
        float h = MathF.Max(dx, dz) + (Sqrt2 - 1f) * MathF.Min(dx, dz) + MathF.Abs(_y[node] - goal.y);
        return h * HeuristicWeight;
    }

    /// <summary>
    /// Straightens the cell chain: from each corner, find a far chain point still in straight
    /// walkable sight (the end when it is; else galloping ahead, then halving back), and make that
    /// the next corner. Sight
    /// along a chain is nearly monotonic, so this costs a few sight tests per corner instead of one
    /// per cell.
    /// </summary>
    private void StringPull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        int last = _chain.Count - 1;
        if (last <= 0)
        {
            corners.Add(end);
            return;
        }
        int anchor = 0;
        var anchorPoint = start;
        while (anchor < last)
        {
            int seen = anchor + 1, blocked = -1;
            // The end itself is often in sight (open ground, the last stretch): one test settles it.
            if (seen < last && Visible(_chain[anchor], anchorPoint, end, _chain[last])) seen = last;
            for (int stride = 1; seen < last; stride *= 2)
            {
                int j = Math.Min(last, seen + stride);
                if (!Visible(_chain[anchor], anchorPoint, ChainPoint(j, end), _chain[j]))
                {
                    blocked = j;
                    break;
                }
                seen = j;
            }
            while (blocked - seen > 1)
            {
                int mid = (seen + blocked) >> 1;
                if (Visible(_chain[anchor], anchorPoint, ChainPoint(mid, end), _chain[mid])) seen = mid;
                else blocked = mid;
            }
            anchorPoint = ChainPoint(seen, end);
            corners.Add(anchorPoint);
            anchor = seen;
        }
    }

    private Vector3 ChainPoint(int i, Vector3 end) => i == _chain.Count - 1 ? end : NodePoint(_chain[i]);

    /// <summary>
    /// Whether the straight line from <paramref name="from"/> (on <paramref name="fromNode"/>) to
    /// <paramref name="to"/> stays on linked floors and arrives on <paramref name="toNode"/>.
    /// </summary>
    public bool Visible(int fromNode, Vector3 from, Vector3 to, int toNode) =>
        Trace(fromNode, from, to, out int reached, out _) && reached == toNode;

    /// <summary>
    /// Walks the cells the segment crosses, following node links. Returns false when the walk leaves
    /// the walkable area; <paramref name="lastNode"/> is the last node reached and
    /// <paramref name="fraction"/> how far along the segment the walk got (1 when it arrived).
    /// </summary>
    public bool Trace(int fromNode, Vector3 from, Vector3 to, out int lastNode, out float fraction)
    {
        lastNode = fromNode;
        fraction = 0f;
        if (fromNode < 0) return false;
        float gx = (from.x - OriginX) / Cell, gz = (from.z - OriginZ) / Cell;
        float tx = (to.x - OriginX) / Cell, tz = (to.z - OriginZ) / Cell;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        int jx = (int)MathF.Floor(tx), jz = (int)MathF.Floor(tz);
        float dx = tx - gx, dz = tz - gz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (ix + 1 - gx) * tDeltaX : sx < 0 ? (gx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (iz + 1 - gz) * tDeltaZ : sz < 0 ? (gz - iz) * tDeltaZ : float.PositiveInfinity;

        int node = fromNode;
        int guard = Math.Abs(jx - ix) + Math.Abs(jz - iz) + 2;
        while ((ix != jx || iz != jz) && guard-- > 0)
        {
            int dir;
            float t;
            const float Tie = 1e-6f;
            if (tMaxX < tMaxZ - Tie)
            {
                dir = sx > 0 ? 0 : 2; t = tMaxX; ix += sx; tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - Tie)
            {
                dir = sz > 0 ? 1 : 3; t = tMaxZ; iz += sz; tMaxZ += tDeltaZ;
            }
            else
            {
                // Exactly through a cell corner: only the diagonal link may carry it.
                dir = DirOf(sx, sz); t = tMaxX; ix += sx; iz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            int next = _links[node * 8 + dir];
            if (next < 0)
            {
                lastNode = node;
                fraction = Math.Clamp(t, 0f, 1f);
                return false;
            }
            node = next;
        }
        lastNode = node;
        fraction = 1f;
        return ix == jx && iz == jz;
    }

    /// <summary>A binary min-heap of (node, cost) kept in two flat arrays; it grows once and is reused.</summary>
    private sealed class OpenList
    {
        private int[] _nodes = new int[256];
        private float[] _keys = new float[256];
        private int _count;

        public void Clear() => _count = 0;

        public void Push(int node, float key)
        {
            if (_count == _nodes.Length)
            {
                Array.Resize(ref _nodes, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            int i = _count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (_keys[parent] <= key) break;
                _nodes[i] = _nodes[parent];
                _keys[i] = _keys[parent];
                i = parent;
            }
            _nodes[i] = node;
            _keys[i] = key;
        }

        public bool TryPop(out int node)
        {
            if (_count == 0)
            {
                node = -1;
                return false;
            }
            node = _nodes[0];
            int lastNode = _nodes[--_count];
            float lastKey = _keys[_count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= _count) break;
                if (child + 1 < _count && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= lastKey) break;
                _nodes[i] = _nodes[child];
                _keys[i] = _keys[child];
                i = child;
            }
            _nodes[i] = lastNode;
            _keys[i] = lastKey;
            return true;
        }
    }
}

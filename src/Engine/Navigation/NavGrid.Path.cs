namespace Cubeshot.Engine;

internal sealed partial class NavGrid
{
    // A* scratch: a node's g and parent are valid only while its stamp equals the current query's.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _query;
    private readonly PriorityQueue<int, float> _open = new();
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

        if (!Search(startNode, endNode)) return NavPathStatus.Invalid;
        StringPull(start, end, corners);
        return status;
    }

    /// <summary>A* over the node links; fills <see cref="_chain"/> from start to goal.</summary>
    private bool Search(int startNode, int goalNode)
    {
        _chain.Clear();
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _query = 1;
        }
        int q = _query;
        _open.Clear();
        var goal = NodePoint(goalNode);
        _g[startNode] = 0f;
        _parent[startNode] = -1;
        _seen[startNode] = q;
        _open.Enqueue(startNode, Heuristic(startNode, goal));

        bool found = false;
        while (_open.TryDequeue(out int a, out _))
        {
            if (_closed[a] == q) continue;
            _closed[a] = q;
            if (a == goalNode) { found = true; break; }
            float ga = _g[a], ya = _y[a];
            int baseIndex = a * 8;
            for (int dir = 0; dir < 8; dir++)
            {
                int b = _links[baseIndex + dir];
                if (b < 0 || _closed[b] == q) continue;
                float gb = ga + (dir < 4 ? Cell : Cell * Sqrt2) + MathF.Abs(_y[b] - ya);
                if (_seen[b] == q && gb >= _g[b]) continue;
                _seen[b] = q;
                _g[b] = gb;
                _parent[b] = a;
                _open.Enqueue(b, gb + Heuristic(b, goal));
            }
        }
        if (!found) return false;

        for (int a = goalNode; a >= 0; a = _parent[a]) _chain.Add(a);
        _chain.Reverse();
        return true;
    }

    /// <summary>Octile distance plus the height difference: never more than the true cost.</summary>
    private float Heuristic(int node, Vector3 goal)
    {
        int c = _col[node];
        float dx = MathF.Abs(OriginX + (c % Width + 0.5f) * Cell - goal.x);
        float dz = MathF.Abs(OriginZ + (c / Width + 0.5f) * Cell - goal.z);
        float h = MathF.Max(dx, dz) + (Sqrt2 - 1f) * MathF.Min(dx, dz) + MathF.Abs(_y[node] - goal.y);
        return h * 1.001f; // a slight pull towards the goal breaks ties between equal paths
    }

    /// <summary>
    /// Straightens the cell chain: from each corner, walk ahead to the farthest chain point still in
    /// straight walkable sight, and make that the next corner.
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
            int j = anchor + 1;
            while (j < last && Visible(_chain[anchor], anchorPoint, ChainPoint(j + 1, end), _chain[j + 1]))
                j++;
            anchorPoint = ChainPoint(j, end);
            corners.Add(anchorPoint);
            anchor = j;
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
}

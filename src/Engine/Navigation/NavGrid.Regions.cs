namespace Cubeshot.Engine;

/// <summary>
/// A coarse layer over the cells for long plans: the mesh is cut into square clusters of
/// <see cref="ClusterColumns"/> columns a side, and each cluster's cells into regions that are
/// connected inside it (one per floor, or more where walls split a cluster). A plan first finds a
/// route of regions, then searches only the cells of those regions.
/// </summary>
internal sealed partial class NavGrid
{
    private const int ClusterColumns = 8;

    private int[] _region = [];          // region of each node
    private int _regionCount;
    private float[] _rx = [], _ry = [], _rz = []; // region centroids
    private int[] _adjStart = [], _adj = [];      // region neighbours, compressed rows
    private int[] _regionMark = [];      // == _corridorStamp: on the current route
    private int _corridorStamp;

    // Region search scratch.
    private float[] _rg = [];
    private int[] _rparent = [], _rseen = [], _rclosed = [];
    private int _rquery;
    private readonly OpenList _ropen = new();

    private void BuildRegions()
    {
        int n = NodeCount;
        _region = new int[n];
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        var sx = new List<float>();
        var sy = new List<float>();
        var sz = new List<float>();
        var count = new List<int>();
        for (int s = 0; s < n; s++)
        {
            if (_region[s] >= 0) continue;
            int r = _regionCount++;
            int cluster = ClusterOf(s);
            float ax = 0f, ay = 0f, az = 0f;
            int members = 0;
            _region[s] = r;
            stack.Push(s);
            while (stack.TryPop(out int a))
            {
                ax += _px[a]; ay += _y[a]; az += _pz[a];
                members++;
                for (int dir = 0; dir < 8; dir++)
                {
                    int b = _links[a * 8 + dir];
                    if (b < 0 || _region[b] >= 0 || ClusterOf(b) != cluster) continue;
                    _region[b] = r;
                    stack.Push(b);
                }
            }
            sx.Add(ax / members); sy.Add(ay / members); sz.Add(az / members);
            count.Add(members);
        }
        _rx = [.. sx];
        _ry = [.. sy];
        _rz = [.. sz];

        var neighbours = new HashSet<long>();
        for (int a = 0; a < n; a++)
        {
            for (int dir = 0; dir < 8; dir++)
            {
                int b = _links[a * 8 + dir];
                if (b < 0 || _region[b] == _region[a]) continue;
                neighbours.Add(((long)_region[a] << 32) | (uint)_region[b]);
            }
        }
        _adjStart = new int[_regionCount + 1];
        foreach (long pair in neighbours) _adjStart[(int)(pair >> 32) + 1]++;
        for (int r = 0; r < _regionCount; r++) _adjStart[r + 1] += _adjStart[r];
        _adj = new int[neighbours.Count];
        var fill = (int[])_adjStart.Clone();
        foreach (long pair in neighbours) _adj[fill[(int)(pair >> 32)]++] = (int)(pair & 0xFFFFFFFF);

        _regionMark = new int[_regionCount];
        _rg = new float[_regionCount];
        _rparent = new int[_regionCount];
        _rseen = new int[_regionCount];
        _rclosed = new int[_regionCount];
    }

    private int ClusterOf(int node)
    {
        int c = _col[node];
        return (c / Width / ClusterColumns) * ((Width + ClusterColumns - 1) / ClusterColumns) + (c % Width) / ClusterColumns;
    }

    /// <summary>
    /// A* over the regions, centroid to centroid; marks the regions of the route found with a new
    /// <see cref="_corridorStamp"/>. False when no route joins the two nodes' regions.
    /// </summary>
    private bool RegionCorridor(int startNode, int goalNode)
    {
        if (++_corridorStamp == int.MaxValue)
        {
            Array.Clear(_regionMark);
            _corridorStamp = 1;
        }
        if (++_rquery == int.MaxValue)
        {
            Array.Clear(_rseen);
            Array.Clear(_rclosed);
            _rquery = 1;
        }
        int q = _rquery;
        int from = _region[startNode], to = _region[goalNode];
        _ropen.Clear();
        _rg[from] = 0f;
        _rparent[from] = -1;
        _rseen[from] = q;
        _ropen.Push(from, RegionDistance(from, to));
        bool found = false;
        while (_ropen.TryPop(out int a))
        {
            if (_rclosed[a] == q) continue;
            _rclosed[a] = q;
            if (a == to)
            {
                found = true;
                break;
            }
            for (int k = _adjStart[a]; k < _adjStart[a + 1]; k++)
            {
                int b = _adj[k];
                if (_rclosed[b] == q) continue;
                float gb = _rg[a] + RegionDistance(a, b);
                if (_rseen[b] == q && gb >= _rg[b]) continue;
                _rseen[b] = q;
                _rg[b] = gb;
                _rparent[b] = a;
                _ropen.Push(b, gb + RegionDistance(b, to));
            }
        }
        if (!found) return false;
        for (int r = to; r >= 0; r = _rparent[r]) _regionMark[r] = _corridorStamp;
        return true;
    }

    private float RegionDistance(int a, int b)
    {
        float dx = _rx[a] - _rx[b], dy = _ry[a] - _ry[b], dz = _rz[a] - _rz[b];
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}

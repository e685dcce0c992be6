namespace Tankyard.Engine.Physics;

/// <summary>
/// Broadphase of the trigger pass: a uniform grid of square cells, hashed into a fixed number of buckets that
/// hold indices of this step's colliders. A shape is entered into every cell its bounds cover; one that covers
/// very many cells (or has no finite bounds) goes to a short list that every query sees. Candidates may repeat
/// and may not overlap at all: callers de-duplicate and test the exact shapes.
/// </summary>
internal sealed class SpatialGrid
{
    private const int BucketCount = 1024;          // a power of two
    private const int MaxCellsPerShape = 64;
    private readonly List<int>[] _buckets = new List<int>[BucketCount];
    private readonly List<int> _usedBuckets = new();
    private readonly List<int> _large = new();
    private readonly float _inverseCell;

    /// <param name="cellSize">Cell side in world units.</param>
    public SpatialGrid(float cellSize)
    {
        _inverseCell = 1f / cellSize;
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new List<int>();
    }

    public void Clear()
    {
        foreach (int b in _usedBuckets) _buckets[b].Clear();
        _usedBuckets.Clear();
        _large.Clear();
    }

    public void Insert(int index, in WorldShape shape)
    {
        if (!CellRange(shape, out int x0, out int y0, out int x1, out int y1)) { _large.Add(index); return; }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, y);
                var list = _buckets[b];
                if (list.Count == 0) _usedBuckets.Add(b);
                if (list.Count == 0 || list[^1] != index) list.Add(index);
            }
    }

    /// <summary>Appends the indices of every shape that may overlap <paramref name="shape"/> (all of them when it is large).</summary>
    public void Candidates(in WorldShape shape, int count, List<int> into)
    {
        if (!CellRange(shape, out int x0, out int y0, out int x1, out int y1))
        {
            for (int i = 0; i < count; i++) into.Add(i);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                into.AddRange(_buckets[Bucket(x, y)]);
        into.AddRange(_large);
    }

    private bool CellRange(in WorldShape s, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        float fx0 = MathF.Floor(s.Min.X * _inverseCell), fy0 = MathF.Floor(s.Min.Y * _inverseCell);
        float fx1 = MathF.Floor(s.Max.X * _inverseCell), fy1 = MathF.Floor(s.Max.Y * _inverseCell);
        if (!float.IsFinite(fx0) || !float.IsFinite(fy0) || !float.IsFinite(fx1) || !float.IsFinite(fy1)) return false;
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > MaxCellsPerShape) return false;
        if (MathF.Abs(fx0) > 1e8f || MathF.Abs(fy0) > 1e8f || MathF.Abs(fx1) > 1e8f || MathF.Abs(fy1) > 1e8f) return false;
        x0 = (int)fx0; y0 = (int)fy0; x1 = (int)fx1; y1 = (int)fy1;
        return true;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & (BucketCount - 1);
}

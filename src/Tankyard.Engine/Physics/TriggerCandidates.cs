namespace Tankyard.Engine.Physics;

/// <summary>
/// The trigger pairs of each step, found from candidates kept between steps. Every collider taking part has a
/// slot holding its shape and a loose box: its bounds grown by a margin. The candidates are every two colliders
/// that can meet (layers that meet, a trigger on at least one side, different bodies and objects) whose loose
/// boxes overlap, kept sorted in pair order. A step tests only the candidates' exact shapes. A collider that
/// joins, changes layer, trigger flag or body, or whose bounds leave its loose box gets a new box, and only its
/// candidates are found again (against the colliders of the buckets its own can meet).
/// <para>A collider's bounds always lie inside its loose box, so two shapes that touch are always candidates:
/// the pairs found are exactly those a test of every two colliders would find, in the same order.</para>
/// Nothing is allocated per step once the arrays have grown to the scene's peak.
/// </summary>
internal sealed class TriggerCandidates
{
    /// <summary>How far a loose box reaches beyond its collider's bounds on every side (0.1 to 0.25 cost about the same; wider boxes make more candidates, narrower ones more searches).</summary>
    private const float Margin = 0.15f;

    /// <summary>How many steps of its last move a loose box reaches ahead of a moving collider, so that a shot or a
    /// tank going straight keeps its box for many steps.</summary>
    private const float Lead = 8f;

    private const int BucketCount = Collider2D.LayerCount * 2;

    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
    }

    /// <summary>A slot in its bucket, with the copies a search for candidates reads.</summary>
    private struct Member
    {
        public Box Loose;
        public int Group, Slot;
    }

    // Slots: one per collider taking part; a collider keeps its slot while it takes part.
    private Collider2D?[] _collider = new Collider2D?[64];
    private WorldShape[] _shape = new WorldShape[64];
    private Box[] _loose = new Box[64];
    private int[] _bucket = new int[64];
    private int[] _group = new int[64];
    private int[] _bucketPos = new int[64];
    private int[] _moved = new int[64];     // step number when the slot's shape last changed (or it joined)
    private int[] _touched = new int[64];   // step number when the slot's candidates must be found again
    private int[] _done = new int[64];      // step number when the slot's candidates were found
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;

    // Buckets (layer x trigger or solid): the slots in each, in no particular order.
    private readonly Member[][] _members = new Member[BucketCount][];
    private readonly int[] _memberCount = new int[BucketCount];
    private readonly uint[] _meets = new uint[BucketCount];
    private readonly uint[] _layerMasks = new uint[Collider2D.LayerCount];

    // Candidates in pair order (key: older collider's serial, then newer's); slot a is the older collider's.
    private long[] _key = new long[256];
    private int[] _a = new int[256], _b = new int[256];
    private bool[] _hit = new bool[256];   // whether the candidate's shapes touched when last tested
    private int _count;
    private long[] _keyNext = new long[256];
    private int[] _aNext = new int[256], _bNext = new int[256];
    private bool[] _hitNext = new bool[256];

    // Candidates found this step, before they are merged in.
    private long[] _newKey = new long[64];
    private int[] _newPair = new int[64];
    private int[] _newA = new int[64], _newB = new int[64];
    private int _newCount;

    private int[] _touchList = new int[64];
    private int _touchCount;
    /// <summary>Number of the step being gathered: slots touched since the last <see cref="Collect"/> carry it.</summary>
    private int _step = 1;
    private bool _rebuild = true;

    public TriggerCandidates()
    {
        for (int b = 0; b < BucketCount; b++) _members[b] = new Member[16];
    }

    /// <summary>The bucket a collider's slot goes into: its layer, twice, plus one for a trigger.</summary>
    public static int BucketOf(Collider2D c) => c.LayerIndex * 2 + (c.IsTrigger ? 1 : 0);

    /// <summary>Colliders of one body share its (negative) serial; a collider without one has its own.</summary>
    private static int GroupOf(Collider2D c) => c.AttachedBody is { } body ? -1 - body.Serial : c.Serial;

    /// <summary>Starts a step with the world's layer masks; a change of them finds every candidate again.</summary>
    public void Begin(uint[] layerMasks)
    {
        for (int l = 0; l < Collider2D.LayerCount; l++)
            if (_layerMasks[l] != layerMasks[l]) { _layerMasks[l] = layerMasks[l]; _rebuild = true; }
        if (!_rebuild) return;
        _rebuild = false;
        for (int x = 0; x < BucketCount; x++)
        {
            uint meets = 0;
            for (int y = 0; y < BucketCount; y++)
                if ((_layerMasks[x >> 1] & (1u << (y >> 1))) != 0 && ((x | y) & 1) != 0) meets |= 1u << y;
            _meets[x] = meets;
        }
        for (int s = 0; s < _slotCount; s++)
            if (_collider[s] is { } c) { c.Slot = -1; _collider[s] = null; }
        _slotCount = 0;
        _freeCount = 0;
        _touchCount = 0;
        Array.Clear(_memberCount);
        _count = 0;
    }

    /// <summary>
    /// Makes room for <paramref name="colliders"/> slots, for <paramref name="inBucket"/>[b] members of each bucket
    /// b and for <paramref name="candidates"/> candidate pairs, so steps that reach them allocate nothing.
    /// </summary>
    public void Reserve(int colliders, ReadOnlySpan<int> inBucket, int candidates)
    {
        if (_collider.Length < colliders) ResizeSlots(colliders);
        if (_free.Length < colliders) Array.Resize(ref _free, colliders);
        if (_touchList.Length < colliders) Array.Resize(ref _touchList, colliders);
        for (int b = 0; b < BucketCount && b < inBucket.Length; b++)
            if (_members[b].Length < inBucket[b]) Array.Resize(ref _members[b], inBucket[b]);
        if (_key.Length < candidates)
        {
            Array.Resize(ref _key, candidates); Array.Resize(ref _a, candidates); Array.Resize(ref _b, candidates); Array.Resize(ref _hit, candidates);
        }
        if (_keyNext.Length < candidates) { _keyNext = new long[candidates]; _aNext = new int[candidates]; _bNext = new int[candidates]; _hitNext = new bool[candidates]; }
        if (_newKey.Length < candidates)
        {
            Array.Resize(ref _newKey, candidates); Array.Resize(ref _newPair, candidates);
            Array.Resize(ref _newA, candidates); Array.Resize(ref _newB, candidates);
        }
    }

    /// <summary>Number of buckets (<see cref="BucketOf"/> runs from 0 to this less one).</summary>
    public const int Buckets = BucketCount;

    /// <summary>
    /// A collider that takes part this step and either joins or has had its shape computed again (as it is whenever
    /// its transform, values, layer, trigger flag or body change); colliders come in creation order.
    /// </summary>
    public void Track(Collider2D c)
    {
        int s = c.Slot;
        int bucket = BucketOf(c), group = GroupOf(c);
        if (s < 0)
        {
            s = _freeCount > 0 ? _free[--_freeCount] : NewSlot();
            c.Slot = s;
            _moved[s] = _step;
            _collider[s] = c;
            _group[s] = group;
            AddToBucket(s, bucket);
            _shape[s] = c.Shape;
            Loosen(s, default);
            return;
        }
        _moved[s] = _step;
        if (_bucket[s] != bucket || _group[s] != group)
        {
            RemoveFromBucket(s);
            _group[s] = group;
            AddToBucket(s, bucket);
            _shape[s] = c.Shape;
            Loosen(s, default);
            return;
        }
        ref readonly var sh = ref c.Shape;
        var drift = sh.Centre - _shape[s].Centre;
        _shape[s] = sh;
        ref readonly var box = ref _loose[s];
        if (sh.Min.X >= box.MinX && sh.Min.Y >= box.MinY && sh.Max.X <= box.MaxX && sh.Max.Y <= box.MaxY) return;
        Loosen(s, drift);
    }

    /// <summary>A collider that took part and no longer does (hidden, disabled, destroyed or gone from the world).</summary>
    public void Leave(Collider2D c)
    {
        int s = c.Slot;
        if (s < 0) return;
        c.Slot = -1;
        RemoveFromBucket(s);
        _collider[s] = null;
        Touch(s);
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = s;
    }

    /// <summary>Brings the candidates up to date and hands the pairs whose shapes touch to <paramref name="pairs"/>, in pair order.</summary>
    public void Collect(PairTracker pairs)
    {
        int step = _step;
        if (_touchCount > 0) Refresh();
        _touchCount = 0;
        _step++;
        pairs.Begin();
        var key = _key; var a = _a; var b = _b; var hit = _hit; var shape = _shape; var collider = _collider; var moved = _moved;
        for (int k = 0; k < _count; k++)
        {
            int sa = a[k], sb = b[k];
            // Two shapes that did not move touch as they did last step (a new candidate always has a moved side).
            if (moved[sa] == step || moved[sb] == step) hit[k] = WorldShape.Overlap(shape[sa], shape[sb]);
            if (hit[k]) pairs.AddInOrder(key[k], collider[sa]!, collider[sb]!);
        }
    }

    private int NewSlot()
    {
        int s = _slotCount++;
        if (s == _collider.Length) ResizeSlots(s * 2);
        _touched[s] = 0;
        _done[s] = 0;
        return s;
    }

    private void ResizeSlots(int size)
    {
        Array.Resize(ref _collider, size);
        Array.Resize(ref _shape, size);
        Array.Resize(ref _loose, size);
        Array.Resize(ref _bucket, size);
        Array.Resize(ref _group, size);
        Array.Resize(ref _bucketPos, size);
        Array.Resize(ref _touched, size);
        Array.Resize(ref _done, size);
        Array.Resize(ref _moved, size);
    }

    private void AddToBucket(int s, int bucket)
    {
        ref var list = ref _members[bucket];
        int n = _memberCount[bucket]++;
        if (n == list.Length) Array.Resize(ref list, n * 2);
        list[n] = new Member { Loose = _loose[s], Group = _group[s], Slot = s };
        _bucket[s] = bucket;
        _bucketPos[s] = n;
    }

    private void RemoveFromBucket(int s)
    {
        int bucket = _bucket[s], pos = _bucketPos[s];
        var list = _members[bucket];
        ref readonly var last = ref list[--_memberCount[bucket]];
        list[pos] = last;
        _bucketPos[last.Slot] = pos;
    }

    /// <summary>
    /// A new loose box around the slot's bounds, reaching further ahead along <paramref name="drift"/> (its last
    /// move); its candidates are found again this step.
    /// </summary>
    private void Loosen(int s, System.Numerics.Vector2 drift)
    {
        ref readonly var sh = ref _shape[s];
        var box = new Box { MinX = sh.Min.X - Margin, MinY = sh.Min.Y - Margin, MaxX = sh.Max.X + Margin, MaxY = sh.Max.Y + Margin };
        if (drift.X > 0) box.MaxX += drift.X * Lead; else box.MinX += drift.X * Lead;
        if (drift.Y > 0) box.MaxY += drift.Y * Lead; else box.MinY += drift.Y * Lead;
        _loose[s] = box;
        _members[_bucket[s]][_bucketPos[s]].Loose = box;
        Touch(s);
    }

    private void Touch(int s)
    {
        if (_touched[s] == _step) return;
        _touched[s] = _step;
        if (_touchCount == _touchList.Length) Array.Resize(ref _touchList, _touchCount * 2);
        _touchList[_touchCount++] = s;
    }

    /// <summary>Drops the candidates of touched slots, finds theirs again and merges them in, in pair order.</summary>
    private void Refresh()
    {
        int step = _step;
        var touched = _touched;
        int kept = 0;
        for (int k = 0; k < _count; k++)
        {
            int sa = _a[k], sb = _b[k];
            if (touched[sa] == step || touched[sb] == step) continue;
            _key[kept] = _key[k]; _a[kept] = sa; _b[kept] = sb; _hit[kept] = _hit[k];
            kept++;
        }
        _count = kept;

        _newCount = 0;
        for (int t = 0; t < _touchCount; t++)
        {
            int e = _touchList[t];
            var ce = _collider[e];
            if (ce == null) continue;   // left this step
            _done[e] = step;
            var be = _loose[e];
            int group = _group[e];
            var obj = ce.GameObject;
            uint meets = _meets[_bucket[e]];
            while (meets != 0)
            {
                int y = System.Numerics.BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                var list = _members[y];
                int n = _memberCount[y];
                for (int i = 0; i < n; i++)
                {
                    ref readonly var m = ref list[i];
                    if (m.Loose.MinX > be.MaxX || be.MinX > m.Loose.MaxX || m.Loose.MinY > be.MaxY || be.MinY > m.Loose.MaxY || m.Group == group) continue;
                    int o = m.Slot;
                    if (o == e || _done[o] == step) continue;   // itself, or a touched slot whose candidates are found already
                    var co = _collider[o]!;
                    if (co.GameObject == obj) continue;
                    AddNew(ce, e, co, o);
                }
            }
        }
        if (_newCount == 0) return;

        for (int i = 0; i < _newCount; i++) _newPair[i] = i;
        Array.Sort(_newKey, _newPair, 0, _newCount);
        int total = _count + _newCount;
        if (_keyNext.Length < total)
        {
            int size = Math.Max(total, _keyNext.Length * 2);
            _keyNext = new long[size]; _aNext = new int[size]; _bNext = new int[size]; _hitNext = new bool[size];
            if (_key.Length < size) { Array.Resize(ref _key, size); Array.Resize(ref _a, size); Array.Resize(ref _b, size); Array.Resize(ref _hit, size); }
        }
        int p = 0, q = 0, w = 0;
        while (p < _count || q < _newCount)
        {
            if (q >= _newCount || (p < _count && _key[p] < _newKey[q]))
            {
                _keyNext[w] = _key[p]; _aNext[w] = _a[p]; _bNext[w] = _b[p]; _hitNext[w] = _hit[p];
                p++;
            }
            else
            {
                int i = _newPair[q];
                _keyNext[w] = _newKey[q]; _aNext[w] = _newA[i]; _bNext[w] = _newB[i];
                q++;
            }
            w++;
        }
        (_key, _keyNext) = (_keyNext, _key);
        (_hit, _hitNext) = (_hitNext, _hit);
        (_a, _aNext) = (_aNext, _a);
        (_b, _bNext) = (_bNext, _b);
        _count = total;
    }

    private void AddNew(Collider2D c1, int s1, Collider2D c2, int s2)
    {
        if (c1.Serial > c2.Serial) { (c1, c2) = (c2, c1); (s1, s2) = (s2, s1); }
        if (_newCount == _newKey.Length)
        {
            int size = _newCount * 2;
            Array.Resize(ref _newKey, size); Array.Resize(ref _newPair, size);
            Array.Resize(ref _newA, size); Array.Resize(ref _newB, size);
        }
        _newKey[_newCount] = ((long)c1.Serial << 32) | (uint)c2.Serial;
        _newA[_newCount] = s1;
        _newB[_newCount] = s2;
        _newCount++;
    }
}

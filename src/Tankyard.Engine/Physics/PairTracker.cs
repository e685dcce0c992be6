using System.Runtime.InteropServices;

namespace Tankyard.Engine.Physics;

/// <summary>
/// The set of collider pairs that touched last step and this step, kept as lists sorted by the colliders'
/// creation serials, so enter, stay and exit come out in the same order on every run. The lists are reused:
/// steady state allocates nothing.
/// </summary>
internal sealed class PairTracker
{
    internal struct Pair
    {
        public long Key;
        public Collider2D A, B;
        public bool Dropped;
    }

    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private readonly List<int> _enters = new();
    private readonly List<int> _stays = new();
    private readonly List<Pair> _exits = new();
    private List<Pair> _sorted = new();
    private long[] _sortKeys = new long[64];
    private int[] _sortOrder = new int[64];

    public void Begin() => _current.Clear();

    /// <summary>Makes room for <paramref name="pairs"/> pairs a step in every list, so reaching that many allocates nothing.</summary>
    public void Reserve(int pairs)
    {
        _previous.EnsureCapacity(pairs);
        _current.EnsureCapacity(pairs);
        _enters.EnsureCapacity(pairs);
        _stays.EnsureCapacity(pairs);
        _exits.EnsureCapacity(pairs);
        _sorted.EnsureCapacity(pairs);
        if (_sortKeys.Length < pairs) { _sortKeys = new long[pairs]; _sortOrder = new int[pairs]; }
    }

    /// <summary>Records a pair of <paramref name="key"/> (older collider's serial, then newer's); pairs come in key order.</summary>
    public void AddInOrder(long key, Collider2D a, Collider2D b) => _current.Add(new Pair { Key = key, A = a, B = b });

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch this step (either order; adding pairs in key order saves the sort).</summary>
    public void Add(Collider2D a, Collider2D b)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        _current.Add(new Pair { Key = ((long)a.Serial << 32) | (uint)b.Serial, A = a, B = b });
    }

    /// <summary>Sorts this step's pairs and splits them against last step's into enters, stays and exits.</summary>
    public void Compare()
    {
        bool sorted = true;
        for (int r = 1; r < _current.Count && sorted; r++) sorted = _current[r - 1].Key < _current[r].Key;
        if (!sorted)
        {
            // Sorts the keys alone (a plain sort of numbers), then copies the pairs over in that order, once each
            // (a pair reported twice touches once).
            int n = _current.Count;
            if (_sortKeys.Length < n) { _sortKeys = new long[n * 2]; _sortOrder = new int[n * 2]; }
            var unsorted = CollectionsMarshal.AsSpan(_current);
            for (int k = 0; k < n; k++) { _sortKeys[k] = unsorted[k].Key; _sortOrder[k] = k; }
            Array.Sort(_sortKeys, _sortOrder, 0, n);
            _sorted.Clear();
            for (int k = 0; k < n; k++)
                if (k == 0 || _sortKeys[k] != _sortKeys[k - 1]) _sorted.Add(unsorted[_sortOrder[k]]);
            (_current, _sorted) = (_sorted, _current);
        }

        _enters.Clear(); _stays.Clear(); _exits.Clear();
        var previous = CollectionsMarshal.AsSpan(_previous);
        var current = CollectionsMarshal.AsSpan(_current);
        int i = 0, j = 0;
        while (i < previous.Length || j < current.Length)
        {
            if (j >= current.Length || (i < previous.Length && previous[i].Key < current[j].Key)) _exits.Add(previous[i++]);
            else if (i >= previous.Length || current[j].Key < previous[i].Key) _enters.Add(j++);
            else { _stays.Add(j++); i++; }
        }
    }

    /// <summary>
    /// Sends this step's events: every enter, then every stay, then every exit, each group in pair order. An
    /// enter or stay whose colliders no longer both take part (a callback destroyed, hid or disabled one) is
    /// skipped; a skipped enter never happened, so it gets no exit either. Then this step becomes the previous one.
    /// </summary>
    public void Deliver(PhysicsWorld2D world, ContactEvent enter, ContactEvent stay, ContactEvent exit)
    {
        bool dropped = false;
        for (int k = 0; k < _enters.Count; k++)
        {
            int index = _enters[k];
            var p = _current[index];
            if (!p.A.TakesPart || !p.B.TakesPart)
            {
                p.Dropped = true;
                _current[index] = p;
                dropped = true;
                continue;
            }
            world.Send(p.A, p.B, enter);
        }
        for (int k = 0; k < _stays.Count; k++)
        {
            ref readonly var p = ref CollectionsMarshal.AsSpan(_current)[_stays[k]];
            if (p.A.TakesPart && p.B.TakesPart) world.Send(p.A, p.B, stay);
        }
        for (int k = 0; k < _exits.Count; k++)
        {
            var p = _exits[k];
            world.Send(p.A, p.B, exit);
        }
        _exits.Clear();
        if (dropped) _current.RemoveAll(static p => p.Dropped);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }
}

namespace Tankyard.Desktop;

/// <summary>
/// Decides when the opaque pictures a frame starts with (a backdrop, the battle field's ground tiles)
/// are drawn from a picture of them kept from an earlier frame instead of one by one. The run of draws
/// is compared with the kept one every frame, entry by entry, together with everything else that
/// shapes its pixels (<typeparamref name="TKey"/>: the target's size, the scale, the clear colour); the
/// kept picture is used only when both are exactly equal. A run that has stayed the same for
/// <see cref="StableFrames"/> frames in a row is due to be kept (<see cref="BakeDue"/>), so a run that
/// keeps changing (a shaking camera, a scrolling ground) is never kept, and keeping one costs at most
/// once every <see cref="StableFrames"/> frames. Runs longer than the capacity are never kept.
/// Allocates nothing after construction.
/// </summary>
internal sealed class OpaqueRunCache<T, TKey> where T : IEquatable<T> where TKey : IEquatable<TKey>
{
    private readonly T[] _last, _kept;
    private int _lastCount, _keptCount, _stable;
    private TKey _lastKey = default!, _keptKey = default!;
    private bool _hasKept;

    public OpaqueRunCache(int capacity, int stableFrames)
    {
        _last = new T[capacity];
        _kept = new T[capacity];
        StableFrames = stableFrames;
    }

    /// <summary>Frames a run must stay the same before it is kept.</summary>
    public int StableFrames { get; }

    /// <summary>The most draws a run may have and still be kept.</summary>
    public int Capacity => _last.Length;

    /// <summary>True when the last run seen has stayed the same long enough and is not the kept one: keep it before the next frame.</summary>
    public bool BakeDue { get; private set; }

    /// <summary>The run to keep when <see cref="BakeDue"/>, and what shapes it.</summary>
    public ReadOnlySpan<T> ToBake => _last.AsSpan(0, _lastCount);

    public TKey BakeKey => _lastKey;

    /// <summary>
    /// The frame's run (<paramref name="complete"/> false when it held more draws than fit, and so was
    /// not all written down): true when the kept picture shows exactly this run under <paramref name="key"/>.
    /// </summary>
    public bool Matches(ReadOnlySpan<T> run, TKey key, bool complete)
    {
        bool usable = complete && run.Length > 0 && run.Length <= Capacity;
        bool hit = usable && _hasKept && key.Equals(_keptKey) && run.SequenceEqual(_kept.AsSpan(0, _keptCount));
        if (usable && key.Equals(_lastKey) && run.SequenceEqual(_last.AsSpan(0, _lastCount))) _stable++;
        else if (usable)
        {
            run.CopyTo(_last);
            (_lastCount, _lastKey, _stable) = (run.Length, key, 1);
        }
        else (_lastCount, _stable) = (0, 0);
        BakeDue = !hit && usable && _stable >= StableFrames;
        return hit;
    }

    /// <summary>The run of <see cref="ToBake"/> has been drawn into the kept picture.</summary>
    public void Baked()
    {
        ToBake.CopyTo(_kept);
        (_keptCount, _keptKey, _hasKept, BakeDue) = (_lastCount, _lastKey, true, false);
    }

    /// <summary>The kept picture is gone (its target was let go): nothing matches until a run is kept again.</summary>
    public void Forget() => (_hasKept, _keptCount) = (false, 0);
}

using System.Globalization;

namespace Tankyard.Engine.Storage;

/// <summary>
/// A key-value store that lives in memory only, with the same semantics as
/// <see cref="SqliteKeyValueStore"/>: writes are visible at once; a write outside a batch is its own
/// commit, the writes of a batch are one commit when its outermost handle is disposed; writes that do
/// not change the value held are skipped; <see cref="GetInt"/> of a string reads the whole number it
/// spells, else 0, and
/// <see cref="GetString"/> of an integer reads its decimal text.
/// For tests and benchmarks, it shows what was committed: <see cref="CommitCount"/>,
/// <see cref="LastCommitKeys"/> and the committed value of a key.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _committed = new(StringComparer.Ordinal);
    private readonly List<string> _pending = new();
    private readonly List<string> _lastCommit = new();
    private int _batchDepth;

    /// <summary>Commits that carried at least one changed value (a batch counts once).</summary>
    public int CommitCount { get; private set; }

    /// <summary>The keys written by the latest commit, in the order they were written.</summary>
    public IReadOnlyList<string> LastCommitKeys => _lastCommit;

    /// <summary>True while a batch is open.</summary>
    public bool InBatch => _batchDepth > 0;

    /// <summary>True once the store has been disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The committed value of <paramref name="key"/> (a boxed int or a string), or null when none was committed.</summary>
    public object? CommittedValue(string key) => _committed.TryGetValue(key, out object? v) ? v : null;

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out object? v)) return 0;
        if (v is int i) return i;
        return long.TryParse((string)v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)
            ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : 0;
    }

    public bool IsUnreadableInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out object? v) && v is string s
            && !long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Copies kept so far, by reason; a memory store has no file to copy, so it only remembers them.</summary>
    public List<string> CopyReasons { get; } = new();

    public string? KeepCopy(string reason)
    {
        CopyReasons.Add(reason);
        return null;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out object? v)) return "";
        return v as string ?? ((int)v).ToString(CultureInfo.InvariantCulture);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old is int i && i == value) return;
        Write(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_values.TryGetValue(key, out object? old) && old is string s && s == value) return;
        Write(key, value);
    }

    /// <inheritdoc/>
    /// <remarks>Disposing the outermost handle commits (there is no rollback); disposing a handle twice does nothing.</remarks>
    public IDisposable BeginBatch()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _batchDepth++;
        return new BatchHandle(this);
    }

    /// <summary>Commits an open batch.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _batchDepth = 0;
        Commit();
        IsDisposed = true;
    }

    private void Write(string key, object value)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _values[key] = value;
        if (!_pending.Contains(key)) _pending.Add(key);
        if (_batchDepth == 0) Commit();
    }

    private void Commit()
    {
        if (_pending.Count == 0) return;
        _lastCommit.Clear();
        foreach (string key in _pending)
        {
            _committed[key] = _values[key];
            _lastCommit.Add(key);
        }
        _pending.Clear();
        CommitCount++;
    }

    private sealed class BatchHandle : IDisposable
    {
        private MemoryKeyValueStore? _store;

        public BatchHandle(MemoryKeyValueStore store) => _store = store;

        public void Dispose()
        {
            MemoryKeyValueStore? store = _store;
            _store = null;
            if (store == null || store.IsDisposed || store._batchDepth == 0) return;
            if (--store._batchDepth == 0) store.Commit();
        }
    }
}

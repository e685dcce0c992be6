namespace Tankyard.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and strings that holds the player's progress.
/// Keys are case-sensitive. An absent integer key reads 0 and an absent string key reads "".
/// Writes are visible to reads at once; they reach the disk when the store commits them:
/// immediately for a write outside a batch, or all together when the batch opened by
/// <see cref="BeginBatch"/> is disposed (one transaction, so a crash keeps all or none of it).
/// A write that does not change the value held may be skipped (it would commit nothing new).
/// All calls come from the game's main thread.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>
    /// The integer under <paramref name="key"/>, or the number a text holding a whole number spells;
    /// 0 when absent or when the value cannot be read as a whole number.
    /// </summary>
    int GetInt(string key);

    /// <summary>The string under <paramref name="key"/>, or "" when absent; an integer reads as its decimal text.</summary>
    string GetString(string key);

    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>True when the key holds something that <see cref="GetInt"/> cannot read as a whole number (so it reads 0).</summary>
    bool IsUnreadableInt(string key);

    /// <summary>
    /// Keeps a copy of the stored values aside before something replaces values that could not be read,
    /// and logs <paramref name="reason"/> with where the copy is. A store that cannot keep a copy stops
    /// writing for this run instead. Returns where the copy is, or null when there is none.
    /// </summary>
    string? KeepCopy(string reason);

    void SetInt(string key, int value);

    void SetString(string key, string value);

    /// <summary>
    /// Groups the writes made until the returned handle is disposed into one atomic commit.
    /// Batches do not nest: a batch opened inside another joins the outer one, and only disposing the
    /// outer handle commits. Disposing commits whatever was written, also while an exception unwinds
    /// (there is no rollback: the values are already visible to reads). Disposing a handle twice does nothing.
    /// </summary>
    IDisposable BeginBatch();
}

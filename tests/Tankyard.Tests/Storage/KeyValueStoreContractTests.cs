/*
 * Sets out the reading, writing and batch rules in an abstract class whose tests run once for the
 * memory store and once for the SQLite store. Each subclass supplies its store through the Store
 * property, and xUnit builds a new instance for every test, so each starts with an empty store.
 * The last class covers what the memory store alone exposes here: how often it commits, and which
 * keys.
 */
using Tankyard.Tests.Support;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Tests.Storage;

/// <summary>What every key-value store must do, whatever keeps its values.</summary>
public abstract class KeyValueStoreContractTests : IDisposable
{
    /// <summary>
    /// Must return the same object every time, since a test writes through one read of the property
    /// and checks through another.
    /// </summary>
    protected abstract IKeyValueStore Store { get; }

    /// <summary>
    /// Virtual, so that a subclass with files of its own can remove them after the store is closed.
    /// </summary>
    public virtual void Dispose() => Store.Dispose();

    [Fact]
    public void Absent_keys_read_zero_and_empty()
    {
        Assert.Equal(0, Store.GetInt("CoinNum"));
        Assert.Equal("", Store.GetString("TimeNow"));
        Assert.False(Store.HasKey("CoinNum"));
    }

    [Fact]
    public void Values_read_back_at_once_and_keys_are_case_sensitive()
    {
        Store.SetInt("CoinNum", 50000);
        Store.SetInt("coinnum", -7);
        Store.SetString("TimeNow", "2024-05-06T07:08:09.0000000+02:00");

        Assert.Equal(50000, Store.GetInt("CoinNum"));
        Assert.Equal(-7, Store.GetInt("coinnum"));
        Assert.Equal("2024-05-06T07:08:09.0000000+02:00", Store.GetString("TimeNow"));
        Assert.True(Store.HasKey("TimeNow"));
        Assert.False(Store.HasKey("COINNUM"));
    }

    [Fact]
    public void Text_of_a_whole_number_reads_as_that_number_other_text_as_zero_and_an_integer_as_decimal_text()
    {
        Store.SetString("Text", "123");
        // Blanks around the number and a sign are accepted, while the text after the digits in the
        // next value makes the whole of it read as 0, not 12.
        Store.SetString("Signed", " -45 ");
        Store.SetString("Word", "12 coins");
        Store.SetInt("Number", -45);

        Assert.Equal(123, Store.GetInt("Text"));
        Assert.Equal(-45, Store.GetInt("Signed"));
        Assert.Equal(0, Store.GetInt("Word"));
        Assert.Equal("-45", Store.GetString("Number"));
        Assert.False(Store.IsUnreadableInt("Text"));
        // GetInt gives 0 both for an absent key and for text that is no number. This call tells
        // them apart: it is true for the second only.
        Assert.True(Store.IsUnreadableInt("Word"));
        Assert.False(Store.IsUnreadableInt("Number"));
        Assert.False(Store.IsUnreadableInt("Absent"));
    }

    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        Store.SetInt("Key", 5);
        Store.SetString("Key", "five");
        Assert.Equal(0, Store.GetInt("Key"));
        Assert.Equal("five", Store.GetString("Key"));

        Store.SetInt("Key", 5);
        Assert.Equal(5, Store.GetInt("Key"));
        Assert.Equal("5", Store.GetString("Key"));
    }

    [Fact]
    public void Writes_inside_a_batch_are_visible_before_it_ends_and_a_nested_batch_joins_the_outer()
    {
        // Held in a variable instead of a using statement, because the test has to dispose it
        // twice.
        IDisposable outer = Store.BeginBatch();
        Store.SetInt("A", 1);
        using (Store.BeginBatch()) Store.SetInt("B", 2);
        Assert.Equal(1, Store.GetInt("A"));
        Assert.Equal(2, Store.GetInt("B"));
        outer.Dispose();
        outer.Dispose(); // a second dispose must not close a later batch or throw

        using (Store.BeginBatch()) Store.SetInt("C", 3);
        Assert.Equal(3, Store.GetInt("C"));
    }
}

public sealed class MemoryKeyValueStoreContractTests : KeyValueStoreContractTests
{
    private readonly MemoryKeyValueStore _store = new();
    protected override IKeyValueStore Store => _store;
}

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContractTests
{
    private readonly TempDirectory _dir = new();
    private readonly SqliteKeyValueStore _store;

    /// <summary>
    /// Created in the constructor because a field initializer cannot use another instance field,
    /// here the directory.
    /// </summary>
    public SqliteKeyValueStoreContractTests() => _store = new SqliteKeyValueStore(_dir.File("progress.db"), new MemoryLog());

    protected override IKeyValueStore Store => _store;

    public override void Dispose()
    {
        // The store is closed first, so that its database is no longer in use when the folder is
        // deleted.
        base.Dispose();
        _dir.Dispose();
    }
}

public sealed class MemoryKeyValueStoreCommitTests
{
    [Fact]
    public void A_batch_commits_once_when_the_outer_handle_ends_and_unchanged_writes_commit_nothing()
    {
        var store = new MemoryKeyValueStore();
        // Outside a batch a write that changes something commits by itself.
        store.SetInt("A", 1);
        Assert.Equal(1, store.CommitCount);

        using (store.BeginBatch())
        {
            store.SetInt("B", 2);
            using (store.BeginBatch()) store.SetInt("C", 3);
            // The inner handle has ended, yet nothing is committed: C can be read from the store
            // but has no committed value until the outer handle ends.
            Assert.Equal(1, store.CommitCount);
            Assert.Null(store.CommittedValue("C"));
            store.SetInt("A", 1); // unchanged
        }
        Assert.Equal(2, store.CommitCount);
        // A was written in the batch too, but with the value it already had, so it is not among
        // the committed keys.
        Assert.Equal(new[] { "B", "C" }, store.LastCommitKeys);
        Assert.Equal(3, store.CommittedValue("C"));

        using (store.BeginBatch()) store.SetInt("B", 2);
        store.SetString("S", "");
        store.SetString("S", "");
        // Only the first empty string adds a commit, because the key was absent before it; the
        // repeated B and the second empty string change nothing. That makes 2 + 1 = 3.
        Assert.Equal(3, store.CommitCount);
    }
}

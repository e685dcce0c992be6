/*
 * Gives tests a view of a database file that is independent of the store under test. Execute,
 * Scalar and Query each open a connection through Connect and dispose of it before returning; a
 * caller of Connect must dispose of the connection itself.
 */
using Microsoft.Data.Sqlite;

namespace Tankyard.Tests.Support;

/// <summary>SQL run on a database file through a connection of its own, as another program would.</summary>
public static class SqliteFile
{
    public static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing really closes the file, so it can be moved or deleted and its
        // locks are gone.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using SqliteConnection connection = Connect(path);
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns null when no row matches; integers arrive as long.
    /// </summary>
    public static object? Scalar(string path, string sql)
    {
        using SqliteConnection connection = Connect(path);
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static List<object?[]> Query(string path, string sql)
    {
        var rows = new List<object?[]>();
        using SqliteConnection connection = Connect(path);
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        using SqliteDataReader reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            // Turns DBNull into null, so callers test for one kind of missing value.
            for (int i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}

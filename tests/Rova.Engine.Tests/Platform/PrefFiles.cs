/*
 * Opens short-lived SQLite connections to a store's file so that tests can alter it or read it
 * without going through the store. The path overloads open and close a connection for one call,
 * while those taking a connection leave it open for the caller to dispose.
 */
using Microsoft.Data.Sqlite;

namespace Rova.Engine.Tests;

/// <summary>Looks at a store's file from outside, through a connection of its own.</summary>
internal static class PrefFiles
{
    public static SqliteConnection Connect(string path)
    {
        // Pooling would keep the file open after Dispose, getting in the way of moving, deleting
        // or reopening it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Exec(string path, string sql)
    {
        using var connection = Connect(path);
        Exec(connection, sql);
    }

    public static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static List<string> Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // Only the first column is returned, so a query must join what it needs into one; NULL
            // becomes an empty string.
            rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }

        return rows;
    }

    public static string IntegrityCheck(string path)
    {
        using var connection = Connect(path);
        return string.Join("; ", Query(connection, "PRAGMA integrity_check"));
    }

    /// <summary>Key, kind and value rows exactly as the file holds them, sorted by key.</summary>
    public static List<string> Rows(string path)
    {
        using var connection = Connect(path);
        // quote() keeps types apart: the integer 3 reads 3, the text reads '3'.
        return Query(connection, "SELECT key || '|' || kind || '|' || quote(value) FROM prefs ORDER BY key");
    }
}

/*
 * Gives tests direct SQLite access to a store's file, to run statements, read single-column
 * results or check its integrity. Calls that take a path open and close their own connection; the
 * others use the caller's and leave it open.
 */
using Microsoft.Data.Sqlite;

namespace Rova.Engine.Tests;

/// <summary>Looks at a store's file from outside, through a connection of its own.</summary>
internal static class PrefFiles
{
    /// <summary>A read-only connection never checkpoints, so it leaves a crashed store's WAL as it found it.</summary>
    public static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The connection is writable, so closing it as the last one can copy the WAL back into the
    /// file.
    /// </summary>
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
            // Invariant culture keeps numbers the same on every machine.
            rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }

        return rows;
    }

    public static string IntegrityCheck(string path)
    {
        using var connection = Connect(path, readOnly: true);
        // A sound file gives the single row "ok"; otherwise the problems found are joined into one
        // string.
        return string.Join("; ", Query(connection, "PRAGMA integrity_check"));
    }
}

using Microsoft.Data.Sqlite;

namespace OutpostStrike.Platform.Tests;

/// <summary>A save file opened beside the store, to plant rows or a lock the store must cope with.</summary>
public static class RawDatabase
{
    /// <summary>An open connection of its own (no pooling, so disposing it really closes the file).</summary>
    public static SqliteConnection Open(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar());
    }
}

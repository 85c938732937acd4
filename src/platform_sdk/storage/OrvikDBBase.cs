using Microsoft.Data.Sqlite;

namespace OrvikSpace;

/// <summary>
/// A store's own connection to the SDK's database. The file outlives versions of the application, so its tables keep their
/// declared types. Nothing is cached and every write is committed at once. Main thread only.
/// </summary>
public abstract class OrvikDBBase
{
    public const string CACHE_DIR = "OrvikGameDB";

    const string DatabaseName = "orvikDB.db";

    protected OrvikDBBase() : this(GetCacheDir() + DatabaseName)
    {
        // The file holds the auto-login token. Its journal takes the same mode.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(DBConnection.DataSource, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <param name="dataSource">A file, or ":memory:" for a database that lives in memory and leaves no file.</param>
    private protected OrvikDBBase(string dataSource)
    {
        var source = new SqliteConnectionStringBuilder { DataSource = dataSource, Pooling = false };
        DBConnection = new SqliteConnection(source.ToString());
        DBConnection.Open();
    }

    protected SqliteConnection DBConnection { get; }

    /// <summary>The database's folder, with a final slash; created when missing.</summary>
    public static string GetCacheDir() => OrvikUtils.DataFolder(CACHE_DIR);

    /// <summary>Runs a statement with <paramref name="values"/> bound to $1, $2 and so on.</summary>
    protected void Execute(string sql, params object?[] values)
    {
        using var command = Command(sql, values);
        command.ExecuteNonQuery();
    }

    /// <summary>Runs a query with <paramref name="values"/> bound to $1, $2 and so on.</summary>
    protected List<T> Select<T>(Func<SqliteDataReader, T> read, string sql, params object?[] values)
    {
        using var command = Command(sql, values);
        using var row = command.ExecuteReader();
        var rows = new List<T>();
        while (row.Read())
            rows.Add(read(row));
        return rows;
    }

    protected static string? Text(SqliteDataReader row, int column) => row.IsDBNull(column) ? null : row.GetString(column);

    protected static long Number(SqliteDataReader row, int column) => row.IsDBNull(column) ? 0 : row.GetInt64(column);

    SqliteCommand Command(string sql, object?[] values)
    {
        var command = DBConnection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue($"${i + 1}", values[i] ?? DBNull.Value);
        return command;
    }
}

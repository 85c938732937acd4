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

    // What a damaged database is renamed to, beside the new one.
    const string Damaged = ".damaged";

    // SQLite's codes for a file whose pages are damaged and for one that is no database at all.
    const int Corrupt = 11, NotADatabase = 26;

    // The first store of the process looks the file over; the others share what it found or made.
    static bool isLookedOver;

    protected OrvikDBBase()
    {
        string path = GetCacheDir() + DatabaseName;
        DBConnection = Open(path);
        if (!isLookedOver && DamageOf(DBConnection) is { } damage)
        {
            // Statement after statement would fail on it. It is kept aside, the last damaged one only, for whoever wants to
            // look into it; its journal goes with it, since one left beside a new file would be played into that.
            DBConnection.Dispose();
            foreach (string suffix in (string[])["-journal", "-wal", "-shm", ""])
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, path + Damaged + suffix, overwrite: true);
            }
            Log.w($"{DatabaseName} cannot be read ({damage}), so the SDK begins it anew and keeps the old file as "
                + $"{DatabaseName}{Damaged}: its saved login and preferences and its records of downloaded and updated files "
                + "are gone.");
            DBConnection = Open(path);
        }

        isLookedOver = true;

        // The file holds the auto-login token. Its journal takes the same mode.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <param name="dataSource">A file, or ":memory:" for a database that lives in memory and leaves no file.</param>
    private protected OrvikDBBase(string dataSource) => DBConnection = Open(dataSource);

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

    static SqliteConnection Open(string path)
    {
        var settings = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var connection = new SqliteConnection(settings.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>What is wrong with the file, when it is damaged; null when it is sound, or new.</summary>
    static string? DamageOf(SqliteConnection connection)
    {
        try
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check(1)";
            return check.ExecuteScalar() is "ok" ? null : "its pages do not fit together";
        }
        catch (SqliteException error) when (error.SqliteErrorCode is Corrupt or NotADatabase)
        {
            return error.Message.TrimEnd('.');
        }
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

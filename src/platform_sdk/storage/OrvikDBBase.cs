using Microsoft.Data.Sqlite;
using Stage;

namespace OrvikSpace;

/// <summary>
/// A store's own connection to the SDK's database. The file outlives versions of the application, so its tables keep their
/// declared types. Nothing is cached and every write is committed at once. Main thread only.
/// </summary>
public abstract class OrvikDBBase
{
    public const string CACHE_DIR = "OrvikGameDB";

    const string DatabaseName = "orvikDB.db";

    // SQLite's codes for a file whose pages are damaged and for one that is no database at all.
    const int Corrupt = 11, NotADatabase = 26;

    // The first store of the process looks the file over; the others share what it found or made.
    static bool isLookedOver;

    // What kept the file from being opened, as its callers meet it, and the frame in which it did. Every store asked for in
    // that frame meets it again, untold, since statement after statement of one step would fail on the file and each caller
    // would log it; the first one asked for in a later frame looks anew, so that a retry after the disk is mended leads on.
    static (Exception Error, int Frame)? openFault;

    // A look asked for anew that meets the same fault tells it no more.
    static string? toldFault;

    static string FilePath => OrvikUtils.ToLocalPath(OrvikUtils.Join(Application.PersistentFolder, CACHE_DIR, DatabaseName));

    protected OrvikDBBase()
    {
        if (openFault is ({ } known, var frame) && frame == Clock.FrameCount)
            throw known;

        try
        {
            DBConnection = OpenFile();
            (openFault, toldFault) = (null, null);
        }
        catch (Exception error) when (FaultOf(error, FilePath) is { } fault)
        {
            // One that could not be set aside has been told.
            if (error is not LocalFaultException && fault.Describe() != toldFault)
            {
                Log.w($"{DatabaseName} cannot be opened, so the SDK can keep no login, preference or record of downloaded "
                    + $"files: {fault.Describe()}");
            }
            toldFault = fault.Describe();
            var met = AsCallersMeetIt(error, fault);
            openFault = (met, Clock.FrameCount);
            throw met;
        }
    }

    /// <summary>
    /// Opens the database, looking at the file again if an earlier try failed, even in this frame, so that a repaired disk
    /// is found; what keeps the file shut, or null once it is open.
    /// </summary>
    internal static LocalFault? Check()
    {
        openFault = null;
        try
        {
            _ = OrvikPrefs.Instance;
            return null;
        }
        catch (Exception error) when (FaultOf(error, FilePath) is { } fault)
        {
            return fault;
        }
    }

    /// <summary>The file, its look-over done. A damaged one is set aside and begun anew.</summary>
    static SqliteConnection OpenFile()
    {
        GetCacheDir();
        string path = FilePath;

        // The library reads and writes the file and its journal itself.
        Disk.Enter(FileOperation.Write, path);
        var connection = Open(path);
        if (!isLookedOver && DamageOf(connection) is { } damage)
        {
            connection.Dispose();
            const string Loss = "the SDK begins it anew: its saved login and preferences and its records of downloaded and "
                + "updated files are gone";
            if (DamagedFile.SetAside(path, damage, Loss, "-journal", "-wal", "-shm") is { } fault)
                throw new LocalFaultException(fault);
            connection = Open(path);
        }
        isLookedOver = true;

        // The file holds the auto-login token. Its journal takes the same mode. A file of another user's keeps his.
        try
        {
            Disk.SetRights(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception error) when (LocalFault.Of(error, path) is { } fault)
        {
            Log.w($"{DatabaseName} keeps the rights that it has, since they could not be set: {fault.Describe()}");
        }
        return connection;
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
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException error) when (FaultOf(error, DBConnection.DataSource) is { } fault)
        {
            throw AsCallersMeetIt(error, fault);
        }
    }

    /// <summary>Runs a query with <paramref name="values"/> bound to $1, $2 and so on.</summary>
    protected List<T> Select<T>(Func<SqliteDataReader, T> read, string sql, params object?[] values)
    {
        using var command = Command(sql, values);
        try
        {
            using var row = command.ExecuteReader();
            var rows = new List<T>();
            while (row.Read())
                rows.Add(read(row));
            return rows;
        }
        catch (SqliteException error) when (FaultOf(error, DBConnection.DataSource) is { } fault)
        {
            throw AsCallersMeetIt(error, fault);
        }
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

    /// <summary>
    /// The error that a store's caller meets for a fault of the file, named in its message. One that SQLite found stays
    /// an error of the database layer, which is what the stores' callers, the game's among them, have always caught.
    /// </summary>
    static Exception AsCallersMeetIt(Exception error, LocalFault fault) => error switch
    {
        SqliteException sqlite => new SqliteException(fault.Describe(), sqlite.SqliteErrorCode, sqlite.SqliteExtendedErrorCode),
        LocalFaultException known => known,
        _ => new LocalFaultException(fault),
    };

    /// <summary>The fault of this machine's files that an error of the runtime or of SQLite reports; null for none.</summary>
    static LocalFault? FaultOf(Exception error, string path) => error switch
    {
        SqliteException { SqliteErrorCode: var code } when KindOf(code, path) is { } kind => new LocalFault(kind, path, error),
        SqliteException => null,
        _ => LocalFault.Of(error, path),
    };

    static LocalFaultKind? KindOf(int code, string path) => code switch
    {
        3 => LocalFaultKind.CannotRead, // no permission
        5 or 6 => LocalFaultKind.InUse, // busy, locked
        8 => LocalFaultKind.ReadOnly,
        10 or 22 => LocalFaultKind.Other, // the disk failed, or a file is too large for it
        13 => LocalFaultKind.NoSpace,
        14 => Directory.Exists(path) ? LocalFaultKind.IsFolder : LocalFaultKind.CannotRead, // cannot open
        _ => null,
    };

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

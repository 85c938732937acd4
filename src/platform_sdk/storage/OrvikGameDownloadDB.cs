using Microsoft.Data.Sqlite;

namespace OrvikSpace;

/// <summary>The files of the list downloads: one row for each name in each folder.</summary>
public sealed class OrvikGameDownloadDB : OrvikDBBase
{
    const string SelectRows = "SELECT name, md5, size, inputDir, extra FROM OrvikGameDownloadBean";

    OrvikGameDownloadDB()
    {
        Execute("""
            CREATE TABLE IF NOT EXISTS OrvikGameDownloadBean
                (name varchar, md5 varchar, size bigint, inputDir varchar, extra varchar);
            CREATE UNIQUE INDEX IF NOT EXISTS NameInputIndex ON OrvikGameDownloadBean (name, inputDir)
            """);
        Log.i("OrvikGameDownloadDB table success");
    }

    public static OrvikGameDownloadDB Instance => field ??= new();

    /// <summary>Adds the row, or updates the one of this name and folder.</summary>
    public void Insert(string name, string? md5, long size, string inputDir, string? extra) => Execute(
        """
        INSERT INTO OrvikGameDownloadBean (name, md5, size, inputDir, extra) VALUES ($1, $2, $3, $4, $5)
        ON CONFLICT (name, inputDir) DO UPDATE SET md5 = $2, size = $3, extra = $5
        """,
        name, md5, size, inputDir, extra);

    public OrvikGameDownloadBean? Query(string name, string inputDir) =>
        Select(Read, $"{SelectRows} WHERE name = $1 AND inputDir = $2", name, inputDir).FirstOrDefault();

    public bool Has(string name, string inputDir) => Query(name, inputDir) is not null;

    public List<OrvikGameDownloadBean> QueryAll() => Select(Read, $"{SelectRows} ORDER BY rowid");

    public void Delete(string name, string inputDir) =>
        Execute("DELETE FROM OrvikGameDownloadBean WHERE name = $1 AND inputDir = $2", name, inputDir);

    public void DeleteAllInDir(string inputDir) => Execute("DELETE FROM OrvikGameDownloadBean WHERE inputDir = $1", inputDir);

    public void DeleteAll() => Execute("DELETE FROM OrvikGameDownloadBean");

    static OrvikGameDownloadBean Read(SqliteDataReader row) =>
        new(Text(row, 0), Text(row, 1), Number(row, 2), Text(row, 3), Text(row, 4));
}

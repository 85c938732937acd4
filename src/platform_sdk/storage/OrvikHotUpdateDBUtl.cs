using Microsoft.Data.Sqlite;

namespace OrvikSpace;

/// <summary>The files that hot updates have applied, by name.</summary>
public sealed class OrvikHotUpdateDBUtl : OrvikDBBase
{
    const string SelectRows = "SELECT name, md5, size, extra FROM OrvikHotUpdateBean";

    OrvikHotUpdateDBUtl()
    {
        Execute("""
            CREATE TABLE IF NOT EXISTS OrvikHotUpdateBean
                (name varchar PRIMARY KEY NOT NULL, md5 varchar, size bigint, extra varchar)
            """);
        Log.i("OrvikHotUpdate table success");
    }

    public static OrvikHotUpdateDBUtl Instance => field ??= new();

    /// <summary>Adds the row, or replaces the one of this name.</summary>
    public void Insert(string name, string? md5, long size, string? extra) =>
        Execute(
            "INSERT OR REPLACE INTO OrvikHotUpdateBean (name, md5, size, extra) VALUES ($1, $2, $3, $4)",
            name, md5, size, extra);

    public OrvikHotUpdateBean? Query(string name) => Select(Read, $"{SelectRows} WHERE name = $1", name).FirstOrDefault();

    public bool HasName(string name) => Query(name) is not null;

    public Dictionary<string, OrvikHotUpdateBean> QueryAll() => Select(Read, SelectRows).ToDictionary(file => file.name);

    public HashSet<string> QueryAllOnlyName() => [.. Select(row => row.GetString(0), "SELECT name FROM OrvikHotUpdateBean")];

    public void Delete(string name) => Execute("DELETE FROM OrvikHotUpdateBean WHERE name = $1", name);

    public void DeleteAll() => Execute("DELETE FROM OrvikHotUpdateBean");

    static OrvikHotUpdateBean Read(SqliteDataReader row) => new(row.GetString(0), Text(row, 1), Number(row, 2), Text(row, 3));
}

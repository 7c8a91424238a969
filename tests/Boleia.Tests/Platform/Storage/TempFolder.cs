using Microsoft.Data.Sqlite;

namespace Boleia.Tests.Platform.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("boleia-store-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Db => File("boleia.db");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A connection of its own to a database file, outside the store (to see what is really on disk).</summary>
    public static SqliteConnection Raw(string path, bool readOnly = true)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    /// <summary>The stored value of <paramref name="key"/> as the file holds it now; null when the row is absent.</summary>
    public static object? OnDisk(string path, string key)
    {
        using var c = Raw(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }
}

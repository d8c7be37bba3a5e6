/*
 * Gives a run its own uniquely named directory, created on construction and deleted with its
 * contents on disposal.
 */
namespace OrbGame.Services.Bench;

/// <summary>A fresh data folder under the system's temporary folder, removed afterwards.</summary>
public sealed class BenchFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbgame-services-bench", Guid.NewGuid().ToString("N"));

    public BenchFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open, which can make the delete below
        // fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

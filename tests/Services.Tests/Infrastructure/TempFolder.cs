/*
 * Gives each instance its own GUID-named folder, so tests running side by side don't share files.
 */
namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>A fresh folder under the system's temporary folder, deleted on disposal.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbgame-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A folder that can't be deleted, say because a file is still open, stays behind without
        // failing the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

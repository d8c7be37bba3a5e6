/*
 * Creates a uniquely named directory on construction and builds paths inside it without creating
 * the files.
 */
namespace OrbGame.Desktop.Tests.StandIns;

/// <summary>An empty data folder for one test, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-standins-");

    public string Path => _folder.FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open can make deletion fail, which must not fail the test.
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

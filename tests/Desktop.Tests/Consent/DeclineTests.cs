/*
 * Runs the game headless through GameLauncher with a one-line script that clicks a consent button,
 * then looks at what the run did to the data folder. Snapshot turns that folder into a comparable
 * map, taken before and after the launch when the player declines. xUnit builds a new instance for
 * each test case, so each has its own temporary folder, which Dispose deletes with all its
 * content.
 */
using System.Security.Cryptography;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.Consent;

/// <summary>
/// The executable's composition before consent: a player who declines ("不同意并退出") leaves the data
/// folder exactly as it was found, whatever it held; a player who agrees gets the game's files.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeclineTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-consent-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Only the path is made here, not the folder, so that the Missing case can start without one.
    /// The launch script lies beside it, in the parent, and so does not show up in a snapshot.
    /// </summary>
    private string Data => Path.Combine(_folder.FullName, "data");

    public enum Before
    {
        Missing,
        Empty,
        ForeignFiles,
    }

    [Theory]
    [InlineData(Before.Missing)]
    [InlineData(Before.Empty)]
    [InlineData(Before.ForeignFiles)]
    public void Declining_leaves_the_data_folder_as_it_was_found(Before before)
    {
        if (before != Before.Missing) Directory.CreateDirectory(Data);
        if (before == Before.ForeignFiles)
        {
            File.WriteAllText(Path.Combine(Data, "notes.txt"), "kept");
            Directory.CreateDirectory(Path.Combine(Data, "old"));
            File.WriteAllBytes(Path.Combine(Data, "old", "blob.bin"), [1, 2, 3]);
        }

        // Has to come after the folder is prepared and before the launch, or the comparison would
        // prove nothing.
        var snapshot = Snapshot();

        var code = Launch("{\"at\":1.0,\"click\":\"Btn_Quit\"}", seconds: 20);

        Assert.Equal(0, code);
        // Snapshot gives an empty map for a missing folder as well as for an empty one, so this
        // check is what tells the two apart.
        Assert.Equal(before != Before.Missing, Directory.Exists(Data));
        Assert.Equal(snapshot, Snapshot());
    }

    [Fact]
    public void Agreeing_stores_the_consent_and_starts_the_game_and_its_files()
    {
        var code = Launch("{\"at\":1.0,\"click\":\"Btn_Yes\"}", seconds: 4);

        Assert.Equal(0, code);
        var files = Snapshot().Keys.ToList();
        Assert.Contains("settings.json", files);
        Assert.Contains("orbgame.log", files);
        Assert.Contains(OrbGame.Game.Play.DataManager.FileName, files);
        // Looks only for the quoted key in the stored text, not for its value.
        Assert.Contains("\"set_yes\"", File.ReadAllText(Path.Combine(Data, "settings.json")), StringComparison.Ordinal);
    }

    private int Launch(string scriptLine, int seconds)
    {
        var script = Path.Combine(_folder.FullName, "script.jsonl");
        File.WriteAllText(script, scriptLine + "\n");
        // The fixed seed gives each run the same one, and the invariant culture keeps the seconds
        // in a form independent of the machine's language.
        return GameLauncher.Launch(["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", Data, "--script", script]);
    }

    /// <summary>Every file and folder under the data folder with a hash of its content and its write time.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(Data)) return entries;
        foreach (var path in Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories))
        {
            // Forward slashes make the keys alike on Windows and Unix, for example "old/blob.bin".
            var relative = Path.GetRelativePath(Data, path).Replace('\\', '/');
            // With the write time added, rewriting notes.txt with the same "kept" still counts as
            // a change, though its hash is equal. Folders are recorded by presence alone, without
            // their time.
            entries[relative] = File.Exists(path)
                ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) + "@" + File.GetLastWriteTimeUtc(path).Ticks
                : "folder";
        }

        return entries;
    }
}

/*
 * Checks where application data goes. DefaultPath is given the platform, the XDG value and the
 * home folder as arguments, so the rules for Linux and macOS can be tested on any system.
 * DataFolder.At is tried on real temporary folders, once where the folder can be created and once
 * where it cannot.
 */
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.Tests.Storage;

namespace OrbGame.Engine.Tests.App;

public sealed class DataFolderTests
{
    /// <summary>
    /// Each row holds an XDG_DATA_HOME value and the path parts expected below the temporary root.
    /// Null, empty, blank and relative values lead to .local/share under home.
    /// </summary>
    public static TheoryData<string?, string[]> LinuxCases => new()
    {
        { "xdg", ["xdg", "OrbGame"] },
        { null, ["home", ".local", "share", "OrbGame"] },
        { "", ["home", ".local", "share", "OrbGame"] },
        { "   ", ["home", ".local", "share", "OrbGame"] },
        // Relative values are invalid by the XDG rules and ignored.
        { "relative/data", ["home", ".local", "share", "OrbGame"] },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Linux_default_follows_xdg_data_home(string? xdgDataHome, string[] expectedUnderRoot)
    {
        var root = Path.GetTempPath();
        var home = Path.Combine(root, "home");
        // The word "xdg" marks the one valid case and is turned into an absolute path here,
        // because attribute-style test data cannot know the temporary root. Other values are
        // passed on as they are.
        var xdg = xdgDataHome == "xdg" ? Path.Combine(root, "xdg") : xdgDataHome;

        var resolved = DataFolder.DefaultPath(windows: false, macOS: false, xdg, home);

        Assert.Equal(Path.Combine([root, .. expectedUnderRoot]), resolved);
    }

    [Fact]
    public void MacOS_default_is_application_support_whatever_xdg_says()
    {
        var home = Path.Combine(Path.GetTempPath(), "home");

        // An absolute XDG path that Linux would accept is passed in, to show that macOS ignores
        // it.
        var resolved = DataFolder.DefaultPath(windows: false, macOS: true, Path.Combine(Path.GetTempPath(), "xdg"), home);

        Assert.Equal(Path.Combine(home, "Library", "Application Support", "OrbGame"), resolved);
    }

    [Fact]
    public void An_explicit_folder_is_made_absolute_and_created()
    {
        using var temp = new TempFolder();
        // Two levels are missing, so the parent has to be created as well.
        var wanted = Path.Combine(temp.Path, "nested", "deeper");

        var folder = DataFolder.At(wanted);

        Assert.True(folder.IsAvailable);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(wanted, folder.Path);
        Assert.Equal(Path.Combine(wanted, "device-id"), folder.FilePath("device-id"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_not_thrown()
    {
        using var temp = new TempFolder();
        // A plain file where a parent folder should be makes creation fail without depending on
        // file permissions.
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        var wanted = Path.Combine(blocker, "data");
        using var log = new LogCapture();

        var folder = DataFolder.At(wanted);

        Assert.False(folder.IsAvailable);
        // Failure shows in two ways only: IsAvailable is false and the log names the folder. An
        // exception from At would fail the test.
        Assert.NotEmpty(log.Containing(wanted));
    }
}

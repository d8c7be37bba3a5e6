/*
 * Checks the version that AppInfo shows: the cleaning of a version string by DisplayVersion, and
 * the values an AppInfo takes from an assembly or falls back to without one.
 */
using System.Reflection;
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Storage;

namespace OrbGame.Engine.Tests.App;

public sealed class AppInfoTests
{
    /// <summary>
    /// The part from the plus sign on is dropped while a pre-release suffix stays. When nothing is
    /// left, as with "+abc", the result is 1.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.2.0+5f3e2c1d", "1.2.0")]
    [InlineData("2.0.0-beta.1+build.7", "2.0.0-beta.1")]
    [InlineData("+abc", "1.0.0")]
    [InlineData("", "1.0.0")]
    [InlineData(null, "1.0.0")]
    public void Display_version_drops_build_metadata(string? informational, string expected)
    {
        Assert.Equal(expected, AppInfo.DisplayVersion(informational));
    }

    [Fact]
    public void Version_comes_from_the_given_assembly_and_falls_back_without_one()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.At(temp.Path);
        var engine = typeof(AppInfo).Assembly;
        // The expected value is read from the engine assembly itself, so the test keeps passing
        // when the engine's version changes.
        var attribute = engine.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        var info = new AppInfo(folder, engine);
        var fallback = new AppInfo(folder, null);

        Assert.Equal("OrbGame", info.ProductName);
        Assert.Equal(attribute, info.InformationalVersion);
        Assert.Equal(attribute.Split('+')[0], info.Version);
        Assert.Same(folder, info.DataFolder);
        Assert.Equal("1.0.0", fallback.Version);
    }
}

using System.Reflection;

namespace OrbGame.Engine.App;

/// <summary>
/// Facts about the running application: product name, version and data folder. Created once by the
/// composition root. The version comes from the informational version of the entry assembly
/// (build metadata after '+' is dropped for display and kept in <see cref="InformationalVersion"/>),
/// or "1.0.0" when there is none.
/// </summary>
public sealed class AppInfo
{
    public const string DefaultProductName = "OrbGame";
    public const string FallbackVersion = "1.0.0";

    /// <summary>Uses the entry assembly's version.</summary>
    public AppInfo(DataFolder dataFolder)
        : this(dataFolder, Assembly.GetEntryAssembly())
    {
    }

    /// <summary>Uses the version of <paramref name="versionSource"/> (a null assembly gives the fallback).</summary>
    public AppInfo(DataFolder dataFolder, Assembly? versionSource)
    {
        DataFolder = dataFolder;
        InformationalVersion = ReadInformationalVersion(versionSource) ?? FallbackVersion;
        Version = DisplayVersion(InformationalVersion);
    }

    public string ProductName => DefaultProductName;

    /// <summary>The version without build metadata, e.g. "1.2.0" or "1.2.0-beta.1".</summary>
    public string Version { get; }

    /// <summary>The full informational version, e.g. "1.2.0+5f3e2c1".</summary>
    public string InformationalVersion { get; }

    public DataFolder DataFolder { get; }

    public override string ToString() => $"{ProductName} {Version}";

    internal static string DisplayVersion(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion)) return FallbackVersion;
        var plus = informationalVersion.IndexOf('+');
        var version = (plus >= 0 ? informationalVersion[..plus] : informationalVersion).Trim();
        return version.Length == 0 ? FallbackVersion : version;
    }

    private static string? ReadInformationalVersion(Assembly? assembly)
    {
        try
        {
            var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return string.IsNullOrWhiteSpace(version) ? null : version.Trim();
        }
        catch (Exception)
        {
            return null;
        }
    }
}

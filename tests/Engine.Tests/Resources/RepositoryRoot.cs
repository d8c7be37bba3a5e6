namespace OrbGame.Engine.Tests.Resources;

/// <summary>The folder holding OrbGame.slnx, found by walking up from the test's output folder.</summary>
public static class RepositoryRoot
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrbGame.slnx"))) return dir.FullName;
        return null;
    }

    public static string Require() => Find() ?? throw new InvalidOperationException("OrbGame.slnx was not found above the test's folder.");
}

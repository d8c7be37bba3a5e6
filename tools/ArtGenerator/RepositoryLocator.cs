namespace OrbGame.ArtGenerator;

/// <summary>Finds the repository root by walking up to the folder that holds the solution file.</summary>
public static class RepositoryLocator
{
    private const string SolutionFile = "OrbGame.slnx";

    public static string? Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return folder.FullName;
            }
        }
        return null;
    }
}

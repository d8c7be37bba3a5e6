namespace OrbGame.Game.Tests.Play;

/// <summary>
/// Finds the built save-file crash writer. The test project builds it (a project reference that does
/// not copy its output), so it sits in its own project folder under the same configuration path as
/// this test assembly: walk up from our output folder until a sibling Game.SaveCrashWriter folder
/// appears, then go down the same way.
/// </summary>
internal static class SaveCrashWriterProgram
{
    private const string ProjectFolder = "Game.SaveCrashWriter";
    private const string AssemblyFile = "OrbGame.Game.SaveCrashWriter.dll";

    public static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, AssemblyFile);
        if (File.Exists(beside)) return beside;

        var below = new List<string>();
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder?.Parent is { } parent; folder = parent)
        {
            var project = Path.Combine(parent.FullName, ProjectFolder);
            if (Directory.Exists(project))
            {
                var candidate = Path.Combine([project, .. Enumerable.Reverse(below), AssemblyFile]);
                if (File.Exists(candidate)) return candidate;
            }
            below.Add(folder.Name);
        }
        throw new FileNotFoundException($"{AssemblyFile} was not found next to the tests or in a sibling {ProjectFolder} build folder; build the test project first.");
    }
}

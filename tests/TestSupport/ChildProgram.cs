namespace OrbGame.TestSupport;

/// <summary>
/// Finds a helper program a test project builds without copying (a project reference with
/// ReferenceOutputAssembly false): it sits in its own project folder under the same configuration
/// path as the test assembly, so walk up from our output folder until the sibling project folder
/// appears, then go down the same way.
/// </summary>
public static class ChildProgram
{
    public static string Locate(string projectFolder, string assemblyFile)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, assemblyFile);
        if (File.Exists(beside)) return beside;

        var below = new List<string>();
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder?.Parent is { } parent; folder = parent)
        {
            var project = Path.Combine(parent.FullName, projectFolder);
            if (Directory.Exists(project))
            {
                var candidate = Path.Combine([project, .. Enumerable.Reverse(below), assemblyFile]);
                if (File.Exists(candidate)) return candidate;
            }

            below.Add(folder.Name);
        }

        throw new FileNotFoundException($"{assemblyFile} was not found next to the tests or in a sibling {projectFolder} build folder; build the test project first.");
    }
}

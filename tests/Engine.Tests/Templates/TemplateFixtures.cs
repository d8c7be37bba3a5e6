using OrbGame.Engine.Tests.Resources;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>The broken template files beside these tests, copied into a resource folder as "Broken/&lt;name&gt;.xml".</summary>
public static class TemplateFixtures
{
    /// <summary>The fixture folder: copied beside the test binaries when the project copies it, else the source folder.</summary>
    public static string Folder
    {
        get
        {
            var copied = Path.Combine(AppContext.BaseDirectory, "Templates", "Fixtures");
            return Directory.Exists(copied) ? copied : Path.Combine(RepositoryRoot.Require(), "tests", "Engine.Tests", "Templates", "Fixtures");
        }
    }

    public static void CopyInto(ResourceFolder folder)
    {
        foreach (var file in Directory.GetFiles(Folder, "*.xml"))
            folder.Write("Broken/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }
}

using System.Text;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tests.Storage;

namespace OrbGame.Engine.Tests.Resources;

/// <summary>A temporary "Resources" folder to write assets into, and stores reading it.</summary>
public sealed class ResourceFolder : IDisposable
{
    private readonly TempFolder _temp = new();

    public ResourceFolder()
    {
        Root = Path.Combine(_temp.Path, "Resources");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder holding <see cref="Root"/> (outside the resources).</summary>
    public string Outside => _temp.Path;

    public string Root { get; }

    /// <summary>Writes a file at a resource-relative name with extension ("Prefabs/a.xml").</summary>
    public string Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>A store over this folder with the given component types registered (and no engine types).</summary>
    public ResourceStore Store(params Type[] components)
    {
        var registry = new ComponentRegistry(registerEngineComponents: false);
        foreach (var type in components) registry.Register(type);
        return new ResourceStore(Root, registry);
    }

    public void Dispose() => _temp.Dispose();
}

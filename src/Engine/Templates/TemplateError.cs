namespace OrbGame.Engine.Templates;

/// <summary>
/// One thing wrong with a template file: where (the file as a resource-relative name such as
/// "Prefabs/m_Sphere.xml", 1-based line and column; 0 when unknown) and what.
/// </summary>
public sealed record TemplateError(string File, int Line, int Column, string Message)
{
    /// <summary>"Prefabs/m_Sphere.xml(12,5): unknown component 'Imgae'".</summary>
    public override string ToString() => Line > 0 ? $"{File}({Line},{Column}): {Message}" : $"{File}: {Message}";
}

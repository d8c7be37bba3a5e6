namespace OrbGame.Engine.Templates;

/// <summary>
/// The outcome of loading a template: the template, or the errors that stopped it, or neither
/// when the file does not exist (<see cref="NotFound"/>).
/// </summary>
public sealed class TemplateLoadResult
{
    private TemplateLoadResult(Template? template, IReadOnlyList<TemplateError> errors, bool notFound)
    {
        Template = template;
        Errors = errors;
        NotFound = notFound;
    }

    public Template? Template { get; }

    /// <summary>Every error found, in file order (several may be reported at once).</summary>
    public IReadOnlyList<TemplateError> Errors { get; }

    public bool NotFound { get; }

    public bool Succeeded => Template is not null;

    internal static TemplateLoadResult Success(Template template) => new(template, [], false);

    internal static TemplateLoadResult Failure(IReadOnlyList<TemplateError> errors) => new(null, errors, false);

    internal static TemplateLoadResult Missing { get; } = new(null, [], true);

    public override string ToString() =>
        Succeeded ? $"loaded {Template!.Path}" : NotFound ? "not found" : string.Join(Environment.NewLine, Errors);
}

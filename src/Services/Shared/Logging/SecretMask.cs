namespace OrbGame.Services.Logging;

/// <summary>
/// Hides the settings' keys, secrets and ids in text the servers log or record (request targets,
/// recorded bodies): each value, also in its URL-encoded form, becomes "***". Values shorter than
/// four characters are left alone, since they would mask ordinary text.
/// </summary>
public sealed class SecretMask
{
    public const string Hidden = "***";

    private readonly string[] _values;

    public SecretMask(IEnumerable<string> secrets) =>
        _values = secrets.Where(s => s is { Length: >= 4 })
            .SelectMany(s => new[] { s, Uri.EscapeDataString(s) })
            .Distinct(StringComparer.Ordinal)
            .OrderByDescending(s => s.Length)
            .ToArray();

    public string Mask(string text)
    {
        foreach (var value in _values)
        {
            if (text.Contains(value, StringComparison.Ordinal)) text = text.Replace(value, Hidden, StringComparison.Ordinal);
        }

        return text;
    }
}

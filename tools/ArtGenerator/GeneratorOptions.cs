/*
 * Turns the command line into absolute paths, or into null so that the caller can print the usage
 * text and stop.
 */
namespace OrbGame.ArtGenerator;

/// <summary>Command-line options; every option is optional.</summary>
public sealed record GeneratorOptions(string? RepositoryRoot, string? ContactSheetPath)
{
    public const string Usage =
        "usage: OrbGame.ArtGenerator [--root <repository folder>] [--contact-sheet <png path>]";

    /// <summary>Returns null when the arguments cannot be understood.</summary>
    public static GeneratorOptions? Parse(IReadOnlyList<string> args)
    {
        string? root = null;
        string? sheet = null;
        for (var i = 0; i < args.Count; i++)
        {
            // An option in last place has no value, so its case fails and it falls to default like
            // an unknown word: "--root" alone gives null. When an option is repeated, the later
            // value wins.
            var hasValue = i + 1 < args.Count;
            switch (args[i])
            {
                case "--root" when hasValue:
                    root = Path.GetFullPath(args[++i]);
                    break;
                case "--contact-sheet" when hasValue:
                    sheet = Path.GetFullPath(args[++i]);
                    break;
                default:
                    return null;
            }
        }
        return new GeneratorOptions(root, sheet);
    }
}

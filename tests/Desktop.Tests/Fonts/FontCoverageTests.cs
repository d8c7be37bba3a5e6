/*
 * Compares the characters the game may draw with those a font file maps to glyphs. ShownTexts
 * yields each resource or source file with its text, the test walks that text rune by rune against
 * the set from FontCharacterMap, and the gaps are gathered per character with the files that need
 * it. All paths start from the repository root, found by climbing from the test's output folder,
 * so the sources must be present where the tests run.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace OrbGame.Desktop.Tests.Fonts;

/// <summary>
/// Every character the game can show must be in the font subset: the texts of the resources and
/// the string literals of the game and the executable. A failure lists the missing characters and
/// where they are; re-run tools/font/subset.sh to add them.
/// </summary>
public partial class FontCoverageTests
{
    /// <summary>
    /// Matches a quoted literal within one line and steps over escaped quotes. The match is source
    /// text: an escape such as \n counts as a backslash and an n.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    [Theory]
    [InlineData("NotoSansSC-Regular.ttf")]
    [InlineData("NotoSansSC-Bold.ttf")]
    public void Every_shown_character_has_a_glyph(string fontFile)
    {
        var repo = RepositoryRoot();
        var mapped = FontCharacterMap.Read(File.ReadAllBytes(Path.Combine(repo, "src", "Game", "Resources", "Fonts", fontFile)));
        // Proves the map was read at all, before a misread font reports every character as
        // missing.
        Assert.Contains('红', mapped.Select(c => (char)c));

        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (file, text) in ShownTexts(repo))
        {
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point.
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20 || Rune.IsWhiteSpace(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format) continue;
                if (mapped.Contains(rune.Value)) continue;
                var key = $"{rune} (U+{rune.Value:X4})";
                // On a miss the chained assignment stores the new set and leaves it in files for
                // the line below.
                if (!missing.TryGetValue(key, out var files)) missing[key] = files = new SortedSet<string>(StringComparer.Ordinal);
                files.Add(Path.GetRelativePath(repo, file));
            }
        }

        Assert.True(missing.Count == 0, "characters without a glyph:\n" + string.Join('\n', missing.Select(m => $"{m.Key}: {string.Join(", ", m.Value)}")));
    }

    private static IEnumerable<(string File, string Text)> ShownTexts(string repo)
    {
        var resources = Path.Combine(repo, "src", "Game", "Resources");
        foreach (var file in Directory.EnumerateFiles(resources, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file);
            // Other extensions, such as the fonts themselves, yield nothing.
            if (ext is ".json" or ".txt" or ".csv") yield return (file, File.ReadAllText(file));
            else if (ext == ".xml") yield return (file, XmlTexts(file));
        }

        foreach (var folder in new[] { Path.Combine(repo, "src", "Game"), Path.Combine(repo, "src", "Desktop") })
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                // Skips generated sources under obj; the separators on both sides keep names that
                // merely contain "obj".
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                var literals = StringLiteral().Matches(File.ReadAllText(file)).Select(m => m.Value);
                yield return (file, string.Concat(literals));
            }
        }
    }

    /// <summary>Attribute values and text of an XML file, entities decoded (what a template shows).</summary>
    private static string XmlTexts(string file)
    {
        var document = XDocument.Load(file);
        var builder = new StringBuilder();
        foreach (var element in document.Descendants())
        {
            foreach (var attribute in element.Attributes()) builder.Append(attribute.Value);
            // Takes only the element's own text nodes, as its Value would repeat nested text at
            // each ancestor.
            foreach (var text in element.Nodes().OfType<XText>()) builder.Append(text.Value);
        }

        return builder.ToString();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrbGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with OrbGame.slnx) is not above the test folder.");
    }
}

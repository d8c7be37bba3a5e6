using System.Globalization;
using System.Text;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// Splits rich text into styled runs. Tags: <c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c>, <c>#RGB</c> or a
/// name (red, green, blue, white, black, yellow and a few more; quotes around the value allowed),
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c> (N a whole number above zero), each closed by its
/// <c>&lt;/…&gt;</c>; tag names are case-insensitive. Tags nest, and each kind closes its own latest
/// opening, so <c>&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y&lt;/color&gt;</c> leaves y red and not bold.
/// <para>Tolerance: anything that is not a well-formed known tag — an unknown name, a bad value, a
/// missing '&gt;', a closing tag with nothing open — is kept as plain text. Tags left open at the end
/// apply to the rest of the text. Parsing never throws.</para>
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0),
        ["green"] = Color.FromBytes(0x00, 0x80, 0x00),
        ["lime"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["white"] = new Color(1, 1, 1),
        ["black"] = new Color(0, 0, 0),
        ["yellow"] = new Color(1, 1, 0),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
    };

    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Parses <paramref name="text"/> into runs; adjacent pieces in the same style are merged and empty runs dropped.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Clears <paramref name="into"/> and fills it with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;

        var colors = new List<Color>();
        var sizes = new List<int>();
        var bold = 0;
        var italic = 0;
        var current = new StringBuilder(text.Length);

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var end, out var kind, out var closing, out var color, out var size)
                && (!closing || IsOpen(kind, bold, italic, colors, sizes)))
            {
                Flush();
                switch (kind)
                {
                    case TagKind.Bold:
                        bold += closing ? -1 : 1;
                        break;
                    case TagKind.Italic:
                        italic += closing ? -1 : 1;
                        break;
                    case TagKind.Color when closing:
                        colors.RemoveAt(colors.Count - 1);
                        break;
                    case TagKind.Color:
                        colors.Add(color);
                        break;
                    case TagKind.Size when closing:
                        sizes.RemoveAt(sizes.Count - 1);
                        break;
                    case TagKind.Size:
                        sizes.Add(size);
                        break;
                }

                i = end + 1;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return;

        void Flush()
        {
            if (current.Length == 0) return;
            var run = new TextRun(current.ToString(),
                colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : null,
                bold > 0,
                italic > 0);
            current.Clear();
            if (into.Count > 0 && SameStyle(into[^1], run)) into[^1] = into[^1] with { Text = into[^1].Text + run.Text };
            else into.Add(run);
        }
    }

    /// <summary>The text without any of the tags the parser understands.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Size == b.Size && a.Bold == b.Bold && a.Italic == b.Italic;

    private static bool IsOpen(TagKind kind, int bold, int italic, List<Color> colors, List<int> sizes) => kind switch
    {
        TagKind.Bold => bold > 0,
        TagKind.Italic => italic > 0,
        TagKind.Color => colors.Count > 0,
        _ => sizes.Count > 0,
    };

    private static bool TryReadTag(string text, int start, out int end, out TagKind kind, out bool closing, out Color color, out int size)
    {
        kind = default;
        color = default;
        size = 0;
        closing = false;
        end = -1;

        // The tag ends at the first '>'; another '<' before it means this '<' is just a character.
        for (var j = start + 1; j < text.Length; j++)
        {
            if (text[j] == '<') return false;
            if (text[j] != '>') continue;
            end = j;
            break;
        }

        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
            else if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
            else if (body.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
            else if (body.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
            else return false;
            return true;
        }

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
            return true;
        }

        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Italic;
            return true;
        }

        var eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return TryParseColor(value, out color);
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out size) && size > 0 && size <= 1000;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 6 or 8)) return false;
            foreach (var ch in hex)
                if (!char.IsAsciiHexDigit(ch)) return false;
            return Color.TryParseHtml(value.ToString(), out color);
        }

        var lookup = NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }
}

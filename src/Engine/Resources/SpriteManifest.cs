/*
 * Parses manifest text into a lookup from an image's relative path to its border, pivot and wrap.
 * Parse checks the outer shape and passes each array item to TryReadEntry, which picks the key and
 * reads the border through TryReadBorder. Failure travels back up as false plus a reason, and the
 * first bad item discards the whole manifest, so a caller never gets a partly filled lookup. The
 * dictionary is not changed once an instance holds it.
 */
using System.Numerics;
using System.Text.Json;

namespace OrbGame.Engine.Resources;

/// <summary>
/// The "sprites.json" of a folder: per image its nine-slice border, pivot and tiling. Format
/// (the art generator writes it; width/height are informational, the image header is the truth):
/// <code>
/// {"version":1,"sprites":[{"name":"panel_bg","file":"panel_bg.png","width":96,"height":96,
///   "border":{"left":32,"right":32,"top":32,"bottom":32},"pivot":{"x":48,"y":90},"wrap":"repeatX"}]}
/// </code>
/// "border" may also be an array [left, right, top, bottom]. Entries are keyed by "file" without
/// its extension (relative to the manifest's folder, '/' separated), or by "name" when there is no file.
/// </summary>
internal sealed class SpriteManifest
{
    public const string FileName = "sprites.json";

    private readonly Dictionary<string, SpriteManifestEntry> _entries;

    private SpriteManifest(Dictionary<string, SpriteManifestEntry> entries) => _entries = entries;

    /// <summary>
    /// One shared instance on which TryGet finds nothing. Sharing works because nothing adds
    /// entries after construction.
    /// </summary>
    public static SpriteManifest Empty { get; } = new(new Dictionary<string, SpriteManifestEntry>(StringComparer.Ordinal));

    /// <summary>
    /// Counts distinct keys, so it is lower than the array length when items share a key.
    /// </summary>
    public int Count => _entries.Count;

    /// <summary>The entry for a sprite path relative to the manifest's folder, without extension.</summary>
    public bool TryGet(string relativePath, out SpriteManifestEntry entry) => _entries.TryGetValue(relativePath, out entry);

    /// <summary>Parses the manifest text; null with a reason when it is not a manifest.</summary>
    public static SpriteManifest? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The kind test has to come first, because TryGetProperty throws on an element that is
            // not an object.
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "expected an object with a \"sprites\" array";
                return null;
            }

            // Ordinal keys make lookups case-sensitive: "Panel" and "panel" are two entries.
            var entries = new Dictionary<string, SpriteManifestEntry>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (!TryReadEntry(item, out var key, out var entry, out problem))
                {
                    // The index counts from zero, so a bad second item is reported as "sprite #1".
                    problem = $"sprite #{index}: {problem}";
                    return null;
                }

                // Assigning through the indexer lets a later item replace an earlier one with the
                // same key, where Add would throw.
                entries[key] = entry;
                index++;
            }

            return new SpriteManifest(entries);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero; adding one gives the line an editor shows.
            problem = $"line {e.LineNumber + 1}: {e.Message}";
            return null;
        }
    }

    private static bool TryReadEntry(JsonElement item, out string key, out SpriteManifestEntry entry, out string? problem)
    {
        key = string.Empty;
        entry = default;
        problem = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return false;
        }

        var file = GetString(item, "file");
        var name = GetString(item, "name");
        // Backslashes are replaced before the extension is cut, because StripExtension looks only
        // for '/'. For example "ui\panel.png" becomes "ui/panel". A name is used exactly as
        // written.
        if (file is not null) key = StripExtension(file.Replace('\\', '/'));
        else if (name is not null) key = name;
        else
        {
            problem = "needs a \"file\" or a \"name\"";
            return false;
        }

        var border = default(SpriteBorder);
        // An absent border is fine and stays all zero, but one that is present and malformed, even
        // a JSON null, rejects the item.
        if (item.TryGetProperty("border", out var b) && !TryReadBorder(b, out border, out problem)) return false;

        // Null means no pivot was given, which differs from a pivot at 0,0.
        Vector2? pivot = null;
        if (item.TryGetProperty("pivot", out var p))
        {
            if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("x", out var x) || !p.TryGetProperty("y", out var y) ||
                !x.TryGetSingle(out var px) || !y.TryGetSingle(out var py))
            {
                problem = "\"pivot\" must be {\"x\":n,\"y\":n}";
                return false;
            }

            pivot = new Vector2(px, py);
        }

        // A "wrap" that is not a string reads as null instead of failing the item.
        entry = new SpriteManifestEntry(border, pivot, GetString(item, "wrap"));
        return true;
    }

    private static bool TryReadBorder(JsonElement b, out SpriteBorder border, out string? problem)
    {
        border = default;
        problem = null;
        int l, r, t, bottom;
        if (b.ValueKind == JsonValueKind.Array)
        {
            // The length test runs first so the four indexes exist. The order matches the
            // SpriteBorder constructor, so [8,4,2,1] means left 8, right 4, top 2, bottom 1.
            if (b.GetArrayLength() != 4 || !TryInt(b[0], out l) || !TryInt(b[1], out r) || !TryInt(b[2], out t) || !TryInt(b[3], out bottom))
            {
                problem = "\"border\" must be [left, right, top, bottom] of whole numbers";
                return false;
            }
        }
        else if (b.ValueKind == JsonValueKind.Object)
        {
            if (!TryIntProperty(b, "left", out l) || !TryIntProperty(b, "right", out r) || !TryIntProperty(b, "top", out t) || !TryIntProperty(b, "bottom", out bottom))
            {
                problem = "\"border\" must have whole-number \"left\", \"right\", \"top\" and \"bottom\"";
                return false;
            }
        }
        else
        {
            problem = "\"border\" must be an object or an array";
            return false;
        }

        if (l < 0 || r < 0 || t < 0 || bottom < 0)
        {
            problem = "\"border\" values cannot be negative";
            return false;
        }

        border = new SpriteBorder(l, r, t, bottom);
        return true;
    }

    /// <summary>
    /// Succeeds with 0 when the property is missing and fails only when it is present but not a
    /// whole number, so {"left":8} gives 8,0,0,0.
    /// </summary>
    private static bool TryIntProperty(JsonElement o, string name, out int value)
    {
        value = 0;
        return !o.TryGetProperty(name, out var v) || TryInt(v, out value); // a missing side is 0
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        // TryGetInt32 throws on an element that is not a number, hence the kind test. It returns
        // false for values outside the int range.
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>
    /// A missing property and one of another type both give null, so an item with a numeric "file"
    /// falls back to its "name".
    /// </summary>
    private static string? GetString(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string StripExtension(string file)
    {
        var slash = file.LastIndexOf('/');
        var dot = file.LastIndexOf('.');
        // The dot counts only after the last slash: "a.b/c" stays whole, and "ui/panel.bg.png"
        // loses just ".png". With neither character both indexes are -1 and the text is unchanged.
        return dot > slash ? file[..dot] : file;
    }
}

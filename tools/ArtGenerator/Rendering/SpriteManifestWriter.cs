/*
 * Builds the manifest in memory, then normalises its text and writes it to disk in one go. Sprites
 * appear in the order of the given list, and optional properties are left out entirely when unset,
 * so a reader must treat them as possibly absent.
 */
using System.Text;
using System.Text.Json;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Writes sprites.json: every sprite in catalogue order with its file and size, plus "border"
/// (nine-slice, pixels), "pivot" (pixels from top-left) and "wrap" where they apply.
/// </summary>
public static class SpriteManifestWriter
{
    public static void Write(string path, IReadOnlyList<SpriteDefinition> sprites)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end, and flush it, before the stream
        // is read below.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("sprites");
            foreach (var sprite in sprites)
            {
                json.WriteStartObject();
                json.WriteString("name", sprite.Name);
                json.WriteString("file", sprite.FileName);
                json.WriteNumber("width", sprite.Width);
                json.WriteNumber("height", sprite.Height);
                if (sprite.Border is { } border)
                {
                    json.WriteStartObject("border");
                    json.WriteNumber("left", border.Left);
                    json.WriteNumber("right", border.Right);
                    json.WriteNumber("top", border.Top);
                    json.WriteNumber("bottom", border.Bottom);
                    json.WriteEndObject();
                }
                if (sprite.Pivot is { } pivot)
                {
                    json.WriteStartObject("pivot");
                    json.WriteNumber("x", pivot.X);
                    json.WriteNumber("y", pivot.Y);
                    json.WriteEndObject();
                }
                if (sprite.Wrap is { } wrap)
                {
                    json.WriteString("wrap", wrap);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Indented output may use the platform's line ending, so line breaks are made "\n" to give
        // the same file on every system. Line breaks inside strings are escaped by the writer and
        // stay untouched.
        var text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
        // The false argument leaves out the byte order mark.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}

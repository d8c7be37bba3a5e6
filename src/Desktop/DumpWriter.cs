/*
 * Builds the dump in memory through one JSON writer and puts it on disk in a single step at the
 * end. Write fixes the order of the sections: frame and time, objects, settings, files, then the
 * extra ones. WriteNode and WriteFiles append to arrays that Write has already opened, so they
 * must leave the writer at the depth where they found it. Text from settings and files passes
 * through DumpMasking on its way in; object texts and extra sections are written as they come.
 */
using System.Text;
using System.Text.Json;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Engine.UI;

namespace OrbGame.Desktop;

/// <summary>
/// Writes what a run left behind as one JSON document, for scripted checks: the live object tree
/// (path, active, text, anchored position, size), every settings value, the files of the data folder
/// (their text when small and readable as UTF-8) and any extra sections a stand-in contributes
/// (recorded analytics and host events). Secrets, session cookies and the player's personal data
/// are masked as in the log (<see cref="DumpMasking"/>).
/// </summary>
public static class DumpWriter
{
    /// <summary>Files larger than this are listed with their size only.</summary>
    public const int MaxInlineBytes = 64 * 1024;

    public static void Write(string path, World world, SettingsStore settings, string dataFolder,
        IReadOnlyDictionary<string, Func<object?>>? extraSections = null)
    {
        // An exception while the document is being built leaves whatever was at the path
        // untouched, since nothing reaches the disk before the end. The writer has to be disposed
        // before the buffer is read, because disposing flushes its last bytes.
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.Time.FrameCount);
            json.WriteNumber("gameSeconds", world.Time.Time);

            json.WriteStartArray("objects");
            foreach (var root in world.Roots) WriteNode(json, root);
            json.WriteEndArray();

            json.WriteStartObject("settings");
            foreach (var (key, value) in settings.Snapshot())
            {
                json.WritePropertyName(key);
                switch (value.Value)
                {
                    case int i: json.WriteNumberValue(i); break;
                    // JSON has no NaN or infinity and the writer throws on them, so such floats
                    // fall to the default case and become strings such as "NaN".
                    case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
                    default:
                        var text = Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
                        json.WriteStringValue(DumpMasking.Setting(key, text));
                        break;
                }
            }

            json.WriteEndObject();

            json.WriteStartArray("files");
            WriteFiles(json, dataFolder);
            json.WriteEndArray();

            if (extraSections is not null)
            {
                foreach (var (name, section) in extraSections)
                {
                    // The name is already written when the section runs, so a value must follow; a
                    // section that throws yields null and the document stays valid.
                    json.WritePropertyName(name);
                    JsonSerializer.Serialize(json, SafeCall(section));
                }
            }

            json.WriteEndObject();
        }

        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    private static object? SafeCall(Func<object?> section)
    {
        try
        {
            return section();
        }
        catch (Exception e)
        {
            Log.Exception(e, "dump section");
            return null;
        }
    }

    /// <summary>
    /// Writes parents before their children into one flat array, where the path alone shows the
    /// nesting. Inactive objects are included, but a destroyed one is skipped along with everything
    /// below it.
    /// </summary>
    private static void WriteNode(Utf8JsonWriter json, GameObject go)
    {
        if (!go.IsAlive) return;
        var t = go.Transform;
        json.WriteStartObject();
        json.WriteString("path", t.GetPath());
        json.WriteBoolean("active", go.ActiveInHierarchy);
        if (go.GetComponent<Text>() is { } text) json.WriteString("text", text.Content);
        json.WriteStartArray("pos");
        json.WriteNumberValue(Math.Round(t.AnchoredPosition.X, 2));
        json.WriteNumberValue(Math.Round(t.AnchoredPosition.Y, 2));
        json.WriteEndArray();
        json.WriteStartArray("size");
        json.WriteNumberValue(Math.Round(t.Size.X, 2));
        json.WriteNumberValue(Math.Round(t.Size.Y, 2));
        json.WriteEndArray();
        json.WriteEndObject();
        foreach (var child in t.Children) WriteNode(json, child.GameObject);
    }

    private static void WriteFiles(Utf8JsonWriter json, string folder)
    {
        if (!Directory.Exists(folder)) return;
        // Directory enumeration promises no order; ordinal sorting keeps dumps of the same folder
        // comparable between runs.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            json.WriteStartObject();
            // Forward slashes give the same names on every platform. DumpMasking picks its rules
            // by this relative name, so only a cookies.json directly in the folder matches.
            var name = Path.GetRelativePath(folder, file).Replace('\\', '/');
            json.WriteString("name", name);
            json.WriteNumber("bytes", info.Length);
            // A file of exactly 65536 bytes is still inlined; a larger or unreadable one keeps
            // just its name and size.
            if (info.Length <= MaxInlineBytes && TryReadUtf8(file, out var content))
                json.WriteString("text", DumpMasking.File(name, content));
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// Decodes strictly, so invalid bytes throw and return false instead of turning into
    /// replacement characters. A NUL character also counts as binary, although it is valid UTF-8.
    /// </summary>
    private static bool TryReadUtf8(string file, out string text)
    {
        text = "";
        try
        {
            var bytes = File.ReadAllBytes(file);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return !text.Contains('\0');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return false;
        }
    }
}

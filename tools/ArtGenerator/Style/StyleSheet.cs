/*
 * Loads the style file once into lookup tables of colours, radii and button skins plus an ordered
 * list of ball tints, which the art classes then query by name. Load is the only way to get an
 * instance, and every colour text passes through ParseHex. A missing section or malformed colour
 * therefore fails during loading, while a missing name fails only when art asks for it.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The shared palette read from Resources/Style/style.json. Art asks for colours by the same names
/// the game's skins use, so both stay on one palette. A missing name is a broken style sheet and stops the tool.
/// </summary>
public sealed class StyleSheet
{
    private readonly Dictionary<string, SKColor> _colors;
    private readonly Dictionary<string, float> _radii;
    private readonly Dictionary<string, ButtonColors> _buttons;

    private StyleSheet(Dictionary<string, SKColor> colors, Dictionary<string, float> radii,
        Dictionary<string, ButtonColors> buttons, IReadOnlyList<SKColor> balls)
    {
        _colors = colors;
        _radii = radii;
        _buttons = buttons;
        Balls = balls;
    }

    /// <summary>The ten ball tints, in the order the game assigns them to numbers.</summary>
    public IReadOnlyList<SKColor> Balls { get; }

    public SKColor Color(string name) =>
        _colors.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"style.json has no colour '{name}'");

    public float Radius(string name) =>
        _radii.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"style.json has no radius '{name}'");

    public ButtonColors Button(string name) =>
        _buttons.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"style.json has no button '{name}'");

    /// <summary>
    /// The four sections "colors", "radii", "buttons" and "balls" must all be present, since
    /// GetProperty throws otherwise. Everything is turned into strings, numbers and colours here,
    /// so nothing refers to the JSON document after it is disposed.
    /// </summary>
    public static StyleSheet Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;

        var colors = new Dictionary<string, SKColor>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("colors").EnumerateObject())
        {
            // A JSON null becomes an empty text, which ParseHex rejects with its own message. A
            // name that occurs twice keeps its last value.
            colors[entry.Name] = ParseHex(entry.Value.GetString() ?? "");
        }

        var radii = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("radii").EnumerateObject())
        {
            radii[entry.Name] = entry.Value.GetSingle();
        }

        var buttons = new Dictionary<string, ButtonColors>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("buttons").EnumerateObject())
        {
            // Each skin must define all five fields, as there are no defaults for a missing one.
            SKColor Field(string field) => ParseHex(entry.Value.GetProperty(field).GetString() ?? "");
            buttons[entry.Name] = new ButtonColors(Field("top"), Field("bottom"), Field("edge"), Field("text"), Field("textOutline"));
        }

        // Keeps the file's order, because the position of a tint carries its meaning. The number
        // of entries is not checked.
        var balls = root.GetProperty("balls").EnumerateArray().Select(e => ParseHex(e.GetString() ?? "")).ToArray();
        return new StyleSheet(colors, radii, buttons, balls);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor ParseHex(string text)
    {
        // The leading '#' is optional, so "FF8000" is read like "#FF8000".
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{text}' is not a #RRGGBB or #RRGGBBAA colour");
        }
        // The casts keep the lowest byte after each shift: "#FF8000" gives 0xFF, 0x80 and 0x00,
        // fully opaque. With eight digits alpha is the last byte, so red, green and blue each sit
        // eight bits higher.
        return hex.Length == 6
            ? new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}

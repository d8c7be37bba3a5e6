/*
 * Turns script text into timed ScriptCommand steps and a list of line errors. Parse splits the
 * text and gives each meaningful line to ParseLine, which checks the top-level fields and passes
 * the action's value to ReadAction; drags go on to ReadDrag, and coordinates to ReadPoint. These
 * three readers return an error message, or null for success, and hand their result back through
 * an out parameter. No state is kept between calls. Steps stay in file order, because
 * ScriptedInput.Schedule sorts them by time later.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Input;

/// <summary>
/// Reads the command line's input scripts: JSON lines, one object per line, each with a time
/// <c>"at"</c> (game seconds from the start of the script) and exactly one action:
/// <code>
/// {"at":1.5,"click":"Btn_Play"}                 tap the centre of the active object of that name
/// {"at":2,"click":[540,960]}                     tap a point
/// {"at":3,"drag":{"from":[540,1500],"to":[300,1500],"seconds":0.3}}   seconds optional (0.3)
/// {"at":4,"press":[540,1500]}   {"at":4.1,"release":[540,1500]}   {"at":4,"move":[500,1500]}
/// {"at":5,"type":"13800000000"}   {"at":5.5,"paste":"some text"}   {"at":6,"key":"Space"}
/// </code>
/// Points are [x, y] with (0,0) at the screen's top-left and (1080,1920) at its bottom-right;
/// they come out in canvas units (y up). Blank lines and lines starting with '#' or '//' are
/// skipped. A bad line is reported with its number and reason; the other lines are still read.
/// </summary>
public static class InputScriptParser
{
    /// <summary>Drag length when a drag line gives none.</summary>
    public const float DefaultDragSeconds = 0.3f;

    /// <summary>
    /// Must match the cases in ReadAction: a name missing here is refused as an unknown field
    /// before that switch is reached. The list is also printed in the "no action" message.
    /// </summary>
    private static readonly string[] Actions = ["click", "press", "release", "move", "drag", "type", "paste", "key"];

    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptLineError>();
        // Null text counts as empty: it gives one blank line, which is skipped, so the result is a
        // valid script without steps.
        var lines = (text ?? string.Empty).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting at '\n' leaves the '\r' of Windows line ends, which would otherwise end up
            // in the reported line.
            var line = lines[i].TrimEnd('\r');
            // Trim does not treat a byte order mark as white space, so left in place it would hide
            // a leading '#' and make the JSON invalid.
            if (i == 0) line = line.TrimStart('\uFEFF');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#') || trimmed.StartsWith("//", StringComparison.Ordinal)) continue;
            var result = ParseLine(trimmed, i + 1);
            // The error stores the line with its indentation, while parsing used the trimmed one.
            if (result.Error is { } error) errors.Add(new ScriptLineError(i + 1, error, line));
            else commands.Add(result.Command!);
        }

        return new InputScript(commands, errors);
    }

    /// <summary>Reads one script line; exactly one of the result's values is set.</summary>
    public static (ScriptCommand? Command, string? Error) ParseLine(string line, int lineNumber)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            return (null, $"not valid JSON ({FirstSentence(e.Message)})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "expected a JSON object");

            double? at = null;
            string? action = null;
            JsonElement actionValue = default;
            // Values are only collected here and read after the loop, so "at" may stand before or
            // after the action. The enumeration also yields repeated names, which is how
            // duplicates are noticed.
            foreach (var property in root.EnumerateObject())
            {
                var name = property.Name;
                if (name == "at")
                {
                    if (at is not null) return (null, "\"at\" given twice");
                    // The kind is tested first because TryGetDouble throws on anything but a
                    // number. The finite test refuses a literal such as 1e999, which can parse as
                    // infinity.
                    if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetDouble(out var seconds) || !double.IsFinite(seconds))
                        return (null, "\"at\" must be a number of seconds");
                    if (seconds < 0) return (null, "\"at\" must not be negative");
                    at = seconds;
                }
                else if (Array.IndexOf(Actions, name) >= 0)
                {
                    // This also refuses the same action twice, such as two "click" fields.
                    if (action is not null) return (null, $"one action per line (found \"{action}\" and \"{name}\")");
                    action = name;
                    actionValue = property.Value.Clone();
                }
                else
                {
                    return (null, $"unknown field \"{name}\"");
                }
            }

            if (at is null) return (null, "missing \"at\"");
            if (action is null) return (null, $"no action (expected one of {string.Join(", ", Actions)})");
            var error = ReadAction(action, actionValue, at.Value, lineNumber, out var command);
            return error is null ? (command, null) : (null, error);
        }
    }

    private static string? ReadAction(string action, JsonElement value, double at, int lineNumber, out ScriptCommand? command)
    {
        command = null;
        string? error;
        Vector2 point;
        switch (action)
        {
            // A string means an object name and any other kind falls through to the point case
            // below, so this guarded case has to come first. Whether the object exists is not
            // checked here: it is looked up when the step runs, and a miss is added to
            // ScriptedInput.Failures.
            case "click" when value.ValueKind == JsonValueKind.String:
                var name = value.GetString();
                if (string.IsNullOrWhiteSpace(name)) return "\"click\" needs an object name or a point";
                command = new ScriptCommand(at, ScriptCommandKind.ClickObject) { ObjectName = name, LineNumber = lineNumber };
                return null;
            case "click":
                if ((error = ReadPoint(value, "click", out point)) is not null) return error;
                command = new ScriptCommand(at, ScriptCommandKind.Click) { Point = point, LineNumber = lineNumber };
                return null;
            case "press":
            case "release":
            case "move":
                if ((error = ReadPoint(value, action, out point)) is not null) return error;
                var kind = action == "press" ? ScriptCommandKind.Press : action == "release" ? ScriptCommandKind.Release : ScriptCommandKind.Move;
                command = new ScriptCommand(at, kind) { Point = point, LineNumber = lineNumber };
                return null;
            case "drag":
                return ReadDrag(value, at, lineNumber, out command);
            case "type":
            case "paste":
                if (value.ValueKind != JsonValueKind.String) return $"\"{action}\" must be a string";
                var text = value.GetString()!;
                // Only empty text is refused; a string of spaces is accepted as something to type.
                if (text.Length == 0) return $"\"{action}\" needs some text";
                command = new ScriptCommand(at, action == "type" ? ScriptCommandKind.Type : ScriptCommandKind.Paste) { Text = text, LineNumber = lineNumber };
                return null;
            case "key":
                if (value.ValueKind != JsonValueKind.String) return "\"key\" must be a key name such as \"Space\"";
                if (!KeyNames.TryParse(value.GetString(), out var key)) return $"unknown key \"{value.GetString()}\"";
                command = new ScriptCommand(at, ScriptCommandKind.Key) { Key = key, LineNumber = lineNumber };
                return null;
            default:
                return $"unknown action \"{action}\"";
        }
    }

    private static string? ReadDrag(JsonElement value, double at, int lineNumber, out ScriptCommand? command)
    {
        command = null;
        if (value.ValueKind != JsonValueKind.Object) return "\"drag\" must be an object with \"from\", \"to\" and optional \"seconds\"";
        Vector2? from = null;
        Vector2? to = null;
        // Stays in force when the object has no "seconds" field.
        var seconds = DefaultDragSeconds;
        // Fields may come in any order, and a repeated one replaces the earlier value.
        foreach (var property in value.EnumerateObject())
        {
            string? error;
            switch (property.Name)
            {
                case "from":
                    if ((error = ReadPoint(property.Value, "drag.from", out var f)) is not null) return error;
                    from = f;
                    break;
                case "to":
                    if ((error = ReadPoint(property.Value, "drag.to", out var t)) is not null) return error;
                    to = t;
                    break;
                case "seconds":
                    // Zero is allowed: ScriptedInput then presses, moves and releases within a
                    // single pump.
                    if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetSingle(out seconds) || !float.IsFinite(seconds) || seconds < 0)
                        return "\"drag.seconds\" must be a number of seconds, 0 or more";
                    break;
                default:
                    return $"unknown field \"drag.{property.Name}\"";
            }
        }

        if (from is null) return "\"drag\" needs \"from\"";
        if (to is null) return "\"drag\" needs \"to\"";
        command = new ScriptCommand(at, ScriptCommandKind.Drag) { Point = from.Value, To = to.Value, Seconds = seconds, LineNumber = lineNumber };
        return null;
    }

    /// <summary>Reads [x, y] in top-left screen coordinates into a canvas point.</summary>
    private static string? ReadPoint(JsonElement value, string what, out Vector2 point)
    {
        // Gives the out parameter a value for the error returns; callers use the point only when
        // the result is null.
        point = default;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            return $"\"{what}\" must be a point [x, y]";
        var x = value[0];
        var y = value[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number
            || !x.TryGetSingle(out var px) || !y.TryGetSingle(out var py) || !float.IsFinite(px) || !float.IsFinite(py))
            return $"\"{what}\" must be a point [x, y] of two numbers";
        // Both edges count as on screen, so [0, 0] and the far corner are accepted. The test runs
        // before conversion, so the message quotes coordinates in the script's own top-left
        // system.
        if (px < 0 || px > Canvas.ReferenceWidth || py < 0 || py > Canvas.ReferenceHeight)
            return string.Create(CultureInfo.InvariantCulture,
                $"\"{what}\" point [{px}, {py}] is off the {Canvas.ReferenceWidth}x{Canvas.ReferenceHeight} screen");
        point = CanvasPoint.FromTopLeft(px, py);
        return null;
    }

    /// <summary>
    /// JsonException messages go on with a line and byte position inside the parsed text. That text
    /// is always a single line here, so its line number would contradict the script's. "Bad value.
    /// LineNumber: 0" becomes "Bad value"; without ". " only the final dots go.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}

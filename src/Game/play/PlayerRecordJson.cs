using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace OrbGame.Game.Play;

/// <summary>
/// The save-file form of <see cref="ClassPlayerInfo"/>: one line of compact JSON, keys in field
/// order. Integers are plain JSON integers; the 64-bit floats use the invariant general form with
/// at most 15 significant digits and get ".0" when that text has no decimal point or exponent, so
/// 8 is written 8.0. Reading goes by key name and skips unknown keys; a missing key or a null keeps
/// the field's new-record value.
/// </summary>
internal static class PlayerRecordJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    public static string Write(ClassPlayerInfo record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("level", record.level);
            writer.WriteNumber("exp", record.exp);
            writer.WriteNumber("maxScore", record.maxScore);
            writer.WriteNumber("levelScore", record.levelScore);
            writer.WriteNumber("score", record.score);
            writer.WriteStartArray("listSphereInfo");
            foreach (var sphere in record.listSphereInfo ?? [])
            {
                // A hole in the list has nothing to restore; writing it would only break the file.
                if (sphere is null) continue;
                writer.WriteStartObject();
                writer.WriteNumber("id", sphere.id);
                writer.WriteStartArray("pos");
                WriteDouble(writer, sphere.pos is { Length: > 0 } ? sphere.pos[0] : 0);
                WriteDouble(writer, sphere.pos is { Length: > 1 } ? sphere.pos[1] : 0);
                writer.WriteEndArray();
                writer.WritePropertyName("num");
                WriteDouble(writer, sphere.num);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The float text of the save file: "12.5", "-340.0", "1E+20".</summary>
    public static string FormatDouble(double value)
    {
        // JSON has no NaN or infinity; a record holding one would never load again.
        if (!double.IsFinite(value)) value = 0;
        var text = value.ToString("G15", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    /// <summary>The record of <paramref name="line"/>, or false with what is wrong with it.</summary>
    public static bool TryRead(string line, out ClassPlayerInfo record, out string problem)
    {
        record = new ClassPlayerInfo();
        problem = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {root.ValueKind}, not an object";
                return false;
            }
            foreach (var property in root.EnumerateObject())
            {
                var ok = property.Name switch
                {
                    "level" => TryReadInt(property.Value, ref record.level),
                    "exp" => TryReadInt(property.Value, ref record.exp),
                    "maxScore" => TryReadInt(property.Value, ref record.maxScore),
                    "levelScore" => TryReadInt(property.Value, ref record.levelScore),
                    "score" => TryReadInt(property.Value, ref record.score),
                    "listSphereInfo" => TryReadSpheres(property.Value, record.listSphereInfo),
                    _ => true,
                };
                if (!ok)
                {
                    problem = $"the value of '{property.Name}' does not fit the record";
                    return false;
                }
            }
            return true;
        }
        catch (JsonException exception)
        {
            problem = exception.Message;
            return false;
        }
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value) =>
        writer.WriteRawValue(FormatDouble(value), skipInputValidation: true);

    private static bool TryReadSpheres(JsonElement element, List<SphereInfo> spheres)
    {
        spheres.Clear();
        if (element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) return false;
            var sphere = new SphereInfo();
            foreach (var property in item.EnumerateObject())
            {
                var ok = property.Name switch
                {
                    "id" => TryReadInt(property.Value, ref sphere.id),
                    "pos" => TryReadPosition(property.Value, sphere.pos),
                    "num" => TryReadDouble(property.Value, ref sphere.num),
                    _ => true,
                };
                if (!ok) return false;
            }
            spheres.Add(sphere);
        }
        return true;
    }

    private static bool TryReadPosition(JsonElement element, double[] pos)
    {
        if (element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) return false;
        return TryReadDouble(element[0], ref pos[0]) && TryReadDouble(element[1], ref pos[1]);
    }

    private static bool TryReadInt(JsonElement element, ref int value)
    {
        if (element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind != JsonValueKind.Number) return false;
        if (element.TryGetInt32(out var whole))
        {
            value = whole;
            return true;
        }
        // Integers written as 3.0 by another tool are still the same count.
        if (element.TryGetDouble(out var number) && number == Math.Floor(number) && number >= int.MinValue && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }
        return false;
    }

    private static bool TryReadDouble(JsonElement element, ref double value)
    {
        if (element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number)) return false;
        value = number;
        return true;
    }
}

/*
 * Turns the table text into RewardInfo rows for RewardManager, and reports failure through return
 * values and text instead of exceptions on bad JSON. TryRead parses the text, passes each array
 * element to TryReadRow, and stops at the first bad one; a second pass over the finished rows only
 * collects notes. TryInt and TryDecimal fetch each field through Number, and the first fault found
 * travels back up as the problem text.
 */
using System.Text.Json;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Reads the reward table text: one JSON array of row objects, each with a number for every one of
/// the six fields (other keys are skipped). Anything else rejects the whole table, since a table
/// with a row missing could pay the wrong amount for every balance above it. Rows out of order are
/// kept as written (lookups follow file order) and reported as notes.
/// </summary>
internal static class RewardTableReader
{
    /// <summary>
    /// On false, rows is empty and problem finishes a sentence that the caller starts with the
    /// table's name. An empty array succeeds with no rows, so lookups then fall through to the
    /// fallback reward.
    /// </summary>
    public static bool TryRead(string text, out List<RewardInfo> rows, out string problem, out List<string> notes)
    {
        rows = [];
        notes = [];
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "is missing or empty";
            return false;
        }

        try
        {
            // Elements are readable only until the document is disposed, so each row copies its
            // numbers out.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = $"is a JSON {document.RootElement.ValueKind}, not an array of rows";
                return false;
            }

            var number = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                number++;
                if (!TryReadRow(element, out var row, out var fault))
                {
                    problem = $"row {number}: {fault}";
                    rows = [];
                    return false;
                }
                rows.Add(row);
            }
        }
        catch (JsonException exception)
        {
            problem = $"is not valid JSON ({exception.Message})";
            return false;
        }

        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].id != i + 1) notes.Add($"row {i + 1} has the id {rows[i].id}; ids should run 1, 2, 3 in file order");
            // A threshold that does not rise is unreachable by balance: with 5 then 3, any balance
            // below 3 already matches the 5.
            if (i > 0 && rows[i].money <= rows[i - 1].money)
                notes.Add($"row {i + 1}'s threshold {rows[i].money} does not rise above the row before ({rows[i - 1].money})");
        }
        return true;
    }

    private static bool TryReadRow(JsonElement element, out RewardInfo row, out string fault)
    {
        row = new RewardInfo();
        fault = string.Empty;
        if (element.ValueKind != JsonValueKind.Object)
        {
            fault = $"is a JSON {element.ValueKind}, not an object";
            return false;
        }

        // The first failing field ends the row, so fault is still empty whenever the next field is
        // read.
        if (!TryInt(element, "id", out row.id, ref fault)) return false;
        if (!TryInt(element, "index", out row.index, ref fault)) return false;
        if (!TryDecimal(element, "reward", out row.reward, ref fault)) return false;
        if (!TryDecimal(element, "money", out row.money, ref fault)) return false;
        if (!TryInt(element, "time", out row.time, ref fault)) return false;
        return TryDecimal(element, "withdraw", out row.withdraw, ref fault);
    }

    private static bool TryInt(JsonElement row, string key, out int value, ref string fault)
    {
        value = 0;
        if (Number(row, key, ref fault) is { } number && number.TryGetInt32(out value)) return true;
        // Number has already explained a missing or non-numeric field; only a number that does not
        // fit, such as 1.5, gets this text.
        if (fault.Length == 0) fault = $"'{key}' is not a 32-bit whole number";
        return false;
    }

    private static bool TryDecimal(JsonElement row, string key, out decimal value, ref string fault)
    {
        value = 0m;
        if (Number(row, key, ref fault) is { } number && number.TryGetDecimal(out value)) return true;
        if (fault.Length == 0) fault = $"'{key}' is out of range";
        return false;
    }

    /// <summary>
    /// Needs a JSON object, which TryReadRow checks first, because TryGetProperty throws on other
    /// kinds. Key case matters, and a quoted "5" is refused as a string.
    /// </summary>
    private static JsonElement? Number(JsonElement row, string key, ref string fault)
    {
        if (!row.TryGetProperty(key, out var value))
        {
            fault = $"has no '{key}'";
            return null;
        }
        if (value.ValueKind != JsonValueKind.Number)
        {
            fault = $"'{key}' is a JSON {value.ValueKind}, not a number";
            return null;
        }
        return value;
    }
}

using System.Globalization;
using System.Numerics;

namespace OrbGame.Game.Frame;

/// <summary>Vectors from their text form, "(x, y, z)" or "x,y"; anything else is the zero vector.</summary>
public static class Vector3Util
{
    public static Vector3 StrToVector3(string? text)
    {
        Span<float> parts = stackalloc float[3];
        return TryParse(text, parts) ? new Vector3(parts[0], parts[1], parts[2]) : Vector3.Zero;
    }

    public static Vector2 StrToVector2(string? text)
    {
        Span<float> parts = stackalloc float[2];
        return TryParse(text, parts) ? new Vector2(parts[0], parts[1]) : Vector2.Zero;
    }

    /// <summary>Drops the brackets, trims, splits at ','; true when there are exactly as many parts as asked and each is a number.</summary>
    private static bool TryParse(string? text, Span<float> values)
    {
        if (text is null) return false;
        var pieces = text.Replace("(", string.Empty, StringComparison.Ordinal)
            .Replace(")", string.Empty, StringComparison.Ordinal)
            .Trim()
            .Split(',');
        if (pieces.Length != values.Length) return false;
        for (var i = 0; i < pieces.Length; i++)
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }
}

namespace OrbGame.Engine.Input;

/// <summary>Reads key names as scripts and settings write them ("Space", "enter", "A", "7").</summary>
public static class KeyNames
{
    /// <summary>
    /// Parses a key name, case-insensitively; a single digit means that digit key. Numbers that
    /// merely match an enum value ("42"), lists ("A,B") and <see cref="Key.None"/> are refused.
    /// </summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.Length == 1 && s[0] is >= '0' and <= '9')
        {
            key = Key.D0 + (s[0] - '0');
            return true;
        }

        // Letters and digits only: Enum.TryParse would also take numbers and "A,B" flag lists.
        if (!char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        if (!Enum.TryParse(s, ignoreCase: true, out Key parsed) || !Enum.IsDefined(parsed) || parsed == Key.None) return false;
        key = parsed;
        return true;
    }

    /// <summary>The modifier a key stands for (none for ordinary keys).</summary>
    public static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftControl or Key.RightControl => KeyModifiers.Control,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };
}

using System.Text.RegularExpressions;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Server;

/// <summary>
/// Keeps a delivery address out of the log: the game server's exchanges are logged whole, and an
/// address record carries the receiver's name, phone number and street address. Their JSON string
/// values become "***" (the field names stay, so a log still shows what was sent). Never throws.
/// </summary>
public static partial class PersonalFields
{
    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        try
        {
            return AddressField().Replace(text, static m => m.Groups["head"].Value + SecretMasker.Hidden + "\"");
        }
        catch (RegexMatchTimeoutException)
        {
            return SecretMasker.Hidden;
        }
    }

    [GeneratedRegex(@"(?<head>""(?:receiver|phone|address)""\s*:\s*"")(?:[^""\\]|\\.)*""", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex AddressField();
}

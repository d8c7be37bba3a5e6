using System.Text.RegularExpressions;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// Keeps the player's personal data out of the log and the dump. The game server's exchanges are
/// logged whole, and an address record carries the receiver's name, phone number and street
/// address; the withdrawal server's user record carries the WeChat name and picture. Their JSON
/// string values become "***" (the field names stay, so a log still shows what was sent). The
/// address the player typed is also kept in the settings under <see cref="SettingKeys"/>. Never throws.
/// </summary>
public static partial class PersonalFields
{
    /// <summary>Settings keys whose values are the player's delivery address.</summary>
    public static readonly IReadOnlySet<string> SettingKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        DataManager.KEY_NAME, DataManager.KEY_PHONE, DataManager.KEY_CITY, DataManager.KEY_DETAILED,
    };

    /// <summary>Masks the fields of a delivery address.</summary>
    public static string Mask(string? text) => Replace(text, AddressField());

    /// <summary>Masks the fields of a delivery address and of a withdrawal-server user (name, picture).</summary>
    public static string MaskAccount(string? text) => Replace(Mask(text), AccountField());

    private static string Replace(string? text, Regex field)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        try
        {
            return field.Replace(text, static m => m.Groups["head"].Value + SecretMasker.Hidden + "\"");
        }
        catch (RegexMatchTimeoutException)
        {
            return SecretMasker.Hidden;
        }
    }

    [GeneratedRegex(@"(?<head>""(?:receiver|phone|address)""\s*:\s*"")(?:[^""\\]|\\.)*""", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex AddressField();

    // Empty values stay empty: a log that shows "no name yet" is still useful.
    [GeneratedRegex(@"(?<head>""(?:name|nickname|avatar_url|headimgurl)""\s*:\s*"")(?:[^""\\]|\\.)+""", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex AccountField();
}

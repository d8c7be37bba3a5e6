using System.Security.Cryptography;
using System.Text;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Server;

/// <summary>
/// The game server's cipher: AES-128 in CBC mode with PKCS#7 filling, key and IV taken as the UTF-8
/// bytes of their texts, ciphertext written as standard Base64. <see cref="KEY"/> and <see cref="IV"/>
/// are settings, set once by <see cref="ServerWiring.Connect(ServerSettings)"/> before the first
/// scene; until then both are empty and every call fails. Failures (wrong key or IV length, text
/// that is not Base64, a ciphertext that does not decrypt) are answered with null and never thrown.
/// Thread-safe.
/// </summary>
public static class AesCbcUtil
{
    private const int BlockBytes = 16;

    /// <summary>The default key: game-server bodies and answers (16 ASCII letters and digits).</summary>
    public static string KEY { get; private set; } = string.Empty;

    /// <summary>The IV of every encryption and decryption (16 decimal digits); also the "iv" request header.</summary>
    public static string IV { get; private set; } = string.Empty;

    /// <summary>The Base64 ciphertext of <paramref name="content"/>, or null when the key or IV is unusable.</summary>
    public static string? Encrypt(string content, string? key = null)
    {
        using var aes = Create(key ?? KEY, out var iv);
        if (aes is null) return null;
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(content ?? string.Empty), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The plain text of Base64 ciphertext <paramref name="content"/>, or null when it is not Base64,
    /// does not decrypt with the key, or the key or IV is unusable.
    /// </summary>
    public static string? Decipher(string content, string? key = null)
    {
        if (string.IsNullOrEmpty(content)) return null;
        var buffer = new byte[content.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(content, buffer, out var length) || length == 0 || length % BlockBytes != 0) return null;

        using var aes = Create(key ?? KEY, out var iv);
        if (aes is null) return null;
        try
        {
            var plain = aes.DecryptCbc(buffer.AsSpan(0, length), iv, PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Takes the settings (the composition root's wiring, or a test).</summary>
    internal static void Use(string key, string iv)
    {
        KEY = key ?? string.Empty;
        IV = iv ?? string.Empty;
    }

    private static Aes? Create(string key, out byte[] iv)
    {
        iv = Encoding.UTF8.GetBytes(IV);
        var keyBytes = Encoding.UTF8.GetBytes(key ?? string.Empty);
        if (keyBytes.Length != BlockBytes || iv.Length != BlockBytes)
        {
            Log.Error($"AesCbcUtil: the key ({keyBytes.Length} bytes) and IV ({iv.Length} bytes) must both be 16 bytes; nothing is encrypted or decrypted");
            return null;
        }

        var aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}

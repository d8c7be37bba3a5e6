using System.Collections.Concurrent;
using OrbGame.Engine.Diagnostics;
using OrbGame.Shared.Crypto;

namespace OrbGame.Game.Server;

/// <summary>
/// The game server's cipher as the game calls it: AES-128 in CBC mode with PKCS#7 filling, key and
/// IV taken as the UTF-8 bytes of their texts, ciphertext written as standard Base64; the cipher
/// itself is the one the servers use (<see cref="AesCbcCipher"/>). <see cref="KEY"/> and
/// <see cref="IV"/> are settings, set once by <see cref="ServerWiring.Connect(ServerSettings)"/>
/// before the first scene; until then both are empty and every call fails. Failures (wrong key or
/// IV length, text that is not Base64, a ciphertext that does not decrypt) are answered with null
/// and never thrown. Thread-safe.
/// </summary>
public static class AesCbcUtil
{
    // One cipher per key in use (the game server's and the withdrawal server's), made once.
    private static readonly ConcurrentDictionary<(string Key, string Iv), AesCbcCipher?> Ciphers = new();

    /// <summary>The default key: game-server bodies and answers (16 ASCII letters and digits).</summary>
    public static string KEY { get; private set; } = string.Empty;

    /// <summary>The IV of every encryption and decryption (16 decimal digits); also the "iv" request header.</summary>
    public static string IV { get; private set; } = string.Empty;

    /// <summary>The Base64 ciphertext of <paramref name="content"/>, or null when the key or IV is unusable.</summary>
    public static string? Encrypt(string content, string? key = null) => CipherFor(key ?? KEY)?.Encrypt(content ?? string.Empty);

    /// <summary>
    /// The plain text of Base64 ciphertext <paramref name="content"/>, or null when it is not Base64,
    /// does not decrypt with the key, or the key or IV is unusable.
    /// </summary>
    public static string? Decipher(string content, string? key = null)
    {
        if (string.IsNullOrEmpty(content)) return null;
        return CipherFor(key ?? KEY) is { } cipher && cipher.TryDecrypt(content, out var plain, out _) ? plain : null;
    }

    /// <summary>Takes the settings (the composition root's wiring, or a test).</summary>
    internal static void Use(string key, string iv)
    {
        KEY = key ?? string.Empty;
        IV = iv ?? string.Empty;
    }

    private static AesCbcCipher? CipherFor(string key)
    {
        var cipher = Ciphers.GetOrAdd((key ?? string.Empty, IV), pair => AesCbcCipher.TryCreate(pair.Key, pair.Iv));
        if (cipher is null)
        {
            Log.Error($"AesCbcUtil: the key ({System.Text.Encoding.UTF8.GetByteCount(key ?? string.Empty)} bytes) and IV "
                + $"({System.Text.Encoding.UTF8.GetByteCount(IV)} bytes) must both be 16 bytes; nothing is encrypted or decrypted");
        }

        return cipher;
    }
}

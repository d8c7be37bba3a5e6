using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Crypto;

/// <summary>
/// The game servers' body cipher: AES-128 in CBC mode with PKCS#7 filling, a fixed IV, and the
/// ciphertext carried as standard Base64 text. Key and IV are the UTF-8 bytes of 16-character
/// setting texts. Thread-safe: every call uses its own <see cref="Aes"/> transform.
/// </summary>
public sealed class AesCbcCipher
{
    public const int KeyLength = 16;

    private readonly byte[] _key;
    private readonly byte[] _iv;

    public AesCbcCipher(string key, string iv)
    {
        _key = Encoding.UTF8.GetBytes(key);
        _iv = Encoding.UTF8.GetBytes(iv);
        if (_key.Length != KeyLength) throw new ArgumentException($"The key must be {KeyLength} bytes.", nameof(key));
        if (_iv.Length != KeyLength) throw new ArgumentException($"The IV must be {KeyLength} bytes.", nameof(iv));
    }

    /// <summary>Base64 of the encrypted UTF-8 bytes of <paramref name="plainText"/>.</summary>
    public string Encrypt(string plainText)
    {
        using var aes = Create();
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), _iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The plain text of a Base64 ciphertext, or a reason why there is none: not Base64, wrong
    /// length or filling (a different key), or bytes that are not UTF-8.
    /// </summary>
    public bool TryDecrypt(string cipherText, [NotNullWhen(true)] out string? plainText, [NotNullWhen(false)] out string? failure)
    {
        plainText = null;
        byte[] cipherBytes;
        try
        {
            cipherBytes = Convert.FromBase64String(cipherText.Trim());
        }
        catch (FormatException)
        {
            failure = "not Base64";
            return false;
        }

        if (cipherBytes.Length == 0 || cipherBytes.Length % KeyLength != 0)
        {
            failure = "not a whole number of cipher blocks";
            return false;
        }

        byte[] plainBytes;
        try
        {
            using var aes = Create();
            plainBytes = aes.DecryptCbc(cipherBytes, _iv, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            failure = "does not decrypt";
            return false;
        }

        try
        {
            plainText = StrictUtf8.GetString(plainBytes);
        }
        catch (DecoderFallbackException)
        {
            failure = "decrypts to bytes that are not UTF-8";
            return false;
        }

        failure = null;
        return true;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private Aes Create()
    {
        var aes = Aes.Create();
        aes.Key = _key;
        return aes;
    }
}

using OrbGame.Shared.Crypto;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Crypto;

/// <summary>
/// AES-128 in ECB mode with PKCS#7 filling over UTF-8 text, the ciphertext as Base64: the form the
/// ad platform's activation report uses for the device IMEI. The key is 16 raw bytes.
/// </summary>
public sealed class AesEcbCipher
{
    private readonly byte[] _key;

    public AesEcbCipher(byte[] key)
    {
        if (key.Length != AesCbcCipher.KeyLength) throw new ArgumentException($"The key must be {AesCbcCipher.KeyLength} bytes.", nameof(key));
        _key = key.ToArray();
    }

    /// <summary>The key given as 24 Base64 characters (16 bytes).</summary>
    public static AesEcbCipher FromBase64Key(string base64Key) => new(Convert.FromBase64String(base64Key));

    public string Encrypt(string plainText)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plainText), PaddingMode.PKCS7));
    }

    public bool TryDecrypt(string cipherText, [NotNullWhen(true)] out string? plainText)
    {
        plainText = null;
        try
        {
            using var aes = Aes.Create();
            aes.Key = _key;
            plainText = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(cipherText), PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }
}

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Shared.Crypto;

/// <summary>
/// The body cipher of the game server and the withdrawal server: AES-128 in CBC mode with PKCS#7
/// filling, a fixed IV, and the ciphertext carried as standard Base64 text. Key and IV are the UTF-8
/// bytes of 16-character setting texts. Thread-safe: a call borrows an <see cref="Aes"/> object
/// (which is not safe to share) from a small pool, so a busy server makes no key schedule per body.
/// </summary>
public sealed class AesCbcCipher
{
    public const int KeyLength = 16;

    private const int PoolLimit = 64;

    private readonly byte[] _key;
    private readonly byte[] _iv;
    private readonly ConcurrentBag<Aes> _pool = new();

    public AesCbcCipher(string key, string iv)
    {
        _key = Encoding.UTF8.GetBytes(key);
        _iv = Encoding.UTF8.GetBytes(iv);
        if (_key.Length != KeyLength) throw new ArgumentException($"The key must be {KeyLength} bytes.", nameof(key));
        if (_iv.Length != KeyLength) throw new ArgumentException($"The IV must be {KeyLength} bytes.", nameof(iv));
    }

    /// <summary>A cipher for <paramref name="key"/> and <paramref name="iv"/>, or null when either is not 16 bytes.</summary>
    public static AesCbcCipher? TryCreate(string key, string iv) =>
        Encoding.UTF8.GetByteCount(key) == KeyLength && Encoding.UTF8.GetByteCount(iv) == KeyLength ? new AesCbcCipher(key, iv) : null;

    /// <summary>Base64 of the encrypted UTF-8 bytes of <paramref name="plainText"/>.</summary>
    public string Encrypt(string plainText)
    {
        var aes = Rent();
        try
        {
            return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), _iv, PaddingMode.PKCS7));
        }
        finally
        {
            Return(aes);
        }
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
            var aes = Rent();
            try
            {
                plainBytes = aes.DecryptCbc(cipherBytes, _iv, PaddingMode.PKCS7);
            }
            finally
            {
                Return(aes);
            }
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

    private Aes Rent()
    {
        if (_pool.TryTake(out var pooled)) return pooled;
        var aes = Aes.Create();
        aes.Key = _key;
        return aes;
    }

    private void Return(Aes aes)
    {
        if (_pool.Count < PoolLimit) _pool.Add(aes);
        else aes.Dispose();
    }
}

using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// The protocol's AES-128-CBC (PKCS#7, Base64), written with the platform's transforms instead of the
/// client's helpers, so the tests check the client against an independent implementation.
/// </summary>
public sealed class TestCipher(string key, string iv)
{
    public string Encrypt(string plain)
    {
        using var aes = Create();
        using var encryptor = aes.CreateEncryptor();
        var bytes = Encoding.UTF8.GetBytes(plain);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    /// <summary>The plain text, or null when the text is not this cipher's Base64 ciphertext.</summary>
    public string? Decrypt(string cipher)
    {
        try
        {
            using var aes = Create();
            using var decryptor = aes.CreateDecryptor();
            var bytes = Convert.FromBase64String(cipher);
            return Encoding.UTF8.GetString(decryptor.TransformFinalBlock(bytes, 0, bytes.Length));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private Aes Create()
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.UTF8.GetBytes(key);
        aes.IV = Encoding.UTF8.GetBytes(iv);
        return aes;
    }
}

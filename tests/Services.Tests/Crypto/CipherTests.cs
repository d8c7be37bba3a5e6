/*
 * Checks the ciphers and the MD5 helper in two ways: by encrypting and decrypting back, and by
 * comparing with the platform's own AES and known digests. The comparison matters because a cipher
 * that is wrong in both directions would still pass its own round trip.
 */
using System.Security.Cryptography;
using System.Text;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;

namespace OrbGame.Services.Tests.Crypto;

public sealed class CipherTests
{
    /// <summary>
    /// Sixteen ASCII characters are 16 bytes in UTF-8, the size of an AES-128 key; the IV likewise
    /// fills one block.
    /// </summary>
    private const string Key = "AbCdEfGh12345678";
    private const string Iv = "1234567890123456";

    /// <summary>
    /// PKCS7 adds at least one byte. "abc" and the empty text fill one block, 16 bytes or 24 base64
    /// characters. A text of exactly 16 bytes needs a second block, giving 32 bytes and 44
    /// characters. The JSON has 12 ASCII bytes and four characters of 3 bytes, 24 in all, so it
    /// takes two blocks as well.
    /// </summary>
    [Theory]
    [InlineData("abc", 24)]
    [InlineData("", 24)]
    [InlineData("0123456789abcdef", 44)]
    [InlineData("{\"title\":\"惊喜礼盒\"}", 44)]
    public void Encryption_is_base64_of_whole_blocks_and_decrypts_back(string text, int base64Length)
    {
        var cipher = new AesCbcCipher(Key, Iv);
        var encrypted = cipher.Encrypt(text);

        Assert.Equal(base64Length, encrypted.Length);
        Assert.True(cipher.TryDecrypt(encrypted, out var plain, out _));
        Assert.Equal(text, plain);
    }

    [Fact]
    public void The_cipher_is_aes_128_cbc_with_pkcs7_and_the_utf8_key_and_iv()
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        var expected = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes("abc"), Encoding.UTF8.GetBytes(Iv), PaddingMode.PKCS7));

        Assert.Equal(expected, new AesCbcCipher(Key, Iv).Encrypt("abc"));
    }

    /// <summary>
    /// The three cases fail at different points: the first is not base64, the second decodes to
    /// only 3 bytes, and the last has no block at all.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")]
    [InlineData("")]
    public void Text_that_is_not_a_ciphertext_gives_a_reason_instead_of_throwing(string text)
    {
        Assert.False(new AesCbcCipher(Key, Iv).TryDecrypt(text, out var plain, out var failure));
        Assert.Null(plain);
        Assert.False(string.IsNullOrEmpty(failure));
    }

    [Fact]
    public void Another_key_does_not_decrypt_to_the_text()
    {
        var encrypted = new AesCbcCipher(Key, Iv).Encrypt("{\"money\":\"1\"}");
        var decrypted = new AesCbcCipher("zzzzzzzzzzzzzzzz", Iv).TryDecrypt(encrypted, out var plain, out _);

        // A wrong key can by chance yield valid padding, so success alone is allowed; only getting
        // the text back is not.
        Assert.False(decrypted && plain == "{\"money\":\"1\"}");
    }

    [Fact]
    public void Ecb_and_md5_match_the_platform_primitives()
    {
        var key = RandomNumberGenerator.GetBytes(16);
        var ecb = new AesEcbCipher(key);
        using var aes = Aes.Create();
        aes.Key = key;

        Assert.Equal(Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes("860000000000001"), PaddingMode.PKCS7)), ecb.Encrypt("860000000000001"));
        // The empty text becomes one block of padding and must come back as empty, not as a
        // failure.
        Assert.True(ecb.TryDecrypt(ecb.Encrypt(""), out var empty));
        Assert.Equal(string.Empty, empty);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5Text.Of("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Md5Text.Of(""));
    }
}

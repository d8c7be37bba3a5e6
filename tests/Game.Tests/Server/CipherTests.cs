/*
 * Checks AesCbcUtil against TestCipher, so that a mistake made alike in both directions cannot
 * cancel itself out. Key and IV are set through the static Use, which each test calls before it
 * encrypts or deciphers. Unusable input or settings must give null, not an exception.
 */
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

public class CipherTests
{
    private const string Key = "Ab3dEf6hIj9lMn2p";
    private const string Iv = "1234567890123456";

    [Fact]
    public void Encrypt_gives_one_block_for_a_short_text_that_an_independent_aes_reads_back()
    {
        using var fixture = new ServerFixture(startServer: false);
        AesCbcUtil.Use(Key, Iv);

        var cipher = AesCbcUtil.Encrypt("abc");

        Assert.NotNull(cipher);
        // Three bytes pad to one 16-byte block, which Base64 writes as 24 characters.
        Assert.Equal(24, cipher.Length);
        Assert.Equal("abc", new TestCipher(Key, Iv).Decrypt(cipher));
        Assert.Equal("abc", AesCbcUtil.Decipher(cipher));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":\"红包\"}")]
    [InlineData("exactly-16-bytes")]
    public void Decipher_reads_what_the_other_side_encrypted(string plain)
    {
        using var fixture = new ServerFixture(startServer: false);
        AesCbcUtil.Use(Key, Iv);

        Assert.Equal(plain, AesCbcUtil.Decipher(new TestCipher(Key, Iv).Encrypt(plain)));
    }

    /// <summary>
    /// "YWJj" is valid Base64 but decodes to 3 bytes, which is no whole block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("YWJj")]
    [InlineData("")]
    public void Text_that_is_not_this_ciphertext_gives_null(string text)
    {
        using var fixture = new ServerFixture(startServer: false);
        AesCbcUtil.Use(Key, Iv);

        Assert.Null(AesCbcUtil.Decipher(text));
    }

    [Fact]
    public void A_different_key_does_not_read_the_text_back()
    {
        using var fixture = new ServerFixture(startServer: false);
        AesCbcUtil.Use(Key, Iv);
        var cipher = new TestCipher("ZZZZZZZZZZZZZZZZ", Iv).Encrypt("{\"code\":200}");

        // Only inequality is certain: a wrong key usually breaks the padding, but may by chance
        // leave garbage text.
        Assert.NotEqual("{\"code\":200}", AesCbcUtil.Decipher(cipher));
    }

    [Theory]
    [InlineData("short", Iv)]
    [InlineData(Key, "123")]
    public void A_key_or_iv_of_the_wrong_length_encrypts_nothing(string key, string iv)
    {
        using var fixture = new ServerFixture(startServer: false);
        AesCbcUtil.Use(key, iv);

        Assert.Null(AesCbcUtil.Encrypt("abc"));
        // This ciphertext is made with the good pair, so the null comes from the bad setting.
        Assert.Null(AesCbcUtil.Decipher(new TestCipher(Key, Iv).Encrypt("abc")));
    }
}

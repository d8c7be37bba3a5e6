using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Server;

namespace OrbGame.Game.Platform;

/// <summary>
/// The body of the OPPO activation report. The IMEI goes encrypted (AES-128 in ECB mode with
/// PKCS#7 filling under the OPPO IMEI key, written in Base64); the body is signed with the MD5 of
/// its JSON, its time stamp and the salt. Key and salt are settings and never part of the body.
/// </summary>
public sealed class OppoRequest
{
    public int appType;
    public int dataType = 1;
    public int channerl = 1;
    public string imei = string.Empty;
    public string android = string.Empty;
    public string oaid = string.Empty;
    public string pkg = HttpConstant.APPLICATION_ID;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long timestamp;

    [JsonIgnore]
    internal string Salt { get; set; } = string.Empty;

    [JsonIgnore]
    internal string ImeiKey { get; set; } = string.Empty;

    /// <summary>The report at <paramref name="timestampMs"/>; null when the IMEI key is unusable.</summary>
    internal static OppoRequest? Create(string imei, long timestampMs, string imeiKey, string salt)
    {
        var request = new OppoRequest { timestamp = timestampMs, Salt = salt ?? string.Empty, ImeiKey = imeiKey ?? string.Empty };
        var encrypted = request.Encrypt(imei ?? string.Empty);
        if (encrypted is null) return null;
        request.imei = encrypted;
        return request;
    }

    /// <summary>The Base64 AES-ECB ciphertext of <paramref name="content"/> under the IMEI key; null when the key is not 16 bytes of Base64.</summary>
    public string? Encrypt(string content)
    {
        var key = new byte[24];
        if (!Convert.TryFromBase64String(ImeiKey, key, out var length) || length != 16)
        {
            Log.Error("OppoRequest: the IMEI key is not 16 bytes of Base64; the IMEI cannot be encrypted");
            return null;
        }

        using var aes = Aes.Create();
        aes.Key = key.AsSpan(0, 16).ToArray();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(content ?? string.Empty), PaddingMode.PKCS7));
    }

    /// <summary>The body as sent.</summary>
    public string ToJson() => ServerJson.Write(this);

    /// <summary>The signature: the MD5 text of the body's JSON followed by the time stamp and the salt.</summary>
    public string getMd5() => Md5Sum(ToJson() + timestamp.ToString(CultureInfo.InvariantCulture) + Salt);

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt) => OtherRequest.Md5Sum(strToEncrypt);
}

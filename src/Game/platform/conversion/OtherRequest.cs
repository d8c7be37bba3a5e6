using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Game.Platform;

/// <summary>The body of the Tencent ads activation report: the advertiser's ids and one start-app action.</summary>
public sealed class OtherRequest
{
    public string account_id = string.Empty;

    public string user_action_set_id = string.Empty;

    public List<ActionRequest> actions = [];

    /// <summary>A report of one start at <paramref name="actionTime"/> (seconds since 1970 UTC) from the device with <paramref name="imei"/>.</summary>
    public static OtherRequest Create(string accountId, string actionSetId, string imei, long actionTime) => new()
    {
        account_id = accountId ?? string.Empty,
        user_action_set_id = actionSetId ?? string.Empty,
        actions =
        [
            new ActionRequest
            {
                action_time = actionTime,
                user_id = new User { hash_imei = Md5Sum(imei ?? string.Empty) },
            },
        ],
    };

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty)));
}

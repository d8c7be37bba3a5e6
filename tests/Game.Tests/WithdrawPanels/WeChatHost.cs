using System.Security.Cryptography;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Tests.Ads;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// The phone's host for these tests: every call goes to <see cref="ReportLog"/>, except "loginWx",
/// which plays the player on WeChat's authorisation screen. With <see cref="WeChatInstalled"/> off
/// the call fails (the game's "no WeChat" answer); otherwise the player agrees in the next frame
/// unless <see cref="Declines"/>, and a fresh authorisation code goes to the game's "getToken"
/// operation, as the phone's host sends it.
/// </summary>
internal sealed class WeChatHost(ReportLog reports, string callbackObject) : IHostBridge, IHostObject
{
    public bool WeChatInstalled { get; set; } = true;

    public bool Declines { get; set; }

    /// <summary>How often the game asked for WeChat's authorisation.</summary>
    public int Authorisations { get; private set; }

    public IHostObject? GetStatic(string className, string fieldName) => this;

    public bool TryCallStatic(string className, string method, object?[] args, out object? result) =>
        reports.TryCallStatic(className, method, args, out result);

    public bool TryCall(string method, object?[] args, out object? result)
    {
        if (method != "loginWx") return reports.TryCall(method, args, out result);
        result = null;
        if (!WeChatInstalled) return false;
        Authorisations++;
        if (!Declines)
        {
            var code = RandomNumberGenerator.GetHexString(32, lowercase: true);
            GameServices.World.MainThread.Post(() =>
                PlatformServices.Operations.Invoke(callbackObject, OtherHttpClient.GetTokenOperation, code));
        }

        return true;
    }
}

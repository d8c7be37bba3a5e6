using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdrawal: the WeChat binding it may need first, the request through the tier rules, what
/// the button shows while it is in flight, and the answer (the money is lowered only on success).
/// </summary>
public partial class Panel_Withdraw
{
    public const string TextWithdraw = "立即提现";
    public const string TextInFlight = "提现中...";

    private readonly WeChatBinding _binding = new();
    private Text? _buttonText;

    /// <summary>True while a withdrawal request is on its way; taps on the withdraw button are ignored meanwhile.</summary>
    public bool IsRequesting { get; private set; }

    /// <summary>True while a WeChat binding is waited for; once it is done the withdrawal goes on by itself.</summary>
    public bool IsBinding => _binding.IsWaiting;

    /// <summary>
    /// The withdraw button: the hand's work is done; without a bound WeChat account the binding runs
    /// first and the withdrawal of the amount chosen now follows it; otherwise the request goes out.
    /// </summary>
    private void Withdraw()
    {
        GameServices.Settings.SetInt(HandKey, 3);
        HideHand();
        if (IsRequesting) return;
        if (WithdrawalData.loging is null)
        {
            Tip.Show(TextConnecting);
            return;
        }

        var amount = money;
        if (!WeChatBinding.IsBound)
        {
            _binding.Begin(() => Send(amount), text => Tip.Show(text));
            return;
        }

        Send(amount);
    }

    /// <summary>Sends <paramref name="amount"/>: above 1 yuan as a large withdrawal, otherwise as a small one.</summary>
    private void Send(float amount)
    {
        var rules = Rules;
        if (rules is null)
        {
            Log.Error("Panel_Withdraw: the first scene has no WithdrawalBase; nothing is sent");
            Tip.Show(ServerReply.TextServerFault);
            SetButtonText(TextWithdraw);
            return;
        }

        IsRequesting = true;
        SetButtonText(TextInFlight);
        var large = amount > 1f;
        void Back(bool success, string text) => OnAnswer(amount, large, success, text);
        if (large) rules.StratWithdrawal(amount, Back);
        else rules.FastWithdrawal(amount, Back);
    }

    /// <summary>
    /// The answer: its text as a tip, the tiers read again, and on success the amount comes off the
    /// balance and the play screen hears of it. A refusal leaves the balance as it was.
    /// </summary>
    private void OnAnswer(float amount, bool large, bool success, string text)
    {
        IsRequesting = false;
        if (!IsAlive) return;
        SetButtonText(TextWithdraw);
        Tip.Show(text);
        MarkPaidTiers();
        ShowLargeTiers();
        if (!success) return;

        DataManager.UpdateCurrentMoney(-amount);
        Raise("updateMoney", Config.Instance?.updateMoney);
        if (!large) HideHand();
    }

    private void SetButtonText(string content)
    {
        _buttonText ??= skinTrs.SeachTrs<Text>("Withdraw_Text");
        if (_buttonText.Exists()) _buttonText.Content = content;
    }
}

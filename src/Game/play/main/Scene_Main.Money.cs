using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

// The balance on the play screen: the money text, the fly-in of a reward, the wiggling withdraw
// icon and the coin effect that shows while no panel covers the screen.
public partial class Scene_Main
{
    public const string FlyNumberTemplate = "Prefabs/FlyNumber";

    public const string CoinSound = "07";

    /// <summary>Where a reward's amount appears before it flies to the money text.</summary>
    public static readonly Vector2 FlyNumberStart = new(0, 100);

    /// <summary>Seconds the amount stays in place, flies, and then counts up in the money text.</summary>
    public const float FlyNumberHold = 1f;

    public const float FlyNumberFlight = 1f;

    public const float MoneyCountSeconds = 1f;

    /// <summary>The parts of the fly-in effect that vanish when its amount starts to fly.</summary>
    public static readonly string[] FlyNumberDecorations = ["Image1", "Image", "xing", "xing2"];

    public const float WiggleDegrees = 20f;

    public const float WigglePause = 1.5f;

    /// <summary>The money text; also where a reward's amount flies to.</summary>
    public Text? m_FlyEND { get; private set; }

    /// <summary>The withdraw icon that wiggles.</summary>
    public GameObject? m_AllRed { get; private set; }

    public GameObject? m_CoinEffect { get; private set; }

    /// <summary>The money text shows the balance.</summary>
    public void updateMoney()
    {
        if (m_FlyEND is not null) m_FlyEND.Content = FormatMoney(DataManager.getCurrentMoney());
    }

    /// <summary>
    /// A reward's fly-in: the coin sound, the amount shown above the board for a second, then flying
    /// to the money text, which counts up from what it shows to the balance once the amount arrives.
    /// </summary>
    public void RefreshMoney(double amount)
    {
        AudioMgr.Instance.PlayAudios(CoinSound, 1f);
        var effect = ResourceMgr.GetInstance.CreateGameObject(FlyNumberTemplate, true);
        var skin = skinTrs;
        if (effect is null || skin is null)
        {
            Log.Error($"Scene_Main: the fly-in '{FlyNumberTemplate}' could not be made; the balance updates without it.");
            if (effect is not null) World.Destroy(effect);
            updateMoney();
            return;
        }

        var t = effect.Transform;
        t.SetParent(skin, worldPositionStays: false);
        t.SetAsLastSibling();
        t.AnchoredPosition = FlyNumberStart;
        var number = t.SeachTrs<Text>("num");
        if (number is not null) number.Content = ((float)amount).ToString("F2", CultureInfo.InvariantCulture);

        var sequence = Sequence.Create().SetTarget(effect);
        sequence.AppendInterval(FlyNumberHold);
        sequence.AppendCallback(() =>
        {
            foreach (var name in FlyNumberDecorations) t.SeachTrs<GameObject>(name)?.SetActive(false);
        });
        if (number is not null && m_FlyEND is not null)
            sequence.Append(number.Transform.TweenMove(m_FlyEND.Transform.Position, FlyNumberFlight).SetEase(Ease.Linear));
        else
            sequence.AppendInterval(FlyNumberFlight);
        sequence.AppendCallback(() =>
        {
            CountMoneyUp();
            World.Destroy(effect);
        });
    }

    /// <summary>Counts the money text from the value it shows up to the balance, two decimals at every step.</summary>
    private void CountMoneyUp()
    {
        var text = m_FlyEND;
        if (text is null) return;
        var from = ShownMoney(text.Content);
        var to = DataManager.getCurrentMoney();
        TweenSystem.Install(World).KillByTarget(text);
        TweenSystem.Install(World)
            .To(() => from, value =>
            {
                from = value;
                ShowMoney(text, value);
            }, to, MoneyCountSeconds)
            .SetEase(Ease.Linear)
            .SetTarget(text)
            .OnComplete(() => text.Content = FormatMoney(to));
    }

    /// <summary>
    /// Shows <paramref name="amount"/> as <see cref="FormatMoney"/> writes it. The count-up calls this
    /// every frame, so the text is formatted on the stack and a string is made only when it changes.
    /// </summary>
    private static void ShowMoney(Text text, float amount)
    {
        Span<char> shown = stackalloc char[64];
        if (!amount.TryFormat(shown, out var length, "F2", CultureInfo.InvariantCulture) || length + MoneyUnit.Length > shown.Length)
        {
            text.Content = FormatMoney(amount);
            return;
        }

        MoneyUnit.AsSpan().CopyTo(shown[length..]);
        shown = shown[..(length + MoneyUnit.Length)];
        if (!text.Content.AsSpan().SequenceEqual(shown)) text.Content = new string(shown);
    }

    /// <summary>The amount a money text shows ("12.34元" reads 12.34); 0 when it shows no number.</summary>
    public static float ShownMoney(string shown)
    {
        var digits = shown.EndsWith(MoneyUnit, StringComparison.Ordinal) ? shown[..^MoneyUnit.Length] : shown;
        return float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    /// <summary>Turns the withdraw icon 20° one way and the other, rests 1.5 s, and again, while the screen lives.</summary>
    public void WithDraw()
    {
        var icon = m_AllRed;
        if (!icon.Exists()) return;
        var t = icon.Transform;
        TweenSystem.Install(World).KillByTarget(icon);
        Sequence.Create()
            .Append(t.TweenRotate(WiggleDegrees, 0.1f))
            .Append(t.TweenRotate(-WiggleDegrees, 0.2f))
            .Append(t.TweenRotate(0f, 0.1f))
            .AppendInterval(WigglePause)
            .SetLoops(-1)
            .SetTarget(icon);
    }

    /// <summary>The coin effect shows while no panel covers the screen.</summary>
    public void isWipes(bool uncovered) => m_CoinEffect?.SetActive(uncovered);
}

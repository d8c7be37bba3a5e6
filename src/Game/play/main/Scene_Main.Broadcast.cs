using System.Globalization;
using System.Numerics;
using System.Text;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The broadcast strip: made-up announcements of other players' wins, one every 10 to 29 seconds.
// The ids and prizes are invented by the game; an id never equals the player's own.
public partial class Scene_Main
{
    public const string BroadcastColor = "#62EE66";

    public const string BroadcastWithdrawText = "用户成功提现100元";

    public const string BroadcastPhoneText = "用户获得华为P40手机";

    /// <summary>Pause before the next announcement: a whole number of seconds from 10 up to and including 29.</summary>
    public const int BroadcastPauseMin = 10;

    public const int BroadcastPauseMaxExclusive = 30;

    /// <summary>Digits of a made-up id when no player is stored yet.</summary>
    public const int BroadcastIdDigitsWithoutUser = 6;

    public const float BroadcastOpenSeconds = 0.5f;

    public const float BroadcastScrollSeconds = 7f;

    public static readonly Vector2 BroadcastTextStart = new(-206, 0);

    /// <summary>The strip and its text.</summary>
    public GameObject? broadcast { get; private set; }

    public Text? broadcast_Text { get; private set; }

    /// <summary>The announcement running now.</summary>
    public string tips = "";

    /// <summary>The made-up user id of the announcement running now.</summary>
    public string ID = "";

    /// <summary>Where the text's scroll ends: 2.5 strip widths to the left.</summary>
    public float With;

    /// <summary>The strip found no network when an announcement was due and has stopped for good.</summary>
    public bool broadcastStopped { get; private set; }

    /// <summary>
    /// One announcement: without a network the strip stops for good; otherwise a made-up message
    /// opens the strip, scrolls through it in 7 s, the strip closes and the next one follows after
    /// the pause drawn now.
    /// </summary>
    public void Tips()
    {
        if (!broadcast.Exists() || broadcast_Text is null) return;
        if (!(World.Services.Get<NetworkReachability>()?.IsReachable ?? true))
        {
            broadcastStopped = true;
            return;
        }

        var pause = World.Random.Range(BroadcastPauseMin, BroadcastPauseMaxExclusive);
        ID = MakeUpId(World.Random, PlayerIdText());
        tips = BroadcastMessage(ID, World.Random.Range(0, 10) < 8);

        var strip = broadcast.Transform;
        var text = broadcast_Text;
        var parentWidth = text.Transform.Parent?.Size.X ?? strip.Size.X;
        With = -2.5f * parentWidth;
        TweenSystem.Install(World).KillByTarget(broadcast);
        Sequence.Create()
            .Append(strip.TweenScale(new Vector3(strip.LocalScale.X, 1f, 1f), BroadcastOpenSeconds))
            .AppendCallback(() => text.Content = tips)
            .Append(text.Transform.TweenAnchorPos(new Vector2(With, BroadcastTextStart.Y), BroadcastScrollSeconds).SetEase(Ease.Linear))
            .Append(strip.TweenScale(new Vector3(strip.LocalScale.X, 0f, 1f), BroadcastOpenSeconds))
            .AppendCallback(() =>
            {
                text.Transform.AnchoredPosition = BroadcastTextStart;
                ID = "";
                Invoke(Tips, pause);
            })
            .SetTarget(broadcast);
    }

    /// <summary>The text of one announcement: the id in colour, then a cash or a phone win.</summary>
    public static string BroadcastMessage(string id, bool cash) =>
        "恭喜ID<color=" + BroadcastColor + ">" + id + "</color>" + (cash ? BroadcastWithdrawText : BroadcastPhoneText);

    /// <summary>
    /// Random digits, as many as the player's id has (6 without a stored player); when that happens
    /// to be the player's own id, another run of digits is appended, so it never equals it.
    /// </summary>
    public static string MakeUpId(GameRandom random, string? playerId)
    {
        var length = string.IsNullOrEmpty(playerId) ? BroadcastIdDigitsWithoutUser : playerId.Length;
        var id = new StringBuilder();
        AppendDigits(id, random, length);
        if (id.ToString() == playerId) AppendDigits(id, random, length);
        return id.ToString();
    }

    private static void AppendDigits(StringBuilder id, GameRandom random, int count)
    {
        for (var i = 0; i < count; i++) id.Append((char)('0' + random.Range(0, 10)));
    }

    /// <summary>The stored player's user id as text, or null when no player is stored.</summary>
    private static string? PlayerIdText() =>
        GameServices.Settings.HasKey(HttpDataManager.KEY_USER)
            ? HttpDataManager.getUser().user_id.ToString(CultureInfo.InvariantCulture)
            : null;
}

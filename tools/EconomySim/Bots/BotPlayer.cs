using System.Numerics;
using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.EconomySim.Run;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.EconomySim.Bots;

/// <summary>
/// A bot that plays the real game through its input, as a person at the screen would: it answers
/// the ad overlays and the WeChat dialog, then the topmost panel, and only with nothing open does
/// it aim and drop the waiting ball or look at the withdraw page.
/// <para>
/// Lifecycle: made once the world is composed; <see cref="Tick"/> runs before every frame. It acts
/// at most once per think time and never while its last drag is still playing. The balance is
/// read at most every <see cref="BalanceEvery"/> seconds (each read loads the save file).
/// </para>
/// </summary>
public sealed class BotPlayer
{
    /// <summary>Canvas y of the drop band (y up), above the board.</summary>
    public const float DragY = 1600f;

    public const double BalanceEvery = 0.25;

    private const double NextBallSeconds = 1.05;
    private const int PlainButtonTries = 6;

    /// <summary>How often a player who watches videos taps the rain or the egg game when the play screen shows them (from 66 yuan on).</summary>
    private const double FeatureEverySeconds = 300;

    /// <summary>Seconds a panel may show no button the bot can use before the time counts as stuck.</summary>
    private const double StuckAfter = 20;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly DesktopAdNetwork _ads;
    private readonly BotProfile _profile;
    private readonly Random _random;
    private readonly List<TierReached> _tiers;
    private readonly Queue<Action> _gesture = new();

    private double _nextActionAt;
    private double _nextBalanceAt;
    private double _nextWithdrawLookAt;
    private double _nextFeatureAt = FeatureEverySeconds;
    private double _withdrawRetryAt;
    private float _withdrawTier;
    private double _lastBalance = double.NaN;
    private object? _panel;
    private double _panelSince;
    private double _panelOpenedAt;
    private readonly Dictionary<string, int> _tries = new(StringComparer.Ordinal);
    private bool? _giveUpThisPacket;
    private bool _withdrawWanted;
    private bool _withdrawPressed;
    private double _withdrawPressedAt;
    private string? _lastPanelName;

    public BotPlayer(World world, ScriptedInput input, DesktopAdNetwork ads, BotProfile profile, int seed, List<TierReached> tiers)
    {
        _world = world;
        _input = input;
        _ads = ads;
        _profile = profile;
        _random = new Random(seed);
        _tiers = tiers;
        ads.EventRaised += OnAdEvent;
    }

    public BotCounters Counters { get; } = new();

    private double Now => _world.Time.UnscaledTime;

    public void Tick()
    {
        var now = Now;
        if (now >= _nextBalanceAt) WatchBalance(now);
        if (_gesture.TryDequeue(out var step))
        {
            step();
            return;
        }

        if (now < _nextActionAt || !_input.IsIdle) return;
        _nextActionAt = now + _profile.ThinkSeconds;

        if (AnswerOverlay()) return;
        if (TopPanel() is { } panel)
        {
            AnswerPanel(panel, now);
            return;
        }

        _panel = null;
        _lastPanelName = null;
        if (SceneMgr.GetInstance.current is not Scene_Main scene)
        {
            ClickAnywhere("Btn_Yes");
            return;
        }

        if (WantWithdraw(now) && ClickAnywhere("Btn_WithDraw"))
        {
            _withdrawWanted = true;
            _withdrawPressed = false;
            return;
        }

        if (now >= _nextFeatureAt)
        {
            _nextFeatureAt = now + FeatureEverySeconds;
            if (_profile.WatchesVideos && (ClickAnywhere("Btn_Rain") || ClickAnywhere("Btn_Egg"))) return;
        }

        Drop(scene);
    }

    // ---- Money ---------------------------------------------------------------------------------

    /// <summary>Income is booked to the panel it came through; a fall of the balance on the withdraw page is an accepted withdrawal.</summary>
    private void WatchBalance(double now)
    {
        _nextBalanceAt = now + BalanceEvery;
        if (!GameServices.IsReady) return;
        var balance = Math.Round(DataManager.getCurrentMoney(), 2);
        if (double.IsNaN(_lastBalance))
        {
            _lastBalance = balance;
            return;
        }

        var delta = Math.Round(balance - _lastBalance, 2);
        _lastBalance = balance;
        if (delta == 0) return;
        var source = _lastPanelName ?? "play";
        if (delta > 0)
        {
            Counters.Earned += delta;
            Counters.EarnedBySource[source] = Counters.EarnedBySource.GetValueOrDefault(source) + delta;
            if (source == "Panel_red_bag")
            {
                Counters.RedPackets++;
                var fen = (int)Math.Round(delta * 100);
                Counters.PacketsByReward[fen] = Counters.PacketsByReward.GetValueOrDefault(fen) + 1;
            }

            return;
        }

        Counters.Requested += -delta;
        _tiers.Add(new TierReached(-delta, now / 60.0, Counters.RewardedVideos));
    }

    public double Balance => double.IsNaN(_lastBalance) ? 0 : _lastBalance;

    private void OnAdEvent(OrbGame.Game.Platform.AdNetworkEvent e)
    {
        if (e.Format == OrbGame.Game.Platform.AdFormat.RewardedVideo && e.Kind == OrbGame.Game.Platform.AdNetworkEventKind.Rewarded) Counters.CountVideo();
        if (e.Format == OrbGame.Game.Platform.AdFormat.Interstitial && e.Kind == OrbGame.Game.Platform.AdNetworkEventKind.Shown) Counters.CountInterstitial();
    }

    // ---- Overlays and panels -------------------------------------------------------------------

    /// <summary>A video is closed once it has paid, an interstitial once it can be closed, and WeChat is always authorised.</summary>
    private bool AnswerOverlay()
    {
        if (_ads.RewardedVideo is { IsOpen: true } video)
        {
            if (video.IsGranted || !_profile.WatchesVideos) Click(video.CloseButton?.Transform);
            return true;
        }

        if (_ads.Interstitial is { IsOpen: true } interstitial)
        {
            if (interstitial.CanClose) Click(interstitial.CloseButton?.Transform);
            return true;
        }

        if (_world.Find(WeChatAuthorizationDialog.ObjectName) is { } dialog)
        {
            if (Find(dialog.Transform, "Btn_Authorize") is { } authorize) Click(authorize);
            return true;
        }

        return false;
    }

    private static PanelBase? TopPanel()
    {
        if (!PanelMgr.hasInstance) return null;
        var order = PanelMgr.GetInstance.DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
            if (order[i] is { } panel && panel.GameObject.IsAlive && panel.GameObject.ActiveInHierarchy) return panel;
        return null;
    }

    private void AnswerPanel(PanelBase panel, double now)
    {
        var name = panel.GetType().Name;
        if (!ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            _panelSince = now;
            _panelOpenedAt = now;
            _tries.Clear();
            _giveUpThisPacket = null;
            if (name is "Panel_Restart") Counters.Restarts++;
            if (name is "Panel_red_bag") Counters.RedPacketOffers++;
        }

        _lastPanelName = name;
        var acted = name switch
        {
            "Panel_red_bag" => AnswerRedPacket(panel),
            "Panel_Withdraw" => AnswerWithdraw((Panel_Withdraw)panel, now),
            _ => AnswerByPlan(panel, name),
        };
        if (acted)
        {
            _panelSince = now;
            return;
        }

        if (now - _panelSince > StuckAfter) Counters.StuckSeconds += _profile.ThinkSeconds;
    }

    /// <summary>
    /// The lock page: the first packet is free; later ones cost a video, tried a few times while none
    /// is ready, unless this bot gives this packet up. The open page is closed once it can be.
    /// </summary>
    private bool AnswerRedPacket(PanelBase panel)
    {
        var root = panel.Transform;
        if (Find(root, "Btn_open_close") is { } close) return Click(close);
        if (Find(root, "Btn_open") is not { } open) return false;

        var free = Balance == 0;
        _giveUpThisPacket ??= !free && (!_profile.WatchesVideos || _random.NextDouble() < _profile.GiveUpShare);
        var tries = _tries.GetValueOrDefault("Btn_open");
        if (free || (!_giveUpThisPacket.Value && tries < _profile.VideoTries))
        {
            _tries["Btn_open"] = tries + 1;
            _nextActionAt = Now + 2;
            return Click(open);
        }

        return Find(root, "Btn_close") is { } giveUp && Click(giveUp);
    }

    private bool AnswerByPlan(PanelBase panel, string name)
    {
        var root = panel.Transform;
        foreach (var choice in PanelPlan.For(name))
        {
            if (choice.Video && !_profile.WatchesVideos) continue;
            var tries = _tries.GetValueOrDefault(choice.Button);
            if (tries >= (choice.Video ? _profile.VideoTries : PlainButtonTries)) continue;
            if (Find(root, choice.Button) is not { } button) continue;
            _tries[choice.Button] = tries + 1;
            if (choice.Video) _nextActionAt = Now + 1.5;
            return Click(button);
        }

        return false;
    }

    /// <summary>
    /// Sent here to withdraw: once the page has settled, read whether it shows the amount's
    /// conditions as not met (then go back and wait), else tap withdraw once, wait for the binding
    /// and the answer, and go back.
    /// </summary>
    private bool AnswerWithdraw(Panel_Withdraw panel, double now)
    {
        var root = panel.Transform;
        if (_withdrawWanted && !_withdrawPressed)
        {
            if (now - _panelOpenedAt < 1) return true;
            if (Find(root, "MinWithdrawConditionobj") is not null)
            {
                _withdrawWanted = false;
                var fen = (int)Math.Round(_withdrawTier * 100);
                Counters.ConditionsUnmet[fen] = Counters.ConditionsUnmet.GetValueOrDefault(fen) + 1;
                _withdrawRetryAt = now + _profile.WithdrawCheckMinutes * 60;
                return Find(root, "Btn_Back") is { } leave && Click(leave);
            }

            if (Find(root, "Btn_Withdraw") is not { } withdraw) return false;
            _withdrawPressed = true;
            _withdrawPressedAt = now;
            _nextActionAt = now + 1;
            return Click(withdraw);
        }

        if (panel.IsRequesting || panel.IsBinding) return true;
        if (_withdrawWanted && now - _withdrawPressedAt < 1.5) return true;
        if (_withdrawWanted)
        {
            _withdrawWanted = false;
            var accepted = _tiers.Count > 0 && _tiers[^1].Minute * 60 >= _withdrawPressedAt - 1;
            if (!accepted)
            {
                Counters.WithdrawRefusals++;
                _withdrawRetryAt = now + _profile.WithdrawCheckMinutes * 60;
            }
        }

        return Find(root, "Btn_Back") is { } back && Click(back);
    }

    // ---- Play ----------------------------------------------------------------------------------

    /// <summary>
    /// Time to look at the withdraw page: not while waiting after the page said no, an eager
    /// player whenever the balance covers the next amount the page offers, the others only every
    /// so often.
    /// </summary>
    private bool WantWithdraw(double now)
    {
        if (now < _withdrawRetryAt) return false;
        if (!_profile.WithdrawEagerly)
        {
            if (now < _nextWithdrawLookAt) return false;
            _nextWithdrawLookAt = now + _profile.WithdrawCheckMinutes * 60;
        }

        var rules = WithdrawalBase.Instance;
        if (rules is null) return false;
        var fast = rules.GetMaxFastWithdrawal();
        var tier = Panel_Withdraw.SmallTiersOffered && fast != WithdrawalBase.AllTiersDone ? fast : rules.GetMaxBIGWithdrawal();
        _withdrawTier = tier;
        return tier > 0 && Balance >= tier;
    }

    private void Drop(Scene_Main scene)
    {
        var config = Config.Instance;
        if (config?.WaitingSphere is not { } waiting || config.isDown) return;
        var width = waiting.Transform.Size.X;
        var radius = width / 2f;
        var board = scene.BoardSpheres()
            .Select(s => new BoardBall(s.Transform.AnchoredPosition.X, s.Transform.AnchoredPosition.Y, s.Transform.Size.X / 2f, s.sphereNum))
            .ToList();
        var (left, right) = Aiming.Range(radius);
        var x = _random.NextDouble() < _profile.MissShare
            ? left + (float)_random.NextDouble() * (right - left)
            : Aiming.ChooseDropX(board, waiting.sphereNum, radius);
        if (_profile.AimNoise > 0) x += (float)((_random.NextDouble() * 2 - 1) * _profile.AimNoise);
        x = Math.Clamp(x, left, right);

        var canvasWidth = scene.M_Canvas?.Size.X ?? Canvas.ReferenceWidth;
        var middle = canvasWidth / 2f;
        var pointer = Aiming.PointerFor(x, width, canvasWidth);

        // The play screen takes the point where the drag begins (past the drag threshold) as the
        // middle: press just short of the middle, so the drag begins exactly there, then aim and let go.
        var threshold = EventSystem.Of(_world)?.DragThreshold ?? 10f;
        _input.Press(new Vector2(middle - threshold, DragY));
        _gesture.Enqueue(() => _input.Move(new Vector2(middle, DragY)));
        _gesture.Enqueue(() => _input.Move(new Vector2(pointer, DragY)));
        _gesture.Enqueue(() => _input.Move(new Vector2(pointer, DragY)));
        _gesture.Enqueue(() => _input.Release(new Vector2(pointer, DragY)));
        Counters.Drops++;
        _nextActionAt = Now + NextBallSeconds + _profile.ThinkSeconds;
    }

    // ---- Input ---------------------------------------------------------------------------------

    private bool ClickAnywhere(string name) => _world.Find(name) is { } go && Click(go.Transform);

    private bool Click(Transform? target)
    {
        if (target is null) return false;
        _input.Click(target.TransformPoint(target.Rect.Center));
        return true;
    }

    /// <summary>The first live descendant of <paramref name="root"/> called <paramref name="name"/> that is active in the hierarchy.</summary>
    private static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            var go = child.GameObject;
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            if (go.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }

        return null;
    }
}
